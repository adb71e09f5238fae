/*
 * Gives the English wording for the same text keys as ChineseTexts, so a key can be shown in
 * either language. A string that arrives in Chinese as data reaches this wording through its key:
 * DataText finds the key in the Chinese table, and the key then selects the entry here. Nothing is
 * looked up by the English wording, so entries may be reworded or share a text, as StartGame and
 * SampleStart do with "Start".
 */
namespace Utilities;

/// <summary>The texts in English, for players who do not read Chinese.</summary>
public static class EnglishTexts
{
    /// <summary>
    /// A key added to one table needs its partner in the other, with the same {0} places, since the
    /// caller supplies the same value whichever language is chosen. Prefixes carry their own
    /// separator: "Level: " ends in a space because a figure follows it directly, while the Chinese
    /// full-width colon needs none; a closing \n likewise puts what follows on a new line.
    /// StuckUseAdvert quotes the caption of AdSkipLevel, so the two change together. SwitchLanguage
    /// names the language to switch to, hence Chinese here and "EN" in the Chinese table.
    /// </summary>
    public static IReadOnlyDictionary<TextKey, string> Table { get; } = new Dictionary<TextKey, string>
    {
        [TextKey.LevelPrefix] = "Level: ",
        [TextKey.WarehousePrefix] = "Store: ",
        [TextKey.GradePrefix] = "Grade: ",
        [TextKey.TapHint] = "Tap two or more touching blocks of one colour",
        [TextKey.StuckMessage] = "No blocks left to clear",
        [TextKey.StuckUseAdvert] = "No blocks left to clear\nUse “Advert: skip” to go on",
        [TextKey.LevelComplete] = "Level {0} complete!",
        [TextKey.MatchThreeGame] = "Match three",
        [TextKey.PlainBoard] = "Classic board",
        [TextKey.BackHome] = "Home",
        [TextKey.AdSkipLevel] = "Advert:\nskip",
        [TextKey.OperatorPanel] = "Ops\npanel",

        [TextKey.MatchThreeTitle] = "Fruit Match",
        [TextKey.MatchThreeSubtitle] = "Drag to swap, line up three",
        [TextKey.StartGame] = "Start",
        [TextKey.AdMoreTime] = "Advert +120 s",
        [TextKey.Paused] = "Paused",
        [TextKey.PausedHint] = "Press P, Space or Enter to go on",
        [TextKey.Resume] = "Resume",
        [TextKey.GameDataProblem] = "The game data is wrong:\n",
        [TextKey.HighScore] = "High Score: {0}",
        [TextKey.GameOver] = "Game Over",
        [TextKey.Combo1] = "Nice!",
        [TextKey.Combo2] = "Good!",
        [TextKey.Combo3] = "Great!",
        [TextKey.Combo4] = "Brilliant!",
        [TextKey.Combo5] = "Unstoppable!",
        [TextKey.Combo6] = "Unbeatable!",

        [TextKey.PanelTitle] = "Operator panel",
        [TextKey.AdUnitPlaceholder] = "Ad unit ID",
        [TextKey.ChannelPlaceholder] = "Channel",
        [TextKey.WatchAdvert] = "Watch advert",
        [TextKey.TodayVideos] = "Videos today: ",
        [TextKey.MonthVideos] = "Videos this month: ",
        [TextKey.FinishTime] = "Last reported:\n",
        [TextKey.CurrentEcpm] = "Last eCPM: ",
        [TextKey.MonthEcpm] = "Month's eCPM: ",
        [TextKey.AdLoaded] = "Loaded",
        [TextKey.RewardEarned] = "Reward earned",
        [TextKey.AdSkipped] = "Advert skipped",
        [TextKey.DailyLimitReached] = "Today's advert limit is reached",
        [TextKey.TooSoon] = "Too soon: wait a moment",
        [TextKey.AdOnItsWay] = "Please wait, the advert is on its way",
        [TextKey.AdLoading] = "Loading an advert",
        [TextKey.ReportFailed] = "Report failed",
        [TextKey.EarningsToast] = "Estimated earnings: {0}",

        [TextKey.TestAdvert] = "Test advert",
        [TextKey.TestAdvertCard] = "TwinPuzzle\nA test advert on the desktop",
        [TextKey.SkipAdvert] = "Skip",
        [TextKey.CloseAdvert] = "Close",
        [TextKey.RewardCountdown] = "Reward in {0} s",
        [TextKey.RewardReady] = "Reward earned: you may close",

        [TextKey.SaveProblem] = "Progress cannot be saved",
        [TextKey.SwitchLanguage] = "中文",

        [TextKey.SampleLevel] = "Level: 1",
        [TextKey.SamplePlaceholder] = "Type a name, then Enter",
        [TextKey.SampleGreeting] = "Hello, world!",
        [TextKey.SampleStart] = "Start",
        [TextKey.SampleClicks] = "Clicked {0} times",
        [TextKey.SampleHello] = "Hello, {0}!",
    };
}
