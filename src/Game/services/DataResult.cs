namespace Services;

/// <summary>The report server's answer to the tallies request.</summary>
public sealed class DataResult
{
    public bool success;
    public string? message;
    public int code;
    public ResultData? result;
    public long timestamp;
}
