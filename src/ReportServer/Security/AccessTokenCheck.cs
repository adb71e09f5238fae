using System.Security.Cryptography;
using System.Text;

namespace ReportServer.Security;

/// <summary>Checks a presented token against the configured one in constant time. Both sides are hashed
/// first, so neither the content nor the length of the token shows in the time taken.</summary>
public sealed class AccessTokenCheck
{
    public const string HeaderName = "X-Access-Token";

    private readonly byte[] _expectedHash;

    public AccessTokenCheck(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            throw new InvalidOperationException(
                "ReportServer:AccessToken is empty; set the token the app sends in \"X-Access-Token\"");
        }
        _expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        IsDevelopmentToken = token == ReportServerOptions.DevelopmentToken;
    }

    public bool IsDevelopmentToken { get; }

    public bool Matches(string? presented) =>
        presented is not null
        && CryptographicOperations.FixedTimeEquals(_expectedHash, SHA256.HashData(Encoding.UTF8.GetBytes(presented)));
}
