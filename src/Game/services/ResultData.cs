namespace Services;

/// <summary>The device's tallies on the report server.</summary>
public sealed class ResultData
{
    public string? deviceId;
    public float todayVideo;
    public float monthVideo;
    public float monthTotal;
    public string? phoneType;
}
