/*
 * Pins the JSON of the advert record and the tallies answer to stored text, so that a change in
 * field order, number format, escaping or null handling is caught. Two tables hold the cases by
 * name: Written pairs a record with its exact JSON, and Answers pairs incoming JSON with what
 * reading and rewriting it gives. The theories receive the names and look the case up, going
 * through JsonRecords with the metadata in ReportRecords. A last test takes one advert record from
 * text to object and back.
 */
using System.Runtime.CompilerServices;
using Engine;
using Services;

namespace Game.Tests.Services;

/// <summary>
/// The report records' JSON, byte for byte as the reflection-based serializer wrote it before
/// metadata was generated at compile time (captured from that build for the same values).
/// </summary>
public sealed class ReportRecordBytesTests
{
    private static readonly Dictionary<string, (object Record, string Json)> Written = new()
    {
        ["advert, typical"] = (
            Ad("1234.50", "success", "3f2a9c0e-dev", "102000002", "u-17", "Main", "operator", "TwinPuzzle", "gromore", "instenctive_ad", "Lenovo", "Linux x64", "203.0.113.7", "2026-12-25 12:00:00"),
            """{"ecpm":"1234.50","status":"success","deviceId":"3f2a9c0e-dev","adId":"102000002","userId":"u-17","channel":"Main","sonChannel":"operator","appName":"TwinPuzzle","appPlatform":"gromore","adType":"instenctive_ad","phoneBrand":"Lenovo","phoneType":"Linux x64","ip":"203.0.113.7","startTime":"2026-12-25 12:00:00"}"""),
        ["advert, every string unset"] = (
            Ad(null, null!, null!, null!, null!, null!, null!, null!, null!, null!, null!, null!, null!, null!),
            """{"ecpm":"","status":"","deviceId":"","adId":"","userId":"","channel":"","sonChannel":"","appName":"","appPlatform":"","adType":"","phoneBrand":"","phoneType":"","ip":"","startTime":""}"""),
        ["advert, Chinese, quotes, controls, HTML, emoji, separators"] = (
            Ad("0.00", "fail", "设备/一", "", "用户\"引号\"", "渠道\\反斜杠", "\t\n\r\u0001\u001f", "<a href='x'>&amp;</a>", "+", "🎮 ad", "\u2028\u2029", "é ß Ж", "::1", ""),
            """{"ecpm":"0.00","status":"fail","deviceId":"设备/一","adId":"","userId":"用户\u0022引号\u0022","channel":"渠道\\反斜杠","sonChannel":"\t\n\r\u0001\u001F","appName":"\u003Ca href=\u0027x\u0027\u003E\u0026amp;\u003C/a\u003E","appPlatform":"\u002B","adType":"\uD83C\uDFAE ad","phoneBrand":"\u2028\u2029","phoneType":"é ß Ж","ip":"::1","startTime":""}"""),
        ["tallies, typical"] = (
            Result(true, "ok", 200, Tallies("dev", 12f, 40.5f, 123.4f, "pc"), 1766664000000),
            """{"success":true,"message":"ok","code":200,"result":{"deviceId":"dev","todayVideo":12,"monthVideo":40.5,"monthTotal":123.4,"phoneType":"pc"},"timestamp":1766664000000}"""),
        ["tallies, no result"] = (
            Result(false, null, -1, null, 0),
            """{"success":false,"message":"","code":-1,"result":null,"timestamp":0}"""),
        ["tallies, largest numbers and negative zero"] = (
            Result(true, "操作成功！", int.MaxValue, Tallies(null, 0.1f, -0f, float.MaxValue, null), long.MaxValue),
            """{"success":true,"message":"操作成功！","code":2147483647,"result":{"deviceId":"","todayVideo":0.1,"monthVideo":-0,"monthTotal":3.4028235E+38,"phoneType":""},"timestamp":9223372036854775807}"""),
        ["tallies, NaN and infinities as strings"] = (
            Result(true, "", int.MinValue, Tallies("", float.NaN, float.PositiveInfinity, float.NegativeInfinity, ""), long.MinValue),
            """{"success":true,"message":"","code":-2147483648,"result":{"deviceId":"","todayVideo":"NaN","monthVideo":"Infinity","monthTotal":"-Infinity","phoneType":""},"timestamp":-9223372036854775808}"""),
        ["tallies, tiny and inexact floats"] = (
            Result(true, "", 0, Tallies("d", 1e-7f, 16777217f, 1.17549435E-38f, "p"), -1),
            """{"success":true,"message":"","code":0,"result":{"deviceId":"d","todayVideo":1E-07,"monthVideo":16777216,"monthTotal":1.1754944E-38,"phoneType":"p"},"timestamp":-1}"""),
    };

