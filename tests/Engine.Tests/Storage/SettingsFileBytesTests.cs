/*
 * Pins the exact text that SettingsFile.Serialize gives for single entries and checks that Parse
 * turns it back into the same value. Keys feeds the theory, which looks up the value and its
 * expected text in Entries.
 */
namespace Engine.Tests.Storage;

/// <summary>The settings file, byte for byte as it has been written (captured from that build).</summary>
public sealed class SettingsFileBytesTests
{
    private static readonly Dictionary<string, (SettingValue Value, string Member)> Entries = new()
    {
        ["level"] = (SettingValue.OfInt(3), "\"level\": {\n    \"int\": 3\n  }"),
        ["min"] = (SettingValue.OfInt(int.MinValue), "\"min\": {\n    \"int\": -2147483648\n  }"),
        ["volume"] = (SettingValue.OfFloat(0.1f), "\"volume\": {\n    \"float\": 0.1\n  }"),
        ["big"] = (SettingValue.OfFloat(float.MaxValue), "\"big\": {\n    \"float\": 3.4028235E+38\n  }"),
        ["nan"] = (SettingValue.OfFloat(float.NaN), "\"nan\": {\n    \"float\": \"NaN\"\n  }"),
        ["inf"] = (SettingValue.OfFloat(float.NegativeInfinity), "\"inf\": {\n    \"float\": \"-Infinity\"\n  }"),
        ["negzero"] = (SettingValue.OfFloat(-0f), "\"negzero\": {\n    \"float\": -0\n  }"),
        ["empty"] = (SettingValue.OfString(""), "\"empty\": {\n    \"string\": \"\"\n  }"),
        ["渠道"] = (
            SettingValue.OfString("今日视频：12 \"q\" \\ <&> 🎮 \u2028 \u0001"),
            "\"\\u6E20\\u9053\": {\n    \"string\": \"\\u4ECA\\u65E5\\u89C6\\u9891\\uFF1A12 \\u0022q\\u0022 \\\\ \\u003C\\u0026\\u003E \\uD83C\\uDFAE \\u2028 \\u0001\"\n  }"),
    };

    public static TheoryData<string> Keys => new(Entries.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnEntryIsWrittenAsBeforeAndReadBack(string key)
    {
        var (value, member) = Entries[key];
        var bytes = SettingsFile.Serialize([new(key, value)]);

        Assert.Equal("{\n  " + member + "\n}", System.Text.Encoding.UTF8.GetString(bytes));
        // The NaN entry passes only if SettingValue treats NaN as equal to itself, as float.Equals
        // does and == does not.
        Assert.Equal(value, Assert.Single(SettingsFile.Parse(bytes).Entries).Value);
    }
}
