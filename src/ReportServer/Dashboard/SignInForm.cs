using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using ReportServer.Reports;

namespace ReportServer.Dashboard;

/// <summary>The posted sign-in form, read only up to a few KB: the form holds one token, and reading more
/// before the token is checked would let anyone make the server hold large bodies.</summary>
public sealed record SignInForm(int Status, string Token, string? Problem)
{
    public const int MaxBodyBytes = 4 * 1024;

    public static async Task<SignInForm> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return new(StatusCodes.Status415UnsupportedMediaType, "", "Send the sign-in form as the page does.");
        }
        var body = await BodyReader.ReadAsync(request, MaxBodyBytes, cancel);
        if (body.Bytes is null)
        {
            return new(body.Status, "", body.Status == StatusCodes.Status413PayloadTooLarge
                ? "The sign-in form is too large." : "The sign-in form did not arrive whole.");
        }
        var fields = new FormReader(Encoding.UTF8.GetString(body.Bytes)).ReadForm();
        return new(StatusCodes.Status200OK, fields.TryGetValue("token", out var token) ? token.ToString() : "", null);
    }
}
