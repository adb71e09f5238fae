using System.Globalization;

namespace App;

/// <summary>
/// What a run's window depends on (the data folder, the size, whether a size was named), read on the
/// main thread before the window is made, without the full parser (whose first use costs tens of
/// milliseconds of compiling, longer than opening the window takes to start). It answers only where
/// it is sure the parser will agree: every word of the command line is a known option in a plain
/// form with a value that passes, the environment names none of these keys, and appsettings.json reads
/// cleanly. Otherwise it answers null and the window waits hidden for the parsed options, as before.
/// </summary>
public static class SureOptions
{
    private static readonly string[] Plain = ["--scene", "--frames", "--screenshot", "--after", "--data-dir", AppCommand.FontName, "--package", "--width", "--height", "--report-url", "--language"];
    private static readonly string[] WindowKeys = ["Scene", "DataDir", "Window:Width", "Window:Height", Utilities.Texts.ConfigKey];

    /// <summary>The window's options for this process's command line, environment and configuration file; null when not sure.</summary>
    public static WindowOptions? Read(string[] args)
    {
        var names = new List<string>();
        foreach (var name in Environment.GetEnvironmentVariables().Keys)
        {
            names.Add((string)name);
        }

        return Read(args, names, AppContext.BaseDirectory);
    }

    /// <summary>As <see cref="Read(string[])"/> with the environment's variable names and the configuration's folder given.</summary>
    public static WindowOptions? Read(string[] args, IReadOnlyList<string> environmentNames, string baseDir)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environmentNames);
        foreach (var name in environmentNames)
        {
            if (SetsWindowKey(name))
            {
                return null;
            }
        }

        if (CommandLine(args) is not { } given || FileValues(Path.Combine(baseDir, AppConfiguration.FileName)) is not { } file)
        {
            return null;
        }

        string? Value(string option, string key) => given.TryGetValue(option, out var v) ? v : file.GetValueOrDefault(key);
        var width = Pixels(Value("--width", "Window:Width"), 540, Engine.Raylib.WindowShell.MinWidth);
        var height = Pixels(Value("--height", "Window:Height"), 960, Engine.Raylib.WindowShell.MinHeight);
        var scene = Value("--scene", "Scene") ?? "";
        var language = (Value("--language", Utilities.Texts.ConfigKey) ?? "").Trim();
        var dataDir = Value("--data-dir", "DataDir") ?? "";
        if (width is null || height is null || (scene.Length > 0 && !IsOneOf(scene, Game.GameScenes.Names, StringComparison.Ordinal))
            || (language.Length > 0 && !Utilities.Texts.IsKnown(language)) || (given.ContainsKey("--data-dir") && string.IsNullOrWhiteSpace(dataDir)))
        {
            return null;
        }

        return new WindowOptions(dataDir, width.Value, height.Value, given.ContainsKey("--width") || given.ContainsKey("--height"));
    }

    // Each option once, as "--name value", "--name=value" or "--name:value", with a value that is plainly right.
    private static Dictionary<string, string>? CommandLine(string[] args)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var (name, value) = Split(args[i]);
            if (name is null)
            {
                return null;
            }

            if (value is null)
            {
                if (i + 1 >= args.Length)
                {
                    return null;
                }

                value = args[++i];
            }

            if (value.StartsWith('-') || value.StartsWith('@') || !given.TryAdd(name, value) || !ValueFits(name, value))
            {
                return null;
            }
        }

        return given;
    }

    private static (string? Name, string? Value) Split(string arg)
    {
        foreach (var name in Plain)
        {
            if (arg == name)
            {
                return (name, null);
            }

            if (arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] is '=' or ':')
            {
                return (name, arg[(name.Length + 1)..]);
            }
        }

        return (null, null);
    }

    private static bool ValueFits(string name, string value) => name switch
    {
        "--frames" => value.Length is > 0 and <= 18 && Digits(value),
        "--after" => Seconds(value),
        "--screenshot" => string.IsNullOrWhiteSpace(value) || value.EndsWith(".png", StringComparison.OrdinalIgnoreCase),
        _ => true,
    };

    // Digits with at most one point, and a point only where the culture's parser reads it as one.
    private static bool Seconds(string value)
    {
        var point = value.IndexOf('.', StringComparison.Ordinal);
        if (point < 0)
        {
            return value.Length is > 0 and <= 9 && Digits(value);
        }

        return value.Length <= 10 && Digits(value[..point] + value[(point + 1)..]) && value.Length > 1
            && CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator == ".";
    }

    private static int? Pixels(string? text, int fallback, int minimum)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (text.Length > 5 || !Digits(text))
        {
            return null;
        }

        // Added up here: the culture data a parse would load is not needed before the window.
        var pixels = 0;
        foreach (var digit in text)
        {
            pixels = (pixels * 10) + (digit - '0');
        }

        return pixels >= minimum && pixels <= 16384 ? pixels : null;
    }

    private static bool SetsWindowKey(string variable)
    {
        if (!variable.StartsWith(AppConfiguration.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var key = variable[AppConfiguration.EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal);
        return IsOneOf(key, WindowKeys, StringComparison.OrdinalIgnoreCase);
    }

    // The file's values by key, flattened as the configuration does; null when it would not read cleanly
    // or gives a window key true, false or null.
    private static Dictionary<string, string?>? FileValues(string path)
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, string?>();
        }

        try
        {
            var values = FlatJson.Read(File.ReadAllBytes(path));
            foreach (var key in WindowKeys)
            {
                if (values is null || (values.TryGetValue(key, out var value) && value is null))
                {
                    return null;
                }
            }

            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Plain loops: the main thread is on its way to the window and need not load the query library.
    private static bool Digits(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return text.Length > 0;
    }

    private static bool IsOneOf(string text, IReadOnlyList<string> names, StringComparison comparison)
    {
        foreach (var name in names)
        {
            if (string.Equals(name, text, comparison))
            {
                return true;
            }
        }

        return false;
    }
}
