namespace Utilities;

/// <summary>Every text a player or operator reads, by what it says; each language's table gives its form.</summary>
public enum TextKey
{
    // The collapse boards.
    LevelPrefix,
    WarehousePrefix,
    GradePrefix,
    TapHint,
    StuckMessage,
    StuckUseAdvert,
    LevelComplete,
    MatchThreeGame,
    PlainBoard,
    BackHome,
    AdSkipLevel,
    OperatorPanel,

    // The match-three game.
    MatchThreeTitle,
    MatchThreeSubtitle,
    StartGame,
    AdMoreTime,
    Paused,
    PausedHint,
    Resume,
    GameDataProblem,
    HighScore,
    GameOver,
    Combo1,
    Combo2,
    Combo3,
    Combo4,
    Combo5,
    Combo6,

    // The operator panel and the advert flow.
    PanelTitle,
    AdUnitPlaceholder,
    ChannelPlaceholder,
    WatchAdvert,
    TodayVideos,
    MonthVideos,
    FinishTime,
    CurrentEcpm,
    MonthEcpm,
    AdLoaded,
    RewardEarned,
    AdSkipped,
    DailyLimitReached,
    TooSoon,
    AdOnItsWay,
    AdLoading,
    ReportFailed,
    EarningsToast,

    // The test advert.
    TestAdvert,
    TestAdvertCard,
    SkipAdvert,
    CloseAdvert,
    RewardCountdown,
    RewardReady,

    // The shell around every scene.
    SaveProblem,
    SwitchLanguage,

    // The engine's sample scene.
    SampleLevel,
    SamplePlaceholder,
    SampleGreeting,
    SampleStart,
    SampleClicks,
    SampleHello,
}
