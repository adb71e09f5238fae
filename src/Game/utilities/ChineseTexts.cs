/*
 * Maps each text key to its Chinese wording, and serves a second purpose as the index by which
 * Chinese strings found in loaded data are recognised. DataText reads the table backwards once,
 * from wording to key, and its Load then looks up a data string by exact ordinal match. The
 * wording is therefore part of a lookup as well as something shown on screen.
 */
namespace Utilities;

/// <summary>The texts in Simplified Chinese, the app's own language; these are the texts as they always were.</summary>
public static class ChineseTexts
{
    /// <summary>
    /// Rewording an entry that also occurs in data cuts that link: DataText.Load("太棒了！") finds
    /// Combo3 only while both strings agree to the character, full-width punctuation included;
    /// otherwise the data text has no key and stays Chinese in every language. If two keys share a
    /// wording, the backwards lookup keeps just one of them. The indexer form lets a repeated key
    /// silently replace the earlier entry instead of throwing.
    /// </summary>
    public static IReadOnlyDictionary<TextKey, string> Table { get; } = new Dictionary<TextKey, string>
    {
        [TextKey.LevelPrefix] = "关卡：",
        [TextKey.WarehousePrefix] = "仓库：",
        [TextKey.GradePrefix] = "等级：",
        [TextKey.TapHint] = "点击两个以上相连的同色方块",
        [TextKey.StuckMessage] = "没有可消除的方块了",
        [TextKey.StuckUseAdvert] = "没有可消除的方块了\n请点“看广告跳关”",
        [TextKey.LevelComplete] = "第 {0} 关完成！",
        [TextKey.MatchThreeGame] = "三消游戏",
        [TextKey.PlainBoard] = "经典棋盘",
        [TextKey.BackHome] = "返回首页",
        [TextKey.AdSkipLevel] = "看广告\n跳关",
        [TextKey.OperatorPanel] = "运营\n面板",

        [TextKey.MatchThreeTitle] = "果蔬三消",
        [TextKey.MatchThreeSubtitle] = "拖动交换，三个连成一线",
        [TextKey.StartGame] = "开始游戏",
        [TextKey.AdMoreTime] = "看广告 +120秒",
        [TextKey.Paused] = "已暂停",
        [TextKey.PausedHint] = "按 P、空格或回车继续",
        [TextKey.Resume] = "继续游戏",
        [TextKey.GameDataProblem] = "游戏数据有误：\n",
        [TextKey.HighScore] = "High Score: {0}",
        [TextKey.GameOver] = "Game Over",
        [TextKey.Combo1] = "不错！",
        [TextKey.Combo2] = "很好！",
        [TextKey.Combo3] = "太棒了！",
        [TextKey.Combo4] = "精彩绝伦！",
        [TextKey.Combo5] = "势不可挡！",
        [TextKey.Combo6] = "无人能敌！",

        [TextKey.PanelTitle] = "运营面板",
        [TextKey.AdUnitPlaceholder] = "广告位ID",
        [TextKey.ChannelPlaceholder] = "渠道",
        [TextKey.WatchAdvert] = "观看广告",
        [TextKey.TodayVideos] = "今日视频：",
        [TextKey.MonthVideos] = "本月视频：",
        [TextKey.FinishTime] = "完成时间：\n",
        [TextKey.CurrentEcpm] = "当前单价：",
        [TextKey.MonthEcpm] = "本月总价：",
        [TextKey.AdLoaded] = "已加载",
        [TextKey.RewardEarned] = "已完成奖励",
        [TextKey.AdSkipped] = "跳过广告",
        [TextKey.DailyLimitReached] = "观看广告超出今日上限",
        [TextKey.TooSoon] = "看太快了，等会再看吧",
        [TextKey.AdOnItsWay] = "请稍等，广告还在路上",
        [TextKey.AdLoading] = "正在加载广告",
        [TextKey.ReportFailed] = "上报失败",
        [TextKey.EarningsToast] = "预计本次获得 {0}米",

        [TextKey.TestAdvert] = "测试广告",
        [TextKey.TestAdvertCard] = "TwinPuzzle\n这是一条桌面测试广告",
        [TextKey.SkipAdvert] = "跳过",
        [TextKey.CloseAdvert] = "关闭",
        [TextKey.RewardCountdown] = "{0} 秒后可领取奖励",
        [TextKey.RewardReady] = "奖励已到手，可以关闭",

        [TextKey.SaveProblem] = "无法保存进度",
        [TextKey.SwitchLanguage] = "EN",

        [TextKey.SampleLevel] = "关卡：1",
        [TextKey.SamplePlaceholder] = "输入名字，然后按回车",
        [TextKey.SampleGreeting] = "你好，世界！",
        [TextKey.SampleStart] = "开始",
        [TextKey.SampleClicks] = "点击了 {0} 次",
        [TextKey.SampleHello] = "你好，{0}！",
    };
}
