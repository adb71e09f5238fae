namespace ReportServer.Reports;

/// <summary>A body that was read whole, or the status and reason it was not.</summary>
public sealed record BodyRead(byte[]? Bytes, int Status, string? Problem)
{
    public static BodyRead TooLarge(int limit) =>
        new(null, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit / 1024} KB");
}
