using System.Text;
using Engine;

namespace Framework;

/// <summary>
/// String building through one reusable builder per thread, so any thread may use it without a lock.
/// A nested use on the same thread (a format argument built here too) empties the outer call's builder.
/// </summary>
public static class StringHelper
{
    [ThreadStatic]
    private static StringBuilder? _builderCache;

    /// <summary>The calling thread's builder, emptied.</summary>
    public static StringBuilder builderCache
    {
        get
        {
            var builder = _builderCache ??= new StringBuilder(50);
            builder.Clear();
            return builder;
        }
    }

    /// <summary>Composite formatting; on failure logs the error and returns what was built up to it.</summary>
    public static string Format(string format, params object?[] args)
    {
        var builder = builderCache;
        try
        {
            builder.AppendFormat(null, format, args);
        }
        catch (Exception ex)
        {
            LogError(string.Format(null, "format = {0} ex = {1}", format, ex.Message));
        }

        return builder.ToString();
    }

    public static string Append(string a, string b) => builderCache.Append(a).Append(b).ToString();

    /// <summary>The text in lower case without the characters in <paramref name="removeChars"/>.</summary>
    public static string ToLowerAndRemove(string src, ISet<char>? removeChars = null)
    {
        var builder = builderCache;
        foreach (var c in src)
        {
            if (removeChars is null || !removeChars.Contains(c))
            {
                builder.Append(char.ToLowerInvariant(c));
            }
        }

        return builder.ToString();
    }

    // Any thread may format, and the log is thread-safe; without a world the line still goes somewhere.
    private static void LogError(string line)
    {
        if (World.Current is { } world)
        {
            world.Log.Error(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
