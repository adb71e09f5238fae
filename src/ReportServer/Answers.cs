/*
 * Builds success and failure answers whose HTTP status is repeated in the JSON body, both stamped
 * through one clock helper.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using ReportServer.Reports;

namespace ReportServer;

/// <summary>The JSON answers of the report requests, all in the one envelope.</summary>
public static class Answers
{
    public static JsonHttpResult<DataResult> Ok(ResultData? result, string message, HttpContext http) =>
        TypedResults.Json(new DataResult(true, message, StatusCodes.Status200OK, result, Now(http)), statusCode: StatusCodes.Status200OK);

    /// <summary>
    /// Carries no data, and sends the caller's status unchecked.
    /// </summary>
    public static JsonHttpResult<DataResult> Error(int status, string message, HttpContext http) =>
        TypedResults.Json(new DataResult(false, message, status, null, Now(http)), statusCode: status);

    /// <summary>
    /// Unix milliseconds, UTC; throws when no TimeProvider is registered.
    /// </summary>
    private static long Now(HttpContext http) =>
        http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
}
