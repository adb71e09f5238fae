using System.Security.Cryptography;
using System.Text;

namespace ReportServer.Security;

/// <summary>Checks a presented token against the configured one in constant time. Both sides are hashed
/// first, so neither the content nor the length of the token shows in the time taken.</summary>
public sealed class AccessTokenCheck
{
    public const string HeaderName = "X-Access-Token";

    private static readonly byte[] SessionLabel = "twinpuzzle-dashboard-session-v1"u8.ToArray();

    private readonly byte[] _expectedHash;
    private readonly byte[] _sessionHash;

    public AccessTokenCheck(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            throw new InvalidOperationException(
                "ReportServer:AccessToken is empty; set the token the app sends in \"X-Access-Token\"");
        }
        _expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        // The dashboard cookie carries a value derived from the token rather than the token itself; any
        // instance with the same token accepts it, so the server keeps no sessions of its own.
        SessionValue = Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(token), SessionLabel));
        _sessionHash = SHA256.HashData(Encoding.ASCII.GetBytes(SessionValue));
        IsDevelopmentToken = token == ReportServerOptions.DevelopmentToken;
    }

    public bool IsDevelopmentToken { get; }

    public string SessionValue { get; }

    public bool Matches(string? presented) => presented is not null && Same(_expectedHash, presented);

    public bool MatchesSession(string? cookie) => cookie is not null && Same(_sessionHash, cookie);

    private static bool Same(byte[] expectedHash, string presented) =>
        CryptographicOperations.FixedTimeEquals(expectedHash, SHA256.HashData(Encoding.UTF8.GetBytes(presented)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
