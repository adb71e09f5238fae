namespace Engine;

/// <summary>What could be read from a settings file. <see cref="Problem"/> is null when the file was sound.</summary>
internal sealed record SettingsParse(Dictionary<string, SettingValue> Entries, string? Problem)
{
    /// <summary>Set when the path names a folder, a pipe or a device, which is never read.</summary>
    public string? NotAFile { get; init; }
}
