using Engine;
using Match3;

namespace UiEx;

/// <summary>
/// A button's caption that sinks while the button is held, with a click. The offsets are those of
/// the caption's bottom edge in our y-down layout: positive moves it down.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Bottom edge while held: 20 below the button's bottom, so the caption sinks.</summary>
    public const float PressedBottom = 20;

    /// <summary>Bottom edge at rest: 10 above the button's bottom.</summary>
    public const float ReleasedBottom = -10;

    public Label? buttonName;

    public void Pressed()
    {
        SetBottom(PressedBottom);
        SoundController.PlaySfx(GameData.GetAudioClip("click"), 1);
    }

    public void Released() => SetBottom(ReleasedBottom);

    protected override void OnCreated()
    {
        // Wire itself to the control on the same object, the way the editor would bind the events.
        if (GetComponent<Engine.Button>() is { } control)
        {
            control.Pressed.AddListener(Pressed);
            control.Released.AddListener(Released);
        }
    }

    private void SetBottom(float bottom)
    {
        if (buttonName?.GetComponent<UiRect>() is { } rect)
        {
            rect.OffsetMax = new System.Numerics.Vector2(rect.OffsetMax.X, bottom);
        }
    }
}
