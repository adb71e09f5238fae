using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace ReportServer.Security;

/// <summary>
/// The dashboard's sign-in cookie: "v1.{end in Unix seconds}.{HMAC of both}", keyed by a value derived
/// from the access token. Any instance with the same token accepts the cookie until its signed end, and a
/// changed token ends every sign-in at once; signing out puts the cookie on this instance's short list of
/// signed-out cookies until its end, so it opens nothing here after that.
/// </summary>
public sealed class SessionCookie
{
    public const string Name = "report_session";

    private const string Version = "v1";

    // Far longer than any cookie this class makes; a longer one is refused before any work is done.
    private const int MaxLength = 128;

    private static readonly byte[] KeyLabel = "twinpuzzle-dashboard-session-v1"u8.ToArray();

    private readonly byte[] _key;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _time;
    private readonly SignedOutCookies _signedOut = new();

    public SessionCookie(ReportServerOptions options, TimeProvider time)
    {
        _key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(options.AccessToken), KeyLabel);
        _lifetime = TimeSpan.FromHours(options.SessionHours);
        _time = time;
    }

    public TimeSpan Lifetime => _lifetime;

    /// <summary>A new cookie value and the moment it stops being accepted.</summary>
    public (string Value, DateTimeOffset Expires) Issue()
    {
        var expires = DateTimeOffset.FromUnixTimeSeconds((_time.GetUtcNow() + _lifetime).ToUnixTimeSeconds());
        var payload = Version + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return (payload + "." + Sign(payload), expires);
    }

    /// <summary>Ends the sign-in of a valid cookie; anything else is ignored, so the list holds real sign-ins only.</summary>
    public void SignOut(string? value)
    {
        if (IsValid(value))
        {
            _signedOut.Add(value!, End(value!), _time.GetUtcNow().ToUnixTimeSeconds());
        }
    }

    public bool IsValid(string? value) => IsSigned(value) && !_signedOut.Contains(value!);

    private static long End(string value)
    {
        var payload = value[..value.LastIndexOf('.')];
        return long.Parse(payload.AsSpan(Version.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private bool IsSigned(string? value)
    {
        if (value is null || value.Length > MaxLength)
        {
            return false;
        }
        var lastDot = value.LastIndexOf('.');
        if (lastDot < 0)
        {
            return false;
        }
        var payload = value[..lastDot];
        var signed = CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Sign(payload)), Encoding.UTF8.GetBytes(value[(lastDot + 1)..]));
        if (!signed || !payload.StartsWith(Version + ".", StringComparison.Ordinal)
            || !long.TryParse(payload.AsSpan(Version.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var end))
        {
            return false;
        }
        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        // An end beyond one lifetime from now comes from a longer setting than today's; it is not kept.
        return end > now && end <= now + (long)Math.Ceiling(_lifetime.TotalSeconds);
    }

    private string Sign(string payload) =>
        Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(payload)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
