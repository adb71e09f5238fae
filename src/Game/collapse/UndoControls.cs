using Engine;

namespace Collapse;

/// <summary>
/// The keys and the pair of controls that take a tap back and play it again. The controls show
/// dimmed while there is nothing for them to do (at the start of a level, while blocks move).
/// </summary>
public sealed class UndoControls : Component
{
    private static readonly Color Live = Color.White;
    private static readonly Color Dimmed = new(1, 1, 1, 0.3f);

    public CollapseBoard? board;
    public Button? undoButton;
    public Button? redoButton;

    public void Undo() => board?.Undo();

    public void Redo() => board?.Redo();

    protected override void OnFrame()
    {
        if (board is null)
        {
            return;
        }

        // By index: a foreach over the list's interface would allocate an enumerator each frame.
        var pressed = World.Input.Pressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            if (key == GameKey.Undo)
            {
                board.Undo();
            }
            else if (key == GameKey.Redo)
            {
                board.Redo();
            }
        }

        Show(undoButton, board.CanUndo);
        Show(redoButton, board.CanRedo);
    }

    private static void Show(Button? button, bool live)
    {
        if (button is null || button.Interactable == live)
        {
            return;
        }

        button.Interactable = live;
        button.GetComponent<Panel>()?.Color = live ? Live : Dimmed;
    }
}
