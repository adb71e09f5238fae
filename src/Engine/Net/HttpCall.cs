namespace Engine;

/// <summary>
/// One HTTP request in flight. A routine can wait for it (<c>yield return call;</c>). Its state
/// changes only on the main thread, at the start of the frame after the answer arrived, and then
/// <see cref="Completed"/> is raised; subscribing right after the call was made is always in time.
/// </summary>
public sealed class HttpCall : Wait
{
    internal HttpCall(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the server was reached, answered with a success status and the answer could be read.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The answer body; when the server answered with an error status, only its first <see cref="HttpService.MaxErrorBodyBytes"/> bytes.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The HTTP status of the answer, or 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>How long the server asked us to wait before trying again (its Retry-After), when it said so.</summary>
    public TimeSpan? RetryAfter { get; private set; }

    /// <summary>True when the server refused the connection: the request certainly never reached it.</summary>
    public bool WasRefused { get; private set; }

    public event Action<HttpCall>? Completed;

    public override bool KeepWaiting(FrameClock clock) => !IsDone;

    /// <summary>Main thread only: records the outcome and raises <see cref="Completed"/>.</summary>
    internal void Complete(int statusCode, string text, string error, TimeSpan? retryAfter = null, bool refused = false)
    {
        if (IsDone)
        {
            return;
        }

        RetryAfter = retryAfter;
        WasRefused = refused;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        IsSuccess = error.Length == 0;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
