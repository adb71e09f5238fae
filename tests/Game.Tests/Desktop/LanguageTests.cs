/*
 * Checks the two text tables and the language switch, from the raw tables up to running screens.
 * The table test compares entries key by key; the screen tests start an AppHost on a scene, step
 * it and read its labels back; the configuration test builds a HeadlessHost by hand and only asks
 * which language was picked. The language travels in a SettingsStore under Texts.Setting, so a
 * test that wants English from the start must write it before the host is built, which English()
 * does.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Tests.Match3;
using Match3;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>The two languages: complete tables, no text that passes them by, and the switch on the home screen.</summary>
[Collection(Match3Collection.Name)]
public sealed partial class LanguageTests
{
    [Fact]
    public void EveryKeyHasAChineseAndAnEnglishFormWithTheSamePlaceholders()
    {
        // Walking the enum and not a table makes a key that was added to TextKey but left out of
        // either table fail here.
        foreach (var key in Enum.GetValues<TextKey>())
        {
            var chinese = Assert.Contains(key, ChineseTexts.Table);
            var english = Assert.Contains(key, EnglishTexts.Table);
            Assert.False(string.IsNullOrWhiteSpace(chinese), $"{key} has no Chinese form");
            Assert.False(string.IsNullOrWhiteSpace(english), $"{key} has no English form");
            // The sorted lists are compared, so the two languages may order their placeholders
            // differently, but one that is dropped, added or repeated on one side fails.
            Assert.Equal(Placeholders(chinese), Placeholders(english));

            // The switch names the language it leads to, in that language.
            if (key != TextKey.SwitchLanguage)
            {
                Assert.False(HasChinese(english), $"{key}'s English form \"{english}\" has Chinese in it");
            }
        }
    }

    public static TheoryData<string> Scenes => ["HomeScene", "KestScene", "GameScene", StartScene.Name];

    /// <summary>Every label and placeholder of a scene and of what is kept across scenes, the hidden ones too, after some play in English.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void InEnglishNoTextOnAnyScreenIsChinese(string scene)
    {
        using var app = new AppHost(scene, English());
        app.Host.StepSeconds(5);
        if (scene == "GameScene")
        {
            // Starting and pausing a game lets the texts written by those steps be read below
            // along with the ones the scene began with.
            app.StartMatchThree();
            PauseController.Pause();
            app.Host.Step(2);
        }

        if (app.World.FindFirst<global::Collapse.CollapseBoard>() is { } board)
        {
            // A and B alternate in both directions, so no two touching blocks match and the board
            // has no move left, which brings up the text for that state too.
            board.DealLayout("AB", "BA");
            app.Host.Step(2);
        }

        // The language button's caption is left out because in English it is meant to be Chinese:
        // it names the language it leads to. The test looks at the parent's name since the caption
        // sits on a child of the button.
        var texts = app.World.FindAll<Label>(includeInactive: true).Where(l => l.Owner.Parent?.Name != "LanguageButton").Select(l => (l.Owner.Name, l.Text))
            .Concat(app.World.FindAll<TextField>(includeInactive: true).Select(f => (f.Owner.Name, f.Placeholder)));
        foreach (var (name, text) in texts)
        {
            Assert.False(HasChinese(text), $"{scene}: {name} shows \"{text}\" in English");
        }
    }

    [Fact]
    public void TheDataTextsAndThePrefixesComeInTheLanguageChosen()
    {
        using var app = new AppHost(GameScene.Name, English());
        for (var combo = 0; combo < GameData.maxCombo; combo++)
        {
            var message = GameData.GetComboMessage(combo) ?? "";
            var text = GameData.GetComboText(combo);
            // A key that is not null shows that the message was found in the tables; without one
            // the text would be shown as it came, in Chinese.
            Assert.NotNull(text?.Key);
            Assert.False(HasChinese(text.Value.In(app.World)), $"the combo message \"{message}\" has no English form");
        }

        Assert.Equal("Nice!", DataText.Load("不错！").In(app.World));
        Assert.Equal("Grade: ", DataText.Load("等级：").In(app.World));
        // No world is passed here, unlike the two lines above, yet the banner must still speak the
        // running app's language.
        Assert.Equal("Level 6 complete!", global::Collapse.LevelBanner.MessageFor(6));

        // A text no table knows is shown as it came.
        Assert.Equal(new DataText("新的", null), DataText.Load("新的"));
        Assert.Equal("新的", DataText.Load("新的").In(app.World));
    }

    [Fact]
    public void TheControlBesideTheSpeakerSwitchesEveryTextAtOnceAndTheChoiceLasts()
    {
        // The one store is handed to both apps in turn, which is how a choice made in the first
        // run reaches the second.
        var settings = SettingsStore.InMemory();
        using (var app = new AppHost("HomeScene", settings))
        {
            var label = global::Collapse.UIManager.instance!.levelText!;
            var hint = app.World.FindObject("HintText")!.GetComponent<Label>()!;
            var control = app.World.FindObject("LanguageButton")!.GetComponent<Button>()!;
            // An empty store means Chinese, and the button then offers "EN".
            Assert.Equal(("关卡：1", "点击两个以上相连的同色方块", "EN"), (label.Text, hint.Text, Caption(control)));

            app.Host.Click(control);
            app.Host.Step();
            // These are the label objects fetched before the click, so the switch has to rewrite
            // texts already on screen and not only those built later.
            Assert.Equal(("Level: 1", "Tap two or more touching blocks of one colour", "中文"), (label.Text, hint.Text, Caption(control)));
            Assert.Equal("Match three", Caption(app.World.FindObject("MatchThreeButton")!.GetComponent<Button>()!));
            Assert.Equal(Texts.English, settings.GetString(Texts.Setting));

            // The next screen is built in the language chosen.
            app.Host.Click(app.World.FindObject("MatchThreeButton")!.GetComponent<Button>()!);
            app.Host.Step(2);
            Assert.Equal("Fruit Match", app.World.FindObject("Title")!.GetComponent<Label>()!.Text);
        }

        // The next run starts in English; a click there brings back the very Chinese texts.
        using var next = new AppHost("HomeScene", settings);
        // The label is fetched anew through the static instance, because the earlier one belonged
        // to the app that has been disposed.
        Assert.Equal("Level: 1", global::Collapse.UIManager.instance!.levelText!.Text);
        next.Host.Click(next.World.FindObject("LanguageButton")!.GetComponent<Button>()!);
        next.Host.Step();
        Assert.Equal("关卡：1", global::Collapse.UIManager.instance!.levelText!.Text);
        Assert.Equal("经典棋盘", Caption(next.World.FindObject("PlainBoardButton")!.GetComponent<Button>()!));
    }

    [Fact]
    public void LabelsFollowALanguageChangeWhenItIsMadeAndNoFrameLooksForOne()
    {
        using var app = new AppHost("HomeScene");
        var label = global::Collapse.UIManager.instance!.levelText!;
        var hint = app.World.FindObject("HintText")!.GetComponent<Label>()!;

        // A setting written behind the language's back is not looked for frame by frame.
        app.World.Settings.SetString(Texts.Setting, Texts.English);
        app.Host.Step(3);
        Assert.Equal(("关卡：1", "点击两个以上相连的同色方块"), (label.Text, hint.Text));

        // Chinese is put back first so that Choose has a real change to make; English would
        // otherwise be stored already.
        app.World.Settings.SetString(Texts.Setting, Texts.Chinese);
        Texts.Choose(app.World, Texts.English);
        // No frame is stepped after Choose, so the labels must have changed within the call
        // itself.
        Assert.Equal(("Level: 1", "Tap two or more touching blocks of one colour"), (label.Text, hint.Text));
    }

    /// <summary>
    /// The first two cases set the configured language against a different kept one, so only
    /// precedence can decide. " en " has to be matched without its spaces. The empty text and "fr"
    /// name no known language, so the kept "en" is the answer.
    /// </summary>
    [Theory]
    [InlineData("en", "zh-Hans", "en")]
    [InlineData("zh-Hans", "en", "zh-Hans")]
    [InlineData(" en ", "zh-Hans", "en")]
    [InlineData("", "en", "en")]
    [InlineData("fr", "en", "en")]
    public void TheConfiguredLanguageWinsOverTheOneKeptAndAnUnknownOneIsLeftAside(string configured, string kept, string expected)
    {
        var settings = SettingsStore.InMemory();
        settings.SetString(Texts.Setting, kept);
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = 5,
            Settings = settings,
            Config = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [Texts.ConfigKey] = configured },
        });
        // The host is made by hand here, so the game is registered with its world before the
        // language is asked for.
        GameScenes.Register(host.World);
        Assert.Equal(expected, Texts.LanguageOf(host.World));
    }

    /// <summary>
    /// Gives a store that already holds English, to be passed to an AppHost before its first label
    /// is written.
    /// </summary>
    private static SettingsStore English()
    {
        var settings = SettingsStore.InMemory();
        settings.SetString(Texts.Setting, Texts.English);
        return settings;
    }

    /// <summary>
    /// The caption is a label on the child named "Text", not on the button's own object; a button
    /// built without that child throws here.
    /// </summary>
    private static string Caption(Button button) => button.Owner.Find("Text")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// "and" binds tighter than "or", so these are two ranges: U+3000 to U+9FFF with the ideographs
    /// and their punctuation, and U+FF00 to U+FFEF with the full-width forms. A full-width colon
    /// left in an English text therefore counts as Chinese even with no ideograph beside it.
    /// </summary>
    private static bool HasChinese(string text) => text.Any(c => c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef');

    /// <summary>
    /// Repeats are kept: "{1} {0} {0}" gives {0}, {0}, {1}, which does not equal the list of a text
    /// that uses each once.
    /// </summary>
    private static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Matches digits alone between braces, such as {0}; a placeholder with a format, such as
    /// {0:0.0}, is not picked up.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
