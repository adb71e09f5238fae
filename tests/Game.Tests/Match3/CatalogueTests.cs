/*
 * Checks how GameDataLoader reads the game's JSON catalogue and how GameData looks things up in
 * it. The constants are pieces of a valid catalogue, which the tests join, leaving out or
 * replacing one piece to provoke a given refusal. A loaded catalogue is added to a headless
 * world's assets before GameData's static lookups are used.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class CatalogueTests
{
    /// <summary>
    /// These fragments carry no outer braces, so each test adds its own and joins them with commas.
    /// </summary>
    private const string Gems = """
        "gems": [ { "type": "Milk" }, { "type": "Apple" }, { "type": "Orange" } ]
        """;

    private const string Specials = """
        "specialGems": [ { "name": "Blender", "template": "Blender" } ]
        """;

    private const string Sounds = """
        "audioClipInfos": [ { "name": "swap" }, { "name": "match" }, { "name": "click" }, { "name": "bgm" } ]
        """;

    private const string Messages = """
        "comboMessages": [ "好" ]
        """;

    /// <summary>
    /// Each row holds the JSON, a part of the expected message and the flag for preventing initial
    /// matches. In the row expecting 'click' the sound is present as "Click", so names must match
    /// in case. In the row expecting "Only 2 gem kind" Milk is listed twice but counts once, and
    /// Orange with a minMatch of 1 is not counted, which leaves Milk and Apple.
    /// </summary>
    public static TheoryData<string, string, bool> Refused => new()
    {
        { "{" + Specials + "," + Sounds + "," + Messages + "}", "no gem kinds", true },
        { "{ \"gems\": []," + Specials + "," + Sounds + "," + Messages + "}", "no gem kinds", true },
        { "{" + Gems + "," + Specials + "," + Sounds + "}", "no combo message", true },
        { "{" + Gems + "," + Sounds + "," + Messages + "}", "'Blender'", true },
        { "{" + Gems + "," + Specials + ", \"audioClipInfos\": [ { \"name\": \"swap\" }, { \"name\": \"match\" }, { \"name\": \"Click\" } ]," + Messages + "}", "'click'", true },
        { "{ \"gems\": [ { \"type\": \"Milk\" }, { \"type\": \"Milk\" }, { \"type\": \"Apple\" }, { \"type\": \"Orange\", \"minMatch\": 1 } ]," + Specials + "," + Sounds + "," + Messages + "}", "Only 2 gem kind", true },
        { "{ \"gems\": [ { \"type\": \"Banana\" } ]," + Specials + "," + Sounds + "," + Messages + "}", "unknown kind 'Banana'", true },
        { "{ \"gems\": [ { \"type\": \"Milk\", \"picture\": \"Cow\" } ]," + Specials + "," + Sounds + "," + Messages + "}", "unknown picture 'Cow'", false },
        { "{ \"gems\": ", "not valid JSON", true },
        { "{ \"gems\": [ { \"type\": \"Milk\", \"minMatch\": 2.5 } ]," + Specials + "," + Sounds + "," + Messages + "}", "not valid JSON", true },
        { "{ \"gems\": { \"type\": \"Milk\" }," + Specials + "," + Sounds + "," + Messages + "}", "not valid JSON", true },
        { "[" + Gems + "]", "not valid JSON", true },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ACatalogueThatCannotWorkIsRefusedWithItsReason(string json, string reason, bool prevent)
    {
        // The game's own pictures, so a name it has no picture for is found out; stand-in sounds.
        var art = new CatalogueArt(clip: TestCatalogue.Art().Clip);
        // Assert.Throws wants exactly this exception type, so an error straight from the JSON
        // parser would not do.
        var error = Assert.Throws<InvalidDataException>(() => GameDataLoader.Load(json, prevent, art));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void TwoKindsAreEnoughWhenTheFirstBoardMayHoldMatches()
    {
        // The same number of kinds is refused above when initial matches must be prevented; only
        // the flag makes the difference.
        var json = "{ \"gems\": [ { \"type\": \"Milk\" }, { \"type\": \"Apple\" } ]," + Specials + "," + Sounds + "," + Messages + "}";
        Assert.NotNull(GameDataLoader.Load(json, false, TestCatalogue.Art()));
    }

    [Fact]
    public void CommentsTrailingCommasAndUnknownMembersPassAndARepeatedMemberCountsWithItsLastValue()
    {
        // The line break ends the JSON comment; without it the rest of the catalogue would be part
        // of the comment. Milk's minMatch is given as 5 and then 4, and Apple's not at all, which
        // must give 4 and the default of 3.
        var json = "{ // the kinds\n \"gems\": [ { \"type\": \"Milk\", \"minMatch\": 5, \"colour\": [1, 2], \"minMatch\": 4 }, { \"type\": \"Apple\" }, ],"
            + Specials + "," + Sounds + "," + Messages + ", \"extra\": null, }";
        using var host = new HeadlessHost();
        host.World.Assets.Add(GameDataLoader.Load(json, false, TestCatalogue.Art()));

        Assert.Equal(4, GameData.GemOfType(GemType.Milk)!.minMatch);
        Assert.Equal(3, GameData.GemOfType(GemType.Apple)!.minMatch);
    }

    [Fact]
    public void TheShippedCatalogueHasSevenKindsTheBlenderTheSoundsAndGrowingPraise()
    {
        using var host = new HeadlessHost();
        var data = GameDataLoader.LoadDefault(preventInitialMatches: true);
        host.World.Assets.Add(data);

        var kinds = Enum.GetValues<GemType>().Where(t => t != GemType.Special).ToList();
        Assert.All(kinds, k => Assert.Equal(3, GameData.GemOfType(k)!.minMatch));
        // Seven distinct sprites over the kinds other than Special mean that no two kinds share a
        // picture.
        Assert.Equal(7, kinds.Select(k => GameData.GemOfType(k)!.sprite).Distinct().Count());
        Assert.Null(GameData.GemOfType(GemType.Special));
        Assert.NotNull(GameData.GetSpecialGem("Blender"));
        Assert.All(GameDataLoader.RequiredSounds, n => Assert.NotNull(GameData.GetAudioClip(n)));
        // The clip is called "swap", so this lookup shows that case matters here too.
        Assert.Null(GameData.GetAudioClip("Swap"));
        Assert.InRange(GameData.maxCombo, 5, 10);
        // Messages are indexed from 0, so the last one is at maxCombo - 1 and maxCombo itself
        // gives null.
        Assert.All(Enumerable.Range(0, GameData.maxCombo), i => Assert.False(string.IsNullOrEmpty(GameData.GetComboMessage(i))));
        Assert.Null(GameData.GetComboMessage(GameData.maxCombo));
    }

    [Fact]
    public void LookupsTakeTheFirstEntryAndRandomDrawsGoByPosition()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 5 });
        var data = TestCatalogue.Make(["", "x", ""], (GemType.Milk, 3), (GemType.Milk, 4), (GemType.Apple, 3));
        host.World.Assets.Add(data);

        Assert.Equal(3, GameData.GemOfType(GemType.Milk)!.minMatch);
        Assert.Equal(3, GameData.maxCombo);
        var milk = Enumerable.Range(0, 3000).Count(_ => GameData.RandomGem().type == GemType.Milk);
        // Milk fills two of the three positions, so about 2000 of 3000 draws are expected. A draw
        // by distinct kind would give about 1500, well outside the range. The fixed seed makes the
        // count repeatable.
        Assert.InRange(milk, 1850, 2150);
    }
}
