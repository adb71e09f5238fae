namespace App;

/// <summary>
/// A look at the command line before it is parsed, so that the main thread can start opening the
/// window at once. It is only a guess, and a careful one: it says "no window" only where the parsed
/// options cannot say otherwise. The parsed options decide; a window opened for a run that turns
/// out to be headless is closed again.
/// </summary>
public static class EarlyOptions
{
    // A plain loop: the main thread is on the way to opening the window and need not load the query library for this.
    public static bool SaysNoWindow(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (Array.IndexOf(AppCommand.HelpNames, arg) >= 0 || arg == AppCommand.VersionName)
            {
                return true;
            }

            if (arg == AppCommand.HeadlessName)
            {
                // A switch may take its value as the next word ("--headless false").
                if (i + 1 >= args.Length || !IsFalse(args[i + 1]))
                {
                    return true;
                }
            }
            else if (InlineValue(arg, AppCommand.HeadlessName) is { } value && !IsFalse(value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of "--name VALUE", "--name=VALUE" or "--name:VALUE"; null when not given.</summary>
    public static string? Value(string[] args, string name)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == name && i + 1 < args.Length)
            {
                return args[i + 1];
            }

            if (InlineValue(args[i], name) is { } value)
            {
                return value;
            }
        }

        return null;
    }

    private static string? InlineValue(string arg, string name) =>
        arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] is '=' or ':'
            ? arg[(name.Length + 1)..]
            : null;

    private static bool IsFalse(string value) => string.Equals(value, "false", StringComparison.OrdinalIgnoreCase);
}
