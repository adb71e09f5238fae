using ReportServer.Reports;

namespace ReportServer;

/// <summary>The JSON answers of the report requests, all in the one envelope.</summary>
public static class Answers
{
    public static IResult Ok(ResultData? result, string message, HttpContext http) =>
        Results.Json(new DataResult(true, message, StatusCodes.Status200OK, result, Now(http)), statusCode: 200);

    public static IResult Error(int status, string message, HttpContext http) =>
        Results.Json(new DataResult(false, message, status, null, Now(http)), statusCode: status);

    private static long Now(HttpContext http) =>
        http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
}
