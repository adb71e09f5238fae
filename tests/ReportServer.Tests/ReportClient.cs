/*
 * Builds and sends the two requests the tests need, posting a report and asking for a device's
 * tallies, with the test token unless told otherwise. PostAsync and GetAsync return the answer as
 * it is, so refusals can be examined; AddAsync and TallyAsync build on them and fail the test on
 * anything but 200. The paths are relative, so the HttpClient passed in needs a BaseAddress, and
 * it is disposed together with this object.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ReportServer.Tests;

/// <summary>Speaks the app's two requests, as the app's report client sends them.</summary>
public sealed class ReportClient(HttpClient http) : IDisposable
{
    public const string AddPath = "/jeecg-boot/ad/zhAd/add";
    public const string ReportPath = "/jeecg-boot/ad/zhAd/report?deviceId=";

    public HttpClient Http => http;

    /// <summary>
    /// The ecpm is a string and stays one in the JSON, so a test controls its exact digits.
    /// KillTests searches for the ad id "unit-1" to replace it, so the two must change together.
    /// </summary>
    public static string Body(string deviceId, string ecpm, string appName = "TwinPuzzle", string sonChannel = "direct",
        string phoneType = "Test Phone") =>
        new JsonObject
        {
            ["ecpm"] = ecpm,
            ["status"] = "success",
            ["deviceId"] = deviceId,
            ["adId"] = "unit-1",
            ["userId"] = "0123456789ABCDEF0123456789ABCDEF",
            ["channel"] = "Main",
            ["sonChannel"] = sonChannel,
            ["appName"] = appName,
            ["appPlatform"] = "test",
            ["adType"] = "instenctive_ad",
            ["phoneBrand"] = "Brand",
            ["phoneType"] = phoneType,
            ["ip"] = "127.0.0.1",
            ["startTime"] = "2026-03-14 12:00:00",
        }.ToJsonString();

    /// <summary>
    /// The body is sent unchecked, malformed JSON included. A null token leaves the header out,
    /// while an empty one is still added.
    /// </summary>
    public Task<HttpResponseMessage> PostAsync(string body, string? token = ServerFactory.Token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, AddPath)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Access-Token", token);
        }
        return http.SendAsync(request);
    }

    public async Task AddAsync(string deviceId, string ecpm, string appName = "TwinPuzzle", string sonChannel = "direct",
        string phoneType = "Test Phone")
    {
        using var answer = await PostAsync(Body(deviceId, ecpm, appName, sonChannel, phoneType));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>
    /// The query is appended without escaping, so a test can send raw forms such as %00; TallyAsync
    /// escapes its device id before calling.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string query, string? token = ServerFactory.Token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, ReportPath + query);
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Access-Token", token);
        }
        return http.SendAsync(request);
    }

    /// <summary>The device's tallies: adverts today, this month, and the month's eCPM sum.</summary>
    public async Task<(double Today, double Month, double Total, string PhoneType)> TallyAsync(string deviceId)
    {
        using var answer = await GetAsync(Uri.EscapeDataString(deviceId));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var result = json.RootElement.GetProperty("result");
        // Counts are read as doubles too, so one tuple can be compared with literals such as (2d,
        // 2d, 13.75d).
        return (result.GetProperty("todayVideo").GetDouble(), result.GetProperty("monthVideo").GetDouble(),
            result.GetProperty("monthTotal").GetDouble(), result.GetProperty("phoneType").GetString()!);
    }

    public void Dispose() => http.Dispose();
}
