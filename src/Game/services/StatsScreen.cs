/*
 * Writes the figures of PlayRecord into labels that the scene's builder assigns. Refresh does all
 * the writing; it runs at the start, after a reset and when OnFrame finds that the language has
 * changed. A change to the record by other code does not trigger it.
 */
using System.Globalization;
using Engine;
using Utilities;

namespace Services;

/// <summary>Fills the statistics screen from the record of play, and runs its reset and the question before it.</summary>
public sealed class StatsScreen : Component
{
    public Label? games;
    public Label? best;
    public Label? average;
    public Label? relaxedBest;
    /// <summary>Each recent game's line in three columns: its number, its score and its date.</summary>
    public readonly List<Label> recent = [];
    /// <summary>
    /// Runs parallel to recent and recentDates: the same index is the same game.
    /// </summary>
    public readonly List<Label> recentScores = [];
    public readonly List<Label> recentDates = [];
    /// <summary>Says so when no game is recorded yet.</summary>
    public Label? noGames;
    public Label? levelsWon;
    public Label? blocksCleared;
    public Label? bestLevel;
    public Label? timePlayed;
    public SceneObject? confirmation;

    /// <summary>
    /// The language of the texts now on screen; null until the first Refresh.
    /// </summary>
    private string? shownIn;

    public void AskReset() => confirmation?.SetActive(true);

    public void CancelReset() => confirmation?.SetActive(false);

    /// <summary>
    /// The record is cleared before Refresh, which would otherwise write the old figures again.
    /// </summary>
    public void Reset()
    {
        PlayRecord.Reset(World);
        CancelReset();
        Refresh();
    }

    protected override void OnStarted() => Refresh();

    protected override void OnFrame()
    {
        if (shownIn != Texts.LanguageOf(World))
        {
            Refresh();
        }
    }

    internal void Refresh()
    {
        shownIn = Texts.LanguageOf(World);
        var world = World;
        games?.Text = Texts.Format(TextKey.StatsGamesPlayed, PlayRecord.Games(world));
        best?.Text = Texts.Format(TextKey.StatsBest, PlayRecord.Best(world));
        average?.Text = Texts.Format(TextKey.StatsAverage, PlayRecord.Average(world));
        relaxedBest?.Text = Texts.Format(TextKey.StatsRelaxedBest, PlayRecord.RelaxedBest(world));
        var last = PlayRecord.Recent(world);
        noGames?.Text = last.Count == 0 ? Texts.Get(TextKey.StatsNoGames) : "";
        // Walks the rows on screen, not the recorded games, so that leftover rows are blanked.
        // With 3 games and 5 rows, rows 0 to 2 read "1." to "3." and rows 3 and 4 become empty,
        // which also wipes old lines after a reset.
        for (var i = 0; i < recent.Count; i++)
        {
            var shown = i < last.Count;
            recent[i].Text = shown ? string.Create(CultureInfo.InvariantCulture, $"{i + 1}.") : "";
            // Rows lacking a score or date label still get their number.
            if (i < recentScores.Count && i < recentDates.Count)
            {
                recentScores[i].Text = shown ? last[i].score.ToString(CultureInfo.InvariantCulture) : "";
                recentDates[i].Text = shown ? last[i].date : "";
            }
        }

        levelsWon?.Text = Texts.Format(TextKey.StatsLevelsWon, PlayRecord.LevelsWon(world));
        blocksCleared?.Text = Texts.Format(TextKey.StatsBlocksCleared, PlayRecord.BlocksCleared(world));
        bestLevel?.Text = Texts.Format(TextKey.StatsBestLevel, PlayRecord.BestLevel(world));
        timePlayed?.Text = Texts.Format(TextKey.StatsTimePlayed, PlayRecord.Duration(PlayRecord.SecondsPlayed(world)));
    }
}
