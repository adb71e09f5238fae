using System.Globalization;
using Engine;

namespace Services;

/// <summary>
/// Sending again the reports the server certainly did not take: it refused the connection, or
/// answered 503 (not available) or 429 (too many). Nothing else is sent again, not after a
/// time-out nor after any other answer, since the server may have stored the report then and
/// would count it twice. The kept reports wait in the settings store and go one at a time, oldest
/// first, after the server's Retry-After or, without one, after 2, 4, 8 … up to 60 seconds.
/// </summary>
public sealed partial class NetManager
{
    /// <summary>The wait before sending again when the server names none, doubled after each refusal up to <see cref="MaxBackoffSeconds"/>.</summary>
    public const float FirstBackoffSeconds = 2;

    public const float MaxBackoffSeconds = 60;

    /// <summary>The longest wait taken from a server's Retry-After.</summary>
    public const float MaxRetryAfterSeconds = 3600;

    private ReportQueue? pending;
    private bool sendingPending;
    private double retryAt;
    private int refusals;

    private ReportQueue Pending => pending ??= new ReportQueue(World.Settings, Log);

    /// <summary>How many reports wait to be sent again.</summary>
    public int PendingReports => Pending.Count;

    private bool IsSendingPending => sendingPending || Pending.Count > 0;

    // Refused before it reached the server, or turned away by it without being acted on.
    private static bool CertainlyNotStored(HttpCall post) => post.WasRefused || post.StatusCode is 503 or 429;

    /// <summary>Keeps a report to send again; <paramref name="refused"/> is the answer that turned it away, if any.</summary>
    private void Keep(string json, HttpCall? refused)
    {
        Pending.Add(json);
        if (refused is not null)
        {
            Wait(refused);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"webRequest: the report is kept and sent again in {Math.Max(0, retryAt - Clock.RealTimeExact):0.#} s ({Pending.Count} waiting)."));
        SendPending();
    }

    private void SendPending()
    {
        if (!sendingPending)
        {
            sendingPending = true;
            StartRoutine(SendPendingReports());
        }
    }

    private IEnumerator<Wait?> SendPendingReports()
    {
        try
        {
            while (Pending.Count > 0)
            {
                if (Clock.RealTimeExact < retryAt)
                {
                    yield return Waits.Until(() => Clock.RealTimeExact >= retryAt);
                }

                var json = Pending.Take()!;
                var post = World.Http.Post(serverUrl + AddPath, json, "application/json", headers);
                yield return post;
                if (post.IsSuccess)
                {
                    refusals = 0;
                    Stored(post);
                    continue;
                }

                Log.Warn("webRequest Error: " + post.Error + AnswerMessage(post.Text));
                ShowReportFailed(true);
                if (CertainlyNotStored(post))
                {
                    Pending.PutBack(json);
                    Wait(post);
                    Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"webRequest: the server did not take the report again; next try in {retryAt - Clock.RealTimeExact:0.#} s ({Pending.Count} waiting)."));
                }
            }
        }
        finally
        {
            sendingPending = false;
        }
    }

    // The server's Retry-After when it gave one, otherwise a wait that doubles with each refusal in a row.
    private void Wait(HttpCall refused)
    {
        refusals++;
        var seconds = refused.RetryAfter is { } after
            ? Math.Clamp(after.TotalSeconds, 1, MaxRetryAfterSeconds)
            : Math.Min(MaxBackoffSeconds, FirstBackoffSeconds * Math.Pow(2, Math.Min(refusals - 1, 16)));
        retryAt = Clock.RealTimeExact + seconds;
    }
}
