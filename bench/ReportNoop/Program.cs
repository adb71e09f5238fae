using System.Security.Cryptography;
using System.Text;
using ReportServer;
using ReportServer.Reports;

// The ceiling for the report server's write path: the same route, token check, body limit and JSON
// reading, and the same answer, but nothing stored.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var app = builder.Build();
var token = Encoding.UTF8.GetBytes(app.Configuration["ReportServer:AccessToken"] ?? ReportServerOptions.DevelopmentToken);

app.MapPost(ReportEndpoints.AddPath, async (HttpContext http, CancellationToken cancel) =>
{
    var header = http.Request.Headers["X-Access-Token"];
    if (header.Count != 1 || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header[0] ?? ""), token))
    {
        return Results.StatusCode(StatusCodes.Status401Unauthorized);
    }
    var body = await BodyReader.ReadAsync(http.Request, AdDataReader.MaxBodyBytes, cancel);
    if (body.Bytes is null)
    {
        return Results.StatusCode(body.Status);
    }
    if (AdDataReader.Read(body.Bytes).Data is null)
    {
        return Results.StatusCode(StatusCodes.Status400BadRequest);
    }
    return Results.Json(new DataResult(true, "stored", 200, null, TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds()));
});
app.Run();
