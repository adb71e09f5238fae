namespace Engine;

/// <summary>What a world is made with; everything has a sensible default for tests.</summary>
public sealed class WorldOptions
{
    /// <summary>The device's date and time; tests pass a fake one.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    public SettingsStore? Settings { get; init; }

    public Logger? Log { get; init; }

    /// <summary>Seed for the world's random source; null picks one.</summary>
    public int? Seed { get; init; }

    public IAudioOutput Audio { get; init; } = SilentAudio.Instance;

    public HttpService? Http { get; init; }

    /// <summary>How long a request of the world's own HTTP service may take (when <see cref="Http"/> is not given).</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Free-form configuration values (package name, server URLs) for the game to read.</summary>
    public IReadOnlyDictionary<string, string> Config { get; init; } = new Dictionary<string, string>();
}
