using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Services;

/// <summary>
/// The record of play kept in the settings under keys of its own: timed match-three games (count,
/// sum, best, the last ten with their dates), the relaxed game's best, and the collapse boards'
/// levels won, blocks cleared, best level and time played. A damaged or foreign entry reads as
/// nothing recorded, never as an error, and is written over whole by the next record.
/// </summary>
public static class PlayRecord
{
    public const string GamesKey = "stats-match3-games";
    public const string TotalKey = "stats-match3-total";
    public const string BestKey = "stats-match3-best";
    public const string RecentKey = "stats-match3-recent";
    public const string RelaxedBestKey = "match3-relaxed-highscore";
    public const string LevelsWonKey = "stats-collapse-won";
    public const string BlocksClearedKey = "stats-collapse-cleared";
    public const string BestLevelKey = "stats-collapse-best-level";
    public const string SecondsKey = "stats-collapse-seconds";

    /// <summary>How many recent games are kept.</summary>
    public const int RecentCount = 10;

    /// <summary>The keys a reset clears; the relaxed best is a high score, not a statistic, and stays.</summary>
    public static IReadOnlyList<string> StatisticsKeys { get; } =
        [GamesKey, TotalKey, BestKey, RecentKey, LevelsWonKey, BlocksClearedKey, BestLevelKey, SecondsKey];

    public static int Games(World world) => Count(world, GamesKey);

    public static int Best(World world) => Count(world, BestKey);

    public static int RelaxedBest(World world) => Count(world, RelaxedBestKey);

    public static int LevelsWon(World world) => Count(world, LevelsWonKey);

    public static int BlocksCleared(World world) => Count(world, BlocksClearedKey);

    /// <summary>The highest level either board reached; never below the level the boards stand at now.</summary>
    public static int BestLevel(World world) => Math.Max(Count(world, BestLevelKey), Settings(world).GetInt(Collapse.CollapseBoard.LevelSetting, 1));

    public static double SecondsPlayed(World world)
    {
        var s = Settings(world).GetFloat(SecondsKey, 0);
        return float.IsFinite(s) && s > 0 ? s : 0;
    }

    /// <summary>The sum of every recorded score; kept as text, since an int would overflow long before a player tires.</summary>
    public static long Total(World world) =>
        long.TryParse(Settings(world).GetString(TotalKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var total) ? total : 0;

    /// <summary>The average score over the games played, rounded down; 0 before the first.</summary>
    public static long Average(World world)
    {
        var games = Games(world);
        return games > 0 ? Total(world) / games : 0;
    }

    /// <summary>The last games, newest first, each with its local date and time as "yyyy-MM-dd HH:mm".</summary>
    public static IReadOnlyList<(int score, string date)> Recent(World world)
    {
        var text = Settings(world).GetString(RecentKey, "");
        var games = new List<(int, string)>();
        if (text.Length == 0)
        {
            return games;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return games;
            }

            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (games.Count < RecentCount && entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("score", out var score) && score.TryGetInt32(out var points) && points >= 0
                    && entry.TryGetProperty("date", out var date) && date.ValueKind == JsonValueKind.String)
                {
                    games.Add((points, date.GetString()!));
                }
            }
        }
        catch (JsonException)
        {
            games.Clear();
        }

        return games;
    }

    /// <summary>Records a finished timed game.</summary>
    public static void TimedGameFinished(World world, int score)
    {
        ArgumentNullException.ThrowIfNull(world);
        score = Math.Max(score, 0);
        var settings = Settings(world);
        settings.SetInt(GamesKey, Saturated(Games(world), 1));
        settings.SetString(TotalKey, (Total(world) + score).ToString(CultureInfo.InvariantCulture));
        if (score > Best(world))
        {
            settings.SetInt(BestKey, score);
        }

        var date = world.WallClock.GetLocalNow().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        var recent = new List<(int, string)> { (score, date) };
        recent.AddRange(Recent(world).Take(RecentCount - 1));
        settings.SetString(RecentKey, RecentText(recent));
        settings.Save();
    }

    /// <summary>Raises the relaxed best when <paramref name="score"/> beats it.</summary>
    public static void RelaxedScore(World world, int score)
    {
        if (score > RelaxedBest(world))
        {
            Settings(world).SetInt(RelaxedBestKey, score);
        }
    }

    /// <summary>A collapse level won, which took the board to <paramref name="nextLevel"/>.</summary>
    public static void LevelWon(World world, int nextLevel)
    {
        var settings = Settings(world);
        settings.SetInt(LevelsWonKey, Saturated(LevelsWon(world), 1));
        LevelReached(world, nextLevel);
        settings.Save();
    }

    public static void LevelReached(World world, int level)
    {
        if (level > BestLevel(world))
        {
            Settings(world).SetInt(BestLevelKey, level);
        }
    }

    public static void BlocksRemoved(World world, int count) =>
        Settings(world).SetInt(BlocksClearedKey, Saturated(BlocksCleared(world), Math.Max(count, 0)));

    public static void AddSeconds(World world, float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0)
        {
            Settings(world).SetFloat(SecondsKey, (float)(SecondsPlayed(world) + seconds));
        }
    }

    /// <summary>Clears every statistic, and only those: the game's own keys and the relaxed best stay.</summary>
    public static void Reset(World world)
    {
        var settings = Settings(world);
        foreach (var key in StatisticsKeys)
        {
            settings.DeleteKey(key);
        }

        settings.Save();
    }

    /// <summary>Seconds as "h:mm:ss".</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Floor(Math.Max(seconds, 0));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }

    private static string RecentText(List<(int score, string date)> games)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var (score, date) in games)
            {
                json.WriteStartObject();
                json.WriteNumber("score", score);
                json.WriteString("date", date);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A stored count, where a negative (damaged) value reads as none.</summary>
    private static int Count(World world, string key) => Math.Max(Settings(world).GetInt(key, 0), 0);

    private static int Saturated(int value, int add) => value > int.MaxValue - add ? int.MaxValue : value + add;

    private static SettingsStore Settings(World world) => world.Settings;
}
