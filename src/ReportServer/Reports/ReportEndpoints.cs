/*
 * Maps the POST and GET routes under one path prefix and answers both with the same JSON envelope.
 * A posted report goes through a size-capped body read, a parse against the limits, a stamp with
 * the receive time and its local date, and an awaited write. A tally read validates the query's
 * device id before the store is asked for the totals as of the calendar's today. Bad input leaves
 * both handlers through Refuse, which still answers when the log line is held back.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using ReportServer.Security;
using ReportServer.Storage;

namespace ReportServer.Reports;

/// <summary>The two requests the app makes: post one advert report, read a device's tallies. Both sit in
/// one group, so no request under it can skip the token check.</summary>
public static partial class ReportEndpoints
{
    public const string GroupPath = "/jeecg-boot/ad/zhAd";
    public const string AddPath = GroupPath + "/add";
    public const string ReportPath = GroupPath + "/report";

    public static RouteGroupBuilder Map(IEndpointRouteBuilder app)
    {
        var reports = app.MapGroup(GroupPath).AddEndpointFilter<AccessTokenFilter>();
        reports.MapPost("/add", AddAsync);
        reports.MapGet("/report", ReportAsync);
        return reports;
    }

    private static async Task<JsonHttpResult<DataResult>> AddAsync(HttpContext http, ReportWriter writer, ReportCalendar calendar,
        ReportLimits limits, TimeProvider time, DatabaseHealth health, ILogger<AdData> log, CancellationToken cancel)
    {
        var body = await BodyReader.ReadAsync(http.Request, AdDataReader.MaxBodyBytes, cancel);
        if (body.Bytes is null)
        {
            return Refuse(http, log, body.Problem!, body.Status);
        }
        var read = AdDataReader.Read(body.Bytes, limits);
        if (read.Data is null)
        {
            return Refuse(http, log, read.Error!);
        }
        // The receive time, not the device's own clock, decides which day and month a report counts for.
        var received = time.GetUtcNow();
        // Answered only after the commit: a 2xx means the report is on disk.
        await writer.WriteAsync(new PendingReport(read.Data, read.EcpmCents, received, LocalCalendar.At(received, calendar.Zone)));
        // Reached only when the write finished without throwing; a refused report returns earlier
        // and says nothing about the database's health.
        health.RequestSucceeded();
        return Answers.Ok(null, "stored", http);
    }

    private static async Task<JsonHttpResult<DataResult>> ReportAsync(HttpContext http, ReportStore store, ReportCalendar calendar,
        ReportLimits limits, DatabaseHealth health, ILogger<AdData> log, CancellationToken cancel)
    {
        var given = http.Request.Query["deviceId"];
        // Turning several values into text joins them with commas, so "a" and "b" would be looked
        // up as the device "a,b".
        if (given.Count > 1)
        {
            return Refuse(http, log, "\"deviceId\" is given more than once");
        }
        // An absent parameter becomes an empty string here, so the next check covers both cases.
        var deviceId = given.ToString();
        if (string.IsNullOrWhiteSpace(deviceId))
        {
            return Refuse(http, log, "\"deviceId\" is missing or empty");
        }
        // PostgreSQL text cannot hold this character, so it is refused here instead of failing the
        // query.
        if (deviceId.Contains('\0', StringComparison.Ordinal))
        {
            return Refuse(http, log, "\"deviceId\" holds a U+0000");
        }
        if (deviceId.Length > limits.MaxKeyChars)
        {
            return Refuse(http, log, $"\"deviceId\" is longer than {limits.MaxKeyChars} characters");
        }
        var tally = await store.TallyAsync(deviceId, calendar.Today(), cancel);
        health.RequestSucceeded();
        return Answers.Ok(tally, "ok", http);
    }

    private static JsonHttpResult<DataResult> Refuse(HttpContext http, ILogger log, string reason,
        int status = StatusCodes.Status400BadRequest)
    {
        // Allow uses up one of the interval's log lines, so ask it once per refusal.
        if (http.RequestServices.GetRequiredService<RefusalLog>().Allow())
        {
            LogRefused(log, http.Request.Method, http.Request.Path.Value, reason);
        }
        return Answers.Error(status, reason, http);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Method} {Path}: {Reason}")]
    private static partial void LogRefused(ILogger log, string method, string? path, string reason);
}
