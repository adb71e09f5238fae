using System.Numerics;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// Turns a single finger into calls on the piece under it: down when the touch begins on it, drag
/// while it moves, up when it ends. Only one piece is held at a time; a second finger drops it.
/// </summary>
public sealed class TouchController : SingletonComponent<TouchController>
{
    // Kept as two floats: the native compiler (10.0.12) miscompiles a store of a 12-byte struct
    // to a static field (its last four bytes land in the code section: an access violation).
    private static Vector2 touchPoint;

    /// <summary>World position of the single touch as last handled; z is always 0.</summary>
    public static Vector3 touchPosition
    {
        get => new(touchPoint, 0);
        set => touchPoint = new Vector2(value.X, value.Y);
    }

    /// <summary>While true, touch input is not looked at at all.</summary>
    public static bool cancel;

    private ITouchable? elementClicked;

    /// <summary>Forgets the held piece without telling it.</summary>
    public static void ClearElementClicked()
    {
        if (instance is { } touch)
        {
            touch.elementClicked = null;
        }
    }

    /// <summary>Forgets the held piece only when it is <paramref name="other"/>.</summary>
    public static void ClearElementClicked(ITouchable other)
    {
        if (instance is { } touch && ReferenceEquals(touch.elementClicked, other))
        {
            touch.elementClicked = null;
        }
    }

    protected override void OnFrame()
    {
        if (PauseController.holdsInput)
        {
            // A held game takes no touches, and a touch begun before the pause is not picked up after it.
            elementClicked = null;
            return;
        }

        if (!cancel)
        {
            HandleInput();
        }
    }

    private void HandleInput()
    {
        var input = World.Input;
        if (input.TouchCount != 1)
        {
            elementClicked = null;
            return;
        }

        var touch = input.GetTouch(0);
        if (World.MainCamera is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorld(touch.Position);
        touchPosition = new Vector3(world.X, world.Y, 0);
        var hit = World.ColliderAt(new Vector2(world.X, world.Y));

        if (elementClicked is { } held)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                    held.TouchUp();
                    elementClicked = null;
                    break;
                case TouchPhase.Moved:
                    held.TouchDrag();
                    break;
            }

            return;
        }

        if (touch.Phase != TouchPhase.Began)
        {
            return;
        }

        if (hit is not null)
        {
            elementClicked = hit.GetComponent<ITouchable>();
        }

        elementClicked?.TouchDown();
    }
}
