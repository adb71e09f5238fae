namespace ReportServer;

/// <summary>The zone the server's days and months follow: `ReportServer:TimeZone` (an IANA name), or the
/// machine's own zone when that is empty.</summary>
public sealed class ReportCalendar(TimeProvider time, ReportServerOptions options)
{
    public TimeZoneInfo Zone { get; } = Resolve(options.TimeZone, time);

    public LocalCalendar Today() => LocalCalendar.At(time.GetUtcNow(), Zone);

    public static TimeZoneInfo Resolve(string name, TimeProvider time)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return time.LocalTimeZone;
        }
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(name.Trim());
        }
        catch (Exception error) when (error is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new Hosting.StartRefusedException(Hosting.ExitCodes.BadSetting, $"ReportServer:TimeZone \"{name}\" is not a time zone this machine knows; "
                + "give an IANA name such as Asia/Shanghai, or leave it empty for the machine's own zone.", error);
        }
    }
}
