using Engine;

namespace Match3;

/// <summary>Creates a board and lets it settle, with none of the game around it: no score, goal or timer.</summary>
public sealed class GameManager : Component
{
    public void StartGame() => StartRoutine(IEStartGame());

    protected override void OnStarted() => StartGame();

    private IEnumerator<Wait?> IEStartGame()
    {
        BoardController.matchCounter = 0;
        var d = BoardController.CreateBoard();
        yield return Waits.Seconds(d);
        BoardController.UpdateBoard();
    }
}
