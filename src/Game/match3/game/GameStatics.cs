using System.Numerics;

namespace Match3;

/// <summary>
/// The match-three game's static state, put back to a fresh game's values in one place when the
/// scene is built: whatever the last visit left behind (a board mid-cascade, a running timer,
/// paused hints, input off, sound muted) does not carry over.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        BoardController.gemBoard = new BaseGem?[0, 0];
        BoardController.updatingBoard = false;
        BoardController.ForgetEndUpdatingBoardListeners();
        GameController.state = GameState.Menu;
        HintController.paused = false;
        TouchController.cancel = false;
        TouchController.touchPosition = Vector3.Zero;
        SoundController.soundMuted = false;
    }
}
