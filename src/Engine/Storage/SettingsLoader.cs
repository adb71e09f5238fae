namespace Engine;

/// <summary>
/// Reads settings.json at start-up without ever throwing: a file that cannot be read whole is
/// moved aside as settings.json.corrupt-N and reported, and the entries that could be read are kept.
/// </summary>
internal static class SettingsLoader
{
    // A settings file this large is not ours; reading it whole could exhaust memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The values, and whether some were recovered from a broken file (so they should be written back).</summary>
    public static (Dictionary<string, SettingValue> Values, bool Recovered) Load(string path, Logger log)
    {
        RemoveLeftoverTemp(path, log);
        var empty = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return (empty, false);
            }

            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, $"it is {length} bytes long", 0, log);
                return (empty, false);
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message, 0, log);
            return (empty, false);
        }

        var parse = SettingsFile.Parse(data);
        if (parse.Problem is null)
        {
            return (parse.Entries, false);
        }

        SetAside(path, parse.Problem, parse.Entries.Count, log);
        return (parse.Entries, parse.Entries.Count > 0);
    }

    private static void SetAside(string path, string problem, int kept, Logger log)
    {
        try
        {
            var aside = FreeAsideName(path);
            File.Move(path, aside);
            log.Error($"Settings file {path} could not be read ({problem}); moved it to {aside} and kept {kept} entries.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} could not be read ({problem}) nor moved aside ({e.Message}); kept {kept} entries.");
        }
    }

    private static string FreeAsideName(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.corrupt-{n}";
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private static void RemoveLeftoverTemp(string path, Logger log)
    {
        var temp = SettingsWriter.TempPathFor(path);
        try
        {
            // A temp file is only complete once it has been renamed; one left over is from a crash mid-write.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Cannot remove the leftover {temp}: {e.Message}");
        }
    }
}
