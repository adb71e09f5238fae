namespace Game.Tests.Services;

/// <summary>
/// A test against a real NTP server on loopback, named by TWINPUZZLE_TEST_NTP ("127.0.0.1:port");
/// .ci/run starts chronyd for it. Without one the test is skipped and says why.
/// </summary>
public sealed class RealNtpFactAttribute : FactAttribute
{
    public const string Variable = "TWINPUZZLE_TEST_NTP";

    public RealNtpFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"no real NTP server: {Variable} is not set (.ci/run starts chronyd on a loopback port and sets it)";
        }
    }
}
