/*
 * Checks the line breaking of TextWrap.Wrap with a table of texts, font sizes and widths, and then
 * its effect on a Label drawn by a headless host before and after the window shrinks.
 */
namespace Engine.Tests.Ui;

/// <summary>Text enlarged to stay readable in a small window breaks into lines that fit its rectangle.</summary>
public sealed class TextWrapTests
{
    /// <summary>
    /// At size 12 a wide character takes 12, so width 60 holds five and thirteen characters break
    /// 5, 5, 3. Width 48 holds four, yet 间 moves down with the colon, which may not start a line. A
    /// word longer than the width stays whole, while the long run of letters and digits is cut at
    /// ten characters.
    /// </summary>
    [Theory]
    [InlineData("Start game", 12, 200, "Start game")]
    [InlineData("Tap two or more touching blocks", 10, 100, "Tap two or more\ntouching blocks")]
    [InlineData("Unbreakable word here", 12, 20, "Unbreakable\nword\nhere")]
    [InlineData("点击两个以上相连的同色方块", 12, 60, "点击两个以\n上相连的同\n色方块")]
    [InlineData("今日视频：3", 12, 40, "今日视\n频：3")]
    [InlineData("完成时间：", 12, 48, "完成时\n间：")]
    [InlineData("a\nb", 12, 100, "a\nb")]
    [InlineData("Unbreakable", 12, 20, "Unbreakable")]
    [InlineData("8cf1241ef71475b5e6b9 Linux", 10, 60, "8cf1241ef7\n1475b5e6b9\nLinux")]
    public void BreaksAtBlanksOrBetweenWideCharacters(string text, float size, float width, string expected) =>
        Assert.Equal(expected, TextWrap.Wrap(text, size, width));

    [Fact]
    public void ALabelKeepsItsTextWhereItsOwnSizeIsReadableAndGrowsAndWrapsWhereNot()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        host.Register("S", _ => { });
        host.Load("S");
        var root = host.World.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>();
        var obj = host.World.CreateObject("Hint", root);
        obj.AddComponent<UiRect>(r => r.At(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 40), new System.Numerics.Vector2(100, 20)));
        obj.AddComponent<Label>(l =>
        {
            l.Text = "Tap two or more touching blocks";
            l.FontSize = 16;
        });
        host.Step();
        var drawn = host.LastFrame!.Ui.Single(d => d.Kind == UiDrawKind.Text);
        Assert.Equal(("Tap two or more touching blocks", 16f), (drawn.Text, drawn.FontSize));

        // Half the window in both directions; the label's own 16 is then drawn at 12 and no longer
        // fits on one line.
        host.Resize(270, 480);
        host.Step(2);
        drawn = host.LastFrame!.Ui.Single(d => d.Kind == UiDrawKind.Text);
        Assert.Equal(12f, drawn.FontSize);
        Assert.Contains('\n', drawn.Text!);
    }
}
