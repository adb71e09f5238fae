namespace Engine;

/// <summary>
/// Reads settings.json at start-up without ever throwing. A file that cannot be read whole is
/// copied aside as settings.json.corrupt-N (the original stays until a sound file replaces it, so
/// stopping at any moment loses nothing), the backup settings.json.bak fills in what it lost, and
/// one error line says what happened. A path that is not a regular file is never opened.
/// </summary>
internal static class SettingsLoader
{
    // A settings file this large is not ours; reading it whole could exhaust memory.
    internal const int MaxFileBytes = 16 * 1024 * 1024;

    public static string BackupPathFor(string path) => path + ".bak";

    /// <summary>
    /// The values, and whether they must be written back at once (the file on disk is not sound and
    /// a copy of it is safe, or it is not a file at all and the backup had something to restore).
    /// </summary>
    public static (Dictionary<string, SettingValue> Values, bool WriteBack) Load(string path, Logger log, bool canWrite)
    {
        if (canWrite)
        {
            RemoveLeftoverTemp(SettingsWriter.TempPathFor(path), log);
            RemoveLeftoverTemp(SettingsWriter.TempPathFor(BackupPathFor(path)), log);
            foreach (var copy in LeftoverAsideCopies(path))
            {
                RemoveLeftoverTemp(copy, log);
            }
        }

        var main = Read(path);
        if (main.Problem is null)
        {
            return (main.Entries, false);
        }

        var backupPath = BackupPathFor(path);
        var backup = Read(backupPath);
        var values = main.Entries;
        var salvaged = values.Count;
        var restored = 0;
        if (backup.Problem is null)
        {
            // The backup is written after the main file, so what survives of the main file is as new or newer.
            foreach (var (key, value) in backup.Entries)
            {
                if (values.TryAdd(key, value))
                {
                    restored++;
                }
            }
        }

        var from = backup.Problem is null ? $" and restored {restored} from {backupPath}" : "";
        var kept = $"kept {salvaged} entries{from}";
        if (main.NotAFile is { } what)
        {
            log.Warn($"Settings file {path} is {what}, not a file: it was not read and settings cannot be saved while it is there; {kept}.");
            return (values, values.Count > 0);
        }

        if (!canWrite)
        {
            log.Error($"Settings file {path} could not be read ({main.Problem}); {kept}.");
            return (values, false);
        }

        try
        {
            var aside = CopyAside(path);
            log.Error($"Settings file {path} could not be read ({main.Problem}); copied it to {aside} and {kept}.");
            return (values, true);
        }
        catch (Exception e)
        {
            // Without a copy the broken file is the only record of what followed the break; the autosave replaces it later.
            log.Error($"Settings file {path} could not be read ({main.Problem}) nor copied aside ({e.Message}); {kept}.");
            return (values, false);
        }
    }

    private static SettingsParse Read(string path)
    {
        var none = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return new SettingsParse(none, null);
            }

            if (NativeFiles.NotARegularFile(path) is { } what)
            {
                return new SettingsParse(none, what) { NotAFile = what };
            }

            var data = ReadBounded(path);
            return data is null
                ? new SettingsParse(none, $"it is larger than {MaxFileBytes / (1024 * 1024)} MB")
                : SettingsFile.Parse(data);
        }
        catch (Exception e)
        {
            return new SettingsParse(none, e.Message);
        }
    }

    // Never more than the cap, whatever the file claims its length is (a device can be endless).
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        var buffer = new byte[64 * 1024];
        using var data = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            data.Write(buffer, 0, read);
            if (data.Length > MaxFileBytes)
            {
                return null;
            }
        }

        return data.ToArray();
    }

    // Copied through a temporary name so a .corrupt-N file is always a whole copy.
    private static string CopyAside(string path)
    {
        var aside = FreeAsideName(path);
        var temp = aside + ".tmp";
        File.Copy(path, temp, overwrite: true);
        using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite))
        {
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, aside);
        NativeFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? "");
        return aside;
    }

    private static string FreeAsideName(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.corrupt-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    // A copy aside cut short by a crash; the file it was copied from is still in place and is copied again.
    private static IEnumerable<string> LeftoverAsideCopies(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            return folder is null ? [] : Directory.GetFiles(folder, Path.GetFileName(path) + ".corrupt-*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void RemoveLeftoverTemp(string temp, Logger log)
    {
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