    // Answers as the server (or something in its place) may send them, and what reading then
    // writing them gave; null where reading failed.
    private static readonly Dictionary<string, (string Answer, string? Read)> Answers = new()
    {
        ["typical, with an unknown key"] = (
            """{"success":true,"message":"ok","code":200,"result":{"deviceId":"dev","todayVideo":12,"monthVideo":40.5,"monthTotal":123.4,"phoneType":"pc","extra":1},"timestamp":1}""",
            """{"success":true,"message":"ok","code":200,"result":{"deviceId":"dev","todayVideo":12,"monthVideo":40.5,"monthTotal":123.4,"phoneType":"pc"},"timestamp":1}"""),
        ["numbers and named floats in strings"] = (
            """{"success":true,"code":"7","result":{"todayVideo":"3.5","monthVideo":"NaN","monthTotal":"-Infinity"},"timestamp":"12"}""",
            """{"success":true,"message":"","code":7,"result":{"deviceId":"","todayVideo":3.5,"monthVideo":"NaN","monthTotal":"-Infinity","phoneType":""},"timestamp":12}"""),
        ["keys match case exactly"] = (
            """{"Success":true,"CODE":5,"Result":{"todayVideo":1}}""",
            """{"success":false,"message":"","code":0,"result":null,"timestamp":0}"""),
        ["a key twice keeps the last"] = (
            """{"code":1,"code":2,"result":null}""",
            """{"success":false,"message":"","code":2,"result":null,"timestamp":0}"""),
        ["nulls inside"] = (
            """{"message":null,"result":{"deviceId":null}}""",
            """{"success":false,"message":"","code":0,"result":{"deviceId":"","todayVideo":0,"monthVideo":0,"monthTotal":0,"phoneType":""},"timestamp":0}"""),
        ["a word for a flag"] = ("""{"success":"yes"}""", null),
        ["a fraction for a whole number"] = ("""{"code":1.5}""", null),
        ["a list for the result"] = ("""{"result":[]}""", null),
        ["a number for text"] = ("""{"message":5}""", null),
    };

    /// <summary>
    /// Passes the names alone, so a test is reported under a readable name and the record is looked
    /// up in the table. A new entry in the table becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> WrittenCases => new(Written.Keys);

    public static TheoryData<string> AnswerCases => new(Answers.Keys);

    /// <summary>
    /// Compares the whole text, so field order and spacing count as much as the values.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrittenCases))]
    public void ARecordIsWrittenAsTheReflectionSerializerWroteIt(string name)
    {
        var (record, json) = Written[name];

        // The table holds records as plain objects, while each call needs the record's type
        // together with its matching metadata; the switch restores that pairing. A record type
        // without an arm here throws with the case's name.
        var written = record switch
        {
            AdData ad => JsonRecords.Serialize(ad, ReportRecords.AdData),
            DataResult result => JsonRecords.Serialize(result, ReportRecords.DataResult),
            _ => throw new InvalidOperationException(name),
        };

        Assert.Equal(json, written);
    }

