/*
 * Compares FlatJson.Read, which scans a settings file into flat keys and values, with the .NET
 * configuration's own JSON reader. Files feeds two tests: one demands equal values wherever the
 * scanner gives a result, the other looks at the rows it declines and limits which of them the
 * configuration may still accept. Configured supplies the reference reading for both. A third test
 * feeds raw bytes, for encodings a C# string cannot express.
 */
using System.Text;
using global::App;
using Microsoft.Extensions.Configuration;

namespace Desktop.Tests.App;

public sealed class FlatJsonTests
{
    // Files the configuration reads and files it refuses, each with whether the scanner is sure of it.
    public static TheoryData<string, bool> Files => new()
    {
        { """{ "Window": { "Width": 540, "Height": 960 }, "Font": "", "DataDir": "" }""", true },
        { "{}", true },
        { "{ // a line comment\n \"A\": 1, /* a block\n comment */ \"B\": \"x\", }", true },
        { "{ \"A\": 1 // a comment ended by a lone carriage return\r, \"B\": 2 }", true },
        { """{ "Servers": [ "a", "b", [ 1, 2 ], { "Deep": -0.5e+3 } ], "Empty": [], "None": {} }""", true },
        { """{ "Path": "C:\\Games\\Twin \"Puzzle\"\/x\n\t\u00e9\u4e2d", "Plain": "中文 é" }""", true },
        { """{ "Flags": [ true, false, null ], "On": true }""", true },
        { """{ "N": 0, "M": -12, "F": 3.25, "E": 1E9 }""", true },
        { """{ "A": 1, "a": 2 }""", false },
        { """{ "A": 01 }""", false },
        { """{ "A": 1. }""", false },
        { """{ "A": .5 }""", false },
        { """{ "A": +1 }""", false },
        { """{ "A": 'x' }""", false },
        { """{ "A": "\x" }""", false },
        { """{ "A": "\ud83d\ude00" }""", false },
        { "{ \"A\": \"line\nbreak\" }", false },
        { """{ "A": tru }""", false },
        { """{ "A": truex }""", false },
        { """{ A: 1 }""", false },
        { """{ "A" 1 }""", false },
        { """{ "A": 1 "B": 2 }""", false },
        { """{ "A": 1,, }""", false },
        { """{ "A": 1 } x""", false },
        { """{ "A": 1 } /* open""", false },
        { """{ "A": [ 1 2 ] }""", false },
        { """{ "A": { "B": 1 }""", false },
        { """[ 1 ]""", false },
        { "", false },
        { """{ "": 1 }""", false },
        { "{" + string.Concat(Enumerable.Repeat("\"A\": {", 70)) + string.Concat(Enumerable.Repeat("}", 70)) + "}", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Sure_files_read_as_the_configuration_reads_them(string json, bool sure)
    {
        var values = FlatJson.Read(Encoding.UTF8.GetBytes(json));

        // A null result is how the scanner says it is not sure; for those rows there is nothing
        // further to compare.
        Assert.Equal(sure, values is not null);
        if (values is null)
        {
            return;
        }

        // Configured gives null for a file the configuration refuses, so a scanner that is sure of
        // such a file fails the test at the loop.
        var configured = Configured(json)!;
        foreach (var (key, value) in configured)
        {
            if (value is null)
            {
                // An empty object or array: a key with nothing under it, which the scanner has no use for.
                continue;
            }

            Assert.True(values.TryGetValue(key, out var scanned), $"missing {key}");
            // The scanner may give null where the configuration has True, False or an empty
            // string. Anything else must match as text: Servers:3:Deep has to be "-0.5e+3" as
            // written, not -500.
            Assert.Equal(value is "True" or "False" or "" && scanned is null ? null : value, scanned);
        }

        // The loop above finds keys the scanner missed; this finds keys it made up.
        Assert.All(values.Keys, key => Assert.Contains(key, configured.Keys, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_files_it_refuses_are_the_ones_the_configuration_refuses_or_it_cannot_be_sure_of()
    {
        foreach (var (json, sure) in Files.Select(row => ((string)row[0], (bool)row[1])))
        {
            // Rows that both readers refuse need no excuse and are passed over.
            if (!sure && Configured(json) is { } configured && json.Length > 0)
            {
                // Taken by the configuration, declined here: only where the scanner cannot tell (escaped pairs, empty names).
                Assert.True(json.Contains("\\ud83d", StringComparison.Ordinal) || json.Contains("\"\":", StringComparison.Ordinal), $"declined a good file: {json}");
                Assert.NotEmpty(configured);
            }
        }
    }

    /// <summary>
    /// The rows are "{}" after a UTF-8 mark, "{}" in UTF-16 with its own mark, and a key holding
    /// 0xC3, a lead byte that needs a continuation byte but is followed by a quote.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, true)]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', 0, (byte)'}', 0 }, false)]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, false)]
    public void A_byte_order_mark_is_taken_and_text_that_is_not_utf8_is_not(byte[] bytes, bool sure)
    {
        Assert.Equal(sure, FlatJson.Read(bytes) is not null);
    }

    // The configuration's own reading of the file: its keys and values, or null where it refuses it.
    private static Dictionary<string, string?>? Configured(string json)
    {
        try
        {
            var config = new ConfigurationBuilder().AddJsonStream(new MemoryStream(Encoding.UTF8.GetBytes(json))).Build();
            // Configuration keys ignore case, hence the comparer. AsEnumerable also lists parent
            // sections such as Window, with a null value.
            return config.AsEnumerable().ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            // Only these exception types count as a refusal; another one escapes and fails the
            // test.
            return null;
        }
    }
}
