using System.Runtime.CompilerServices;
using Engine;

namespace Services;

/// <summary>
/// What this run of the app has seen, kept for the world and never stored: the last match-three
/// result shown on its menu, and the collapse levels won since the app started.
/// </summary>
public sealed class PlaySession
{
    private static readonly ConditionalWeakTable<World, PlaySession> Sessions = new();

    /// <summary>The score of the last game finished, or null before the first.</summary>
    public int? LastScore { get; private set; }

    /// <summary>True when the last game beat the best that stood when it began.</summary>
    public bool LastWasBest { get; private set; }

    /// <summary>True when the last game was a relaxed one (without the clock).</summary>
    public bool LastWasRelaxed { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>The scene the statistics screen goes back to.</summary>
    public string StatsReturn { get; set; } = Collapse.HomeScene.Name;

    public static PlaySession Of(World world) => Sessions.GetValue(world, static _ => new PlaySession());

    public void GameFinished(int score, bool newBest, bool relaxed)
    {
        LastScore = score;
        LastWasBest = newBest;
        LastWasRelaxed = relaxed;
    }

    public void LevelWon() => LevelsWon++;
}