    /// <summary>
    /// Reading is strict in some ways and lenient in others: "code":"7" is read as 7 and "CODE" is
    /// passed over as an unknown key, but a code of 1.5, a list as the result or a number as the
    /// message makes the whole read fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void AnAnswerIsReadAsTheReflectionSerializerReadIt(string name)
    {
        var (answer, read) = Answers[name];

        var ok = JsonRecords.TryDeserialize(answer, ReportRecords.DataResult, out var value, out var error);

        // A null in the table stands for an answer that must be refused, so success is expected
        // exactly when a text is given.
        Assert.Equal(read is not null, ok);
        // What was read is checked by writing it out again, which also shows the values of absent
        // keys: 0, false, empty text or a null result. A refused answer has no value to write, so
        // null is compared with null.
        Assert.Equal(read, ok ? JsonRecords.Serialize(value!, ReportRecords.DataResult) : null);
        // The error text must be empty on success and filled on failure, so a refusal gives its
        // caller something to report.
        Assert.Equal(ok, error.Length == 0);
    }

    /// <summary>
    /// Reads an advert's JSON into a record and writes it again, to show that nothing is lost in
    /// either direction.
    /// </summary>
    [Fact]
    public void AReportWrittenAndReadBackIsTheSameRecord()
    {
        // This case has the characters most easily damaged on the way: quotes, a backslash,
        // control characters, markup, an emoji and line separators.
        var (record, json) = Written["advert, Chinese, quotes, controls, HTML, emoji, separators"];
        // Reading makes the record through its constructor, which fills it from the running world first.
        using var host = new HeadlessHost();

        // The error text is passed as the assertion's message, so a failed read says why.
        Assert.True(JsonRecords.TryDeserialize(json, ReportRecords.AdData, out var back, out var error), error);
        // Equal text also shows that each value from the JSON replaced what the constructor had
        // filled in from the host.
        Assert.Equal(json, JsonRecords.Serialize(back!, ReportRecords.AdData));
        // Compares the control characters themselves, since the text comparison above sees just
        // their escaped form.
        Assert.Equal(((AdData)record).sonChannel, back!.sonChannel);
    }

    // The record as the report client fills it, without the world its constructor reads from.
    private static AdData Ad(string? ecpm, string status, string deviceId, string adId, string userId, string channel, string sonChannel,
        string appName, string appPlatform, string adType, string phoneBrand, string phoneType, string ip, string startTime)
    {
        // The object is made without running its constructor or field initializers, so its members
        // start as null or zero. That is why the fourteen fields are assigned one by one below; a
        // field added to the record has to be added there too, or it stays unset in these cases.
        var ad = (AdData)RuntimeHelpers.GetUninitializedObject(typeof(AdData));
        (ad.ecpm, ad.status, ad.deviceId, ad.adId, ad.userId, ad.channel, ad.sonChannel) = (ecpm, status, deviceId, adId, userId, channel, sonChannel);
        (ad.appName, ad.appPlatform, ad.adType, ad.phoneBrand, ad.phoneType, ad.ip, ad.startTime) = (appName, appPlatform, adType, phoneBrand, phoneType, ip, startTime);
        return ad;
    }

    /// <summary>
    /// Both message and result may be null, but they are written differently: in the "no result"
    /// case the message becomes "" and the result stays null.
    /// </summary>
    private static DataResult Result(bool success, string? message, int code, ResultData? result, long timestamp) =>
        new() { success = success, message = message, code = code, result = result, timestamp = timestamp };

    /// <summary>
    /// Builds the inner record of a tallies answer. A null deviceId or phoneType is allowed and
    /// comes out as empty text, as the case with the largest numbers shows.
    /// </summary>
    private static ResultData Tallies(string? deviceId, float today, float month, float total, string? phoneType) =>
        new() { deviceId = deviceId, todayVideo = today, monthVideo = month, monthTotal = total, phoneType = phoneType };
}
