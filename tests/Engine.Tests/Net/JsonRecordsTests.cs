/*
 * Checks how JsonRecords writes and reads records made mostly of public fields, using
 * source-generated metadata. RecordsContext supplies that metadata, JsonRecords.Options turns it
 * into serializer options, and the two JsonTypeInfo fields taken from those options drive the
 * Serialize and TryDeserialize calls. Report, with its base class, serves the tests of written
 * output, and Tallies those of parsing.
 */
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Tests.Net;

public sealed partial class JsonRecordsTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two infos built from it.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Options = JsonRecords.Options(RecordsContext.Default);
    private static readonly JsonTypeInfo<Report> ReportInfo = JsonRecords.Info<Report>(Options);
    private static readonly JsonTypeInfo<Tallies> TalliesInfo = JsonRecords.Info<Tallies>(Options);

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Report))]
    [JsonSerializable(typeof(Tallies))]
    private sealed partial class RecordsContext : JsonSerializerContext;

#pragma warning disable CS0649, CA1051 // records of public fields, filled by the serializer
    private class BaseRecord
    {
        public string? deviceId;
        public int count;
    }

    private sealed class Report : BaseRecord
    {
        public string? name;
        public float ecpm;
        public string Channel { get; set; } = "c";
        public bool isVip;
        public string? note;
    }

    private sealed class Tallies
    {
        public float TodayVideo;
        public float MonthVideo;
        public int total;
        /// <summary>
        /// The non-null start value shows whether a missing key left the field alone or reset it.
        /// </summary>
        public string state = "unset";
    }
#pragma warning restore CS0649, CA1051

    [Fact]
    public void FieldsAreWrittenInDeclarationOrderBaseFirstWithUnsetStringsEmpty()
    {
        var json = JsonRecords.Serialize(new Report { count = 2, name = "广告", ecpm = 12.5f }, ReportInfo);

        // Within a class a property comes before the fields (the generated metadata's order).
        Assert.Equal("{\"deviceId\":\"\",\"count\":2,\"Channel\":\"c\",\"name\":\"广告\",\"ecpm\":12.5,\"isVip\":false,\"note\":\"\"}", json);
    }

    [Theory]
    [InlineData("{\"TodayVideo\":3.5,\"total\":7}", 3.5f, 0f, 7, "unset")]
    [InlineData("{\"TodayVideo\":\"3.5\",\"MonthVideo\":\"12\",\"total\":\"7\",\"state\":\"ok\"}", 3.5f, 12f, 7, "ok")]
    [InlineData("{\"unknown\":{\"deep\":[1,2]},\"total\":1}", 0f, 0f, 1, "unset")]
    [InlineData("{}", 0f, 0f, 0, "unset")]
    public void MissingKeysKeepDefaultsUnknownOnesAreIgnoredAndNumbersMayBeStrings(string json, float today, float month, int total, string state)
    {
        Assert.True(JsonRecords.TryDeserialize(json, TalliesInfo, out var tallies, out var error), error);

        Assert.Equal((today, month, total, state), (tallies!.TodayVideo, tallies.MonthVideo, tallies.total, tallies.state));
        Assert.Equal("", error);
    }

    /// <summary>
    /// "null" is valid JSON but yields no record, and 99999999999 is above the int maximum of
    /// 2147483647, so both count as failures.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"total\":")]
    [InlineData("{\"total\":\"many\"}")]
    [InlineData("{\"total\":99999999999}")]
    [InlineData("[1,2]")]
    public void BadInputGivesFalseAndAReasonWithoutThrowing(string json)
    {
        Assert.False(JsonRecords.TryDeserialize(json, TalliesInfo, out _, out var error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void ARecordSurvivesARoundTrip()
    {
        var json = JsonRecords.Serialize(new Report { deviceId = "d", count = 1, name = "n", ecpm = 0.1f, Channel = "x", isVip = true }, ReportInfo);

        Assert.True(JsonRecords.TryDeserialize(json, ReportInfo, out var back, out _));
        // Report has no value equality, so the two JSON texts are compared instead. The unset note
        // is written as "" and read back as "", which leaves the text the same.
        Assert.Equal(json, JsonRecords.Serialize(back!, ReportInfo));
    }
}
