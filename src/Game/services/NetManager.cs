using Ads;
using Engine;

namespace Services;

/// <summary>
/// Reports every closed advert to the report server (a POST of the <see cref="AdData"/> JSON)
/// and, after each report that went through, reads back the device's tallies (a GET), stores
/// them and redraws the operator panel. The base URL and the access token are settings; with no
/// base URL nothing is sent. The token goes only into the request header, never into the log.
/// </summary>
public sealed partial class NetManager : Component
{
    public const string BaseUrlKey = "Report:BaseUrl";
    public const string AccessTokenKey = "Report:AccessToken";
    public const string IpUrlKey = "Report:WhatIsMyIpUrl";
    public const string AddPath = "/jeecg-boot/ad/zhAd/add";
    public const string ReportPath = "/jeecg-boot/ad/zhAd/report?deviceId=";
    public const string TokenHeader = "X-Access-Token";

    /// <summary>The most kept of a text value in the tallies answer.</summary>
    public const int MaxTextLength = 256;

    /// <summary>The most logged of an answer.</summary>
    public const int MaxLoggedLength = 1024;

    public string serverUrl = "";
    public string accessToken = "";
    private string? composedUrl;
    public string whatIsMyIpUrl = "";

    private Dictionary<string, string> headers = new();
    private HttpCall? ipLookup;

    public bool IsReporting => serverUrl.Length > 0;

    /// <summary>Whether the public-address look-up has been started.</summary>
    internal bool AddressAsked => ipLookup is not null;

    /// <summary>
    /// Where the tallies are read, composed on first use: hashing the machine id loads the
    /// cryptography libraries, which a run that never reports should not pay for at start-up.
    /// </summary>
    public string url => composedUrl ??= serverUrl + ReportPath + Uri.EscapeDataString(DeviceTool.GetDeviceUniqueIdentifier());

    public void SendJSONRequest(AdData adData)
    {
        adData.startTime = AdData.Stamp(World);
        if (!IsReporting)
        {
            return;
        }

        // Asked only once a report is made: a run that never reports tells nobody its address.
        if (ipLookup is null && whatIsMyIpUrl.Length > 0)
        {
            ipLookup = World.Http.Get(whatIsMyIpUrl);
        }

        StartRoutine(PostJSONRequest(serverUrl + AddPath, adData.Snapshot()));
    }

    public void GetServerData()
    {
        if (IsReporting)
        {
            StartRoutine(GetDataFromServer());
        }
    }

    protected override void OnCreated()
    {
        serverUrl = Setting(BaseUrlKey).TrimEnd('/');
        accessToken = Setting(AccessTokenKey);
        whatIsMyIpUrl = Setting(IpUrlKey);
        headers = new Dictionary<string, string> { [TokenHeader] = accessToken };

        if (!IsReporting)
        {
            Log.Info($"Advert reports are off: {BaseUrlKey} is empty.");
        }
    }

    // Reports kept by an earlier run, which the server did not take then, go first.
    protected override void OnStarted()
    {
        if (IsReporting && Pending.Count > 0)
        {
            Log.Info($"webRequest: {Pending.Count} reports kept from before are sent again.");
            SendPending();
        }
    }

    private IEnumerator<Wait?> PostJSONRequest(string address, AdData record)
    {
        // The first report goes once the public address has answered or failed, which the HTTP
        // client's own time-out bounds; the frame loop runs on meanwhile.
        if (record.ip.Length == 0 && ipLookup is { } lookup)
        {
            yield return lookup;
            record.ip = lookup.IsSuccess ? DeviceTool.CleanExtranetIp(lookup.Text) : "";
        }

        var json = JsonRecords.Serialize(record, ReportRecords.AdData);
        Log.Info("webRequest:json= " + json);

        // While earlier reports wait to be sent again, this one goes after them, in order.
        if (IsSendingPending)
        {
            Keep(json, null);
            yield break;
        }

        var post = World.Http.Post(address, json, "application/json", headers);
        yield return post;
        if (!post.IsSuccess)
        {
            Log.Warn("webRequest Error: " + post.Error + AnswerMessage(post.Text));
            ShowReportFailed(true);
            if (CertainlyNotStored(post))
            {
                Keep(json, post);
            }

            yield break;
        }

        Stored(post);
    }

    // A report the server took: the time is kept, the panel cleared of a failure, and the tallies fetched.
    private void Stored(HttpCall post)
    {
        ShowReportFailed(false);
        Log.Info("webRequest Received: " + ForLog(post.Text));
        World.Settings.SetString("FinishTime", AdData.Stamp(World));
        World.Settings.Save();
        StartRoutine(GetDataFromServer());
    }

    private IEnumerator<Wait?> GetDataFromServer()
    {
        var get = World.Http.Get(url, headers);
        yield return get;
        if (!get.IsSuccess)
        {
            Log.Error("webRequest " + get.Error);
            yield break;
        }

        // Said only when the tallies were stored; an answer that is no result record has its own warning.
        if (ProcessJSONResult(get.Text))
        {
            Log.Info("webRequest 请求成功" + ForLog(get.Text));
        }
    }

    private bool ProcessJSONResult(string json)
    {
        if (!TalliesAnswer.TryRead(json, out var answer, out var error) || answer is null)
        {
            Log.Warn("webRequest: the tallies answer is not a result record (" + error + "); nothing stored");
            return false;
        }

        // A bad count keeps its own stored value; the rest of the answer holds and is stored.
        foreach (var (key, value) in answer.Refused)
        {
            Log.Warn("webRequest: the tallies answer's " + key + " " + LogText.Escape(Cut(value, 64), keepLineBreaks: false)
                + " is not a count (negative, out of range or no number); its stored value is kept");
        }

        var settings = World.Settings;
        settings.SetString("DeviceId", Cut(answer.DeviceId));
        SetCount(settings, "TodayVideo", answer.TodayVideo);
        SetCount(settings, "MonthVideo", answer.MonthVideo);
        SetCount(settings, "MonthTotal", answer.MonthTotal);
        settings.SetString("PhoneType", Cut(answer.PhoneType));
        settings.Save();
        VipPanel.instance?.UpdateUI();
        return true;
    }

    private static void SetCount(SettingsStore settings, string key, float? value)
    {
        if (value is { } count)
        {
            settings.SetFloat(key, count);
        }
    }

    // A server's answer is outside input: what is kept of it, and logged, stays small.
    private static string Cut(string text, int length = MaxTextLength) => text.Length <= length ? text : text[..length];

    private static string ForLog(string text) =>
        text.Length <= MaxLoggedLength ? text : text[..MaxLoggedLength] + $"… ({text.Length} characters in all)";

    // The server's own words on a refusal ("message" of its answer record), short and on one line.
    private static string AnswerMessage(string body)
    {
        var message = JsonRecords.TryDeserialize(body, ReportRecords.DataResult, out var answer, out _) && answer?.message is { Length: > 0 } m ? m : body;
        message = message.ReplaceLineEndings(" ").Trim();
        return message.Length == 0 ? "" : ": " + (message.Length > MaxTextLength ? Cut(message) + "…" : message);
    }

    // A failed report stays named on the panel until a report goes through again.
    private static void ShowReportFailed(bool failed)
    {
        if (VipPanel.instance?.adMessageText is { } line && (failed || line.Text == ShellTexts.ReportFailed))
        {
            line.Text = failed ? ShellTexts.ReportFailed : "";
        }
    }

    private string Setting(string key) => World.Config.TryGetValue(key, out var value) ? value.Trim() : "";
}
