using System.Globalization;
using Engine;
using Utilities;

namespace Collapse;

/// <summary>
/// A won level's moment: "第 N 关完成！" over the middle of the board, fading out while the next
/// board is already dealt and playable. It only shows; the level's rule and timing are the board's.
/// </summary>
public sealed class LevelBanner : Component
{
    /// <summary>
    /// Seconds of game time the banner stays whole, then the seconds it takes to fade: a fading text
    /// cannot be read over the blocks, so the fade is a short way out, not reading time.
    /// </summary>
    public const float Stays = 1.5f;
    public const float Fades = 0.3f;

    public CollapseBoard? board;
    public Label? text;
    public FadeGroup? fade;

    private float shownAt = float.NegativeInfinity;

    public static string MessageFor(int level) => Texts.Format(TextKey.LevelComplete, level);

    protected override void OnCreated()
    {
        if (board is not null)
        {
            board.LevelCompleted += Show;
        }
    }

    protected override void OnDestroyed()
    {
        if (board is not null)
        {
            board.LevelCompleted -= Show;
        }
    }

    protected override void OnFrame()
    {
        if (fade is not null)
        {
            var faded = (Clock.Time - shownAt - Stays) / Fades;
            fade.Alpha = 1 - (Motion.Reduced(World) && faded > 0 ? 1 : faded);
            var visible = fade.Alpha > 0;
            if (fade.Owner.ActiveSelf != visible)
            {
                fade.Owner.SetActive(visible);
            }
        }
    }

    private void Show(int level)
    {
        text?.Text = MessageFor(level);
        shownAt = Clock.Time;
        fade?.Owner.SetActive(true);
        fade?.Alpha = 1;
    }
}
