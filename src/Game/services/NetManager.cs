using Ads;
using Engine;

namespace Services;

/// <summary>
/// Reports every closed advert to the report server (a POST of the <see cref="AdData"/> JSON)
/// and, after each report that went through, reads back the device's tallies (a GET), stores
/// them and redraws the operator panel. The base URL and the access token are settings; with no
/// base URL nothing is sent. The token goes only into the request header, never into the log.
/// </summary>
public sealed class NetManager : Component
{
    public const string BaseUrlKey = "Report:BaseUrl";
    public const string AccessTokenKey = "Report:AccessToken";
    public const string IpUrlKey = "Report:WhatIsMyIpUrl";
    public const string AddPath = "/jeecg-boot/ad/zhAd/add";
    public const string ReportPath = "/jeecg-boot/ad/zhAd/report?deviceId=";
    public const string TokenHeader = "X-Access-Token";

    /// <summary>How long the first report waits for the public address before it goes without one.</summary>
    public float ipTimeout = 5;

    public string serverUrl = "";
    public string accessToken = "";
    private string? composedUrl;
    public string whatIsMyIpUrl = "";

    private Dictionary<string, string> headers = new();
    private HttpCall? ipLookup;

    public bool IsReporting => serverUrl.Length > 0;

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

    protected override void OnStarted()
    {
        if (!IsReporting)
        {
            return;
        }

        if (whatIsMyIpUrl.Length > 0)
        {
            ipLookup = World.Http.Get(whatIsMyIpUrl);
        }
    }

    private IEnumerator<Wait?> PostJSONRequest(string address, AdData record)
    {
        if (record.ip.Length == 0 && ipLookup is not null)
        {
            var lookup = ipLookup;
            var giveUp = Clock.RealTime + ipTimeout;
            yield return Waits.Until(() => lookup.IsDone || Clock.RealTime >= giveUp);
            record.ip = lookup.IsSuccess ? DeviceTool.CleanExtranetIp(lookup.Text) : "";
        }

        var json = JsonRecords.Serialize(record, ReportRecords.AdData);
        Log.Info("webRequest:json= " + json);
        var post = World.Http.Post(address, json, "application/json", headers);
        yield return post;
        if (!post.IsSuccess)
        {
            Log.Info("webRequest Error: " + post.Error);
            yield break;
        }

        Log.Info("webRequest Received: " + post.Text);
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

        ProcessJSONResult(get.Text);
        Log.Info("webRequest 请求成功" + get.Text);
    }

    private void ProcessJSONResult(string json)
    {
        if (!JsonRecords.TryDeserialize(json, ReportRecords.DataResult, out var answer, out var error) || answer?.result is not { } result)
        {
            Log.Warn("webRequest: the tallies answer is not a result record (" + (error.Length > 0 ? error : "no result") + "); nothing stored");
            return;
        }

        var settings = World.Settings;
        settings.SetString("DeviceId", result.deviceId ?? "");
        settings.SetFloat("TodayVideo", result.todayVideo);
        settings.SetFloat("MonthVideo", result.monthVideo);
        settings.SetFloat("MonthTotal", result.monthTotal);
        settings.SetString("PhoneType", result.phoneType ?? "");
        settings.Save();
        VipPanel.instance?.UpdateUI();
    }

    private string Setting(string key) => World.Config.TryGetValue(key, out var value) ? value.Trim() : "";
}
