/*
 * Damages a realistic settings file at random thousands of times and checks that parsing does not
 * throw and that entries lying wholly before the damage survive. RealisticFile writes the sample
 * through a store, EntrySpans notes where each entry ends, and Corrupt returns the damaged bytes
 * with the first offset touched. Some cases also go through OpenOnDisk. The fixed seed repeats the
 * same sequence, so a case number in a message leads back to the same input.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

public sealed class SettingsFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 4000;

    // Every this many cases goes through a real store on disk, not just the parser.
    private const int OnDiskEvery = 20;

    // Bytes that change a JSON file's structure, the likeliest to confuse a reader.
    private const string Structural = "{}[],:\"\\0x ";

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AFileCorruptedInThousandsOfWaysAlwaysOpensAndKeepsEveryEntryBeforeTheDamage()
    {
        var original = RealisticFile();
        var spans = EntrySpans(original);
        var random = new Random(7);
        var crashes = 0;
        var onDisk = 0;
        for (var n = 0; n < Cases; n++)
        {
            var (bytes, firstChange) = Corrupt(original, random);
            // End is exclusive, so an entry with End 33 covers bytes up to 32 and is still whole
            // when the first change is at 33.
            var intact = spans.Where(s => s.End <= firstChange).ToArray();
            try
            {
                var parse = SettingsFile.Parse(bytes);
                foreach (var (key, value, _) in intact)
                {
                    Assert.True(parse.Entries.TryGetValue(key, out var kept) && kept.Equals(value), $"case {n}: lost {key}");
                }

                // Cases 0, 20, 40 and so on up to 3980 go to disk, 200 in all.
                if (n % OnDiskEvery == 0)
                {
                    onDisk++;
                    OpenOnDisk(n, bytes, intact);
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions are let through by the filter and stop the test; other
                // exceptions are counted, so one run lists all of them.
                crashes++;
                output.WriteLine($"case {n}: {e}");
            }
        }

        output.WriteLine($"{Cases} corrupted files ({onDisk} through a store on disk), {crashes} crashes");
        Assert.Equal(0, crashes);
    }

    private void OpenOnDisk(int n, byte[] bytes, (string Key, SettingValue Value, long End)[] intact)
    {
        // A folder per case keeps the backup of one case from filling gaps in another.
        var dir = Path.Combine(_dir.Path, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), bytes);
        using (var store = SettingsStore.Open(dir, Logger.Silent))
        {
            foreach (var (key, value, _) in intact)
            {
                // Comparing the kind is enough here, as the values were compared on the same bytes
                // after parsing.
                Assert.True(store.KindOf(key) == value.Kind, $"case {n}: the store lost {key}");
            }
        }

        // Whatever happened, what is on disk now is sound.
        var log = new LogCapture();
        using var reopened = SettingsStore.Open(dir, new Logger(log));
        Assert.True(log.Lines.Count == 0, $"case {n}: reopening logged {string.Join(" | ", log.Lines)}");
    }

    private byte[] RealisticFile()
    {
        var dir = Path.Combine(_dir.Path, "original");
        // The store is disposed before the file is read, so that the settings are on disk by then.
        using (var store = SettingsStore.Open(dir, Logger.Silent))
        {
            store.SetInt("level", 37);
            store.SetInt("highscore", 128_450);
            store.SetFloat("volume", 0.75f);
            // NaN, text outside ASCII and escaped characters put the less usual forms of an entry
            // into the sample.
            store.SetFloat("odd", float.NaN);
            store.SetString("DiyAdId", "b1946ac92492d2347c6235b4d2611184");
            store.SetString("channel", "官方渠道");
            store.SetString("TodayVideo", "3.50");
            store.SetString("lastDay", "2024-06-01");
            store.SetInt("sound", 1);
            store.SetString("note", "quote \" backslash \\ 关卡");
        }

        return File.ReadAllBytes(Path.Combine(dir, SettingsStore.FileName));
    }

    // Each top-level entry with its value and the offset just past its closing brace.
    private static (string Key, SettingValue Value, long End)[] EntrySpans(byte[] file)
    {
        var values = SettingsFile.Parse(file).Entries;
        var spans = new List<(string, SettingValue, long)>();
        var reader = new Utf8JsonReader(file);
        string? key = null;
        while (reader.Read())
        {
            // Entry names and the braces of their values are at depth 1; a name such as "int" is
            // at depth 2 and the outer closing brace at 0.
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = reader.GetString();
            }
            else if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.EndObject && key is not null)
            {
                spans.Add((key, values[key], reader.BytesConsumed));
            }
        }

        // An entry missed by the scan would silently go unchecked in every case, so the counts
        // must agree.
        Assert.Equal(values.Count, spans.Count);
        return [.. spans];
    }

    // One to three flips, cuts or inserted bytes; returns the file and the first offset that changed.
    private static (byte[] Bytes, long FirstChange) Corrupt(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var first = long.MaxValue;
        var edits = random.Next(1, 4);
        // A cut may empty the list, and then there is no byte left for a further edit.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(0, bytes.Count);
            switch (random.Next(0, 3))
            {
                case 0:
                    // The mask is never 0, so the byte really changes.
                    bytes[at] ^= (byte)random.Next(1, 256);
                    break;
                case 1:
                    // Removes 1 to 40 bytes but stays inside the list: with 5 left, the bound is 6
                    // and at most 5 go.
                    bytes.RemoveRange(at, random.Next(1, Math.Min(bytes.Count - at, 40) + 1));
                    if (random.Next(0, 3) == 0)
                    {
                        // One cut in three also drops the rest, like a write that stopped early.
                        bytes.RemoveRange(at, bytes.Count - at);
                    }

                    break;
                default:
                    // One insert in four is a byte from 0x80 to 0xFF, which can break the UTF-8;
                    // the others come from Structural.
                    bytes.Insert(at, random.Next(0, 4) == 0 ? (byte)random.Next(0x80, 0x100) : (byte)Structural[random.Next(0, Structural.Length)]);
                    break;
            }

            // Offsets before the earliest edit are untouched by every edit (later edits work on the edited list).
            first = Math.Min(first, at);
        }

        // An inserted byte may equal the one it pushes back, so the real change can start later
        // than first. That only leaves fewer entries to check.
        return ([.. bytes], first);
    }
}
