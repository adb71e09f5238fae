namespace ReportServer.Reports;

/// <summary>One advert report as the app posts it: every value a string, keys as named here.</summary>
public sealed record AdData
{
    public string Ecpm { get; init; } = "";
    public string Status { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public string AdId { get; init; } = "";
    public string UserId { get; init; } = "";
    public string Channel { get; init; } = "";
    public string SonChannel { get; init; } = "";
    public string AppName { get; init; } = "";
    public string AppPlatform { get; init; } = "";
    public string AdType { get; init; } = "";
    public string PhoneBrand { get; init; } = "";
    public string PhoneType { get; init; } = "";
    public string Ip { get; init; } = "";
    public string StartTime { get; init; } = "";
}
