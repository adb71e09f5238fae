using System.Numerics;
using Art;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// Runs the timed match-three game: sizes the camera and background on start, starts a game and
/// ends it once the board has settled, and runs the timer and the goal steps each frame.
/// Its state and settings are in GameController.State.cs, the main screen's gem in GameController.Menu.cs.
/// </summary>
public sealed partial class GameController : SingletonComponent<GameController>
{
    public const float StartTime = 120;
    public const int StartGoal = 50;

    private readonly WaitUntil boardSettled = new(static () => !BoardController.updatingBoard);
    private Routine? startGame;

    /// <summary>Starts a timed game; a press while one is starting or running is ignored.</summary>
    public void StartGame()
    {
        // A second press during the fade would deal a second board over the first one.
        if (state == GameState.Playing || startGame is { IsFinished: false } || gameOver is { IsFinished: false })
        {
            return;
        }

        startGame = StartRoutine(IEStartGame());
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance == this)
        {
            // A game scene loaded anew starts in the menu, whatever the last one was doing.
            state = GameState.Menu;
        }
    }

    protected override void OnStarted()
    {
        var camera = World.MainCamera;
        if (autoCameraWidth && camera is not null)
        {
            cameraWidth = 2 * camera.Aspect + BoardController.width;
        }

        if (camera is not null)
        {
            Miscellaneous.SetCameraOrthographicSizeByWidth(camera, cameraWidth);
            if (bg?.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            {
                var size = sprite.Size;
                var s = MathF.Max(cameraWidth / size.X, 2 * camera.OrthographicSize / size.Y);
                bg.LocalScale = new Vector3(s, s, s);
            }
        }

        if (gemMenu is not null)
        {
            var scale = 2 * cameraWidth / 7;
            gemMenu.LocalScale = new Vector3(scale, scale, scale);
            gem = gemMenu.GetComponentInChildren<BaseGem>();
        }

        UIController.ShowMainScreen();
        var music = GameData.GetAudioClip("bgm");
        if (music is null || SoundSynth.IsMade(music))
        {
            SoundController.PlayMusic(music, 1);
        }
        else
        {
            // The scene does not wait for its music: it fades in once made.
            StartRoutine(PlayWhenMade(music));
        }
    }

    private static IEnumerator<Wait?> PlayWhenMade(AudioClip music)
    {
        yield return Waits.Until(() => SoundSynth.IsMade(music));
        SoundController.PlayMusic(music, 1);
    }

    protected override void OnFrame()
    {
        if (state != GameState.Playing)
        {
            return;
        }

        timeLeft = timeLeft - Clock.DeltaTime;
        if (score >= currentGoalScore)
        {
            var g = currentGoalScore;
            currentGoalScore = g + g + g / 2;
            timeLeft = StartTime;
        }

        if (timeLeft <= 0)
        {
            GameOver();
        }
    }

    private void GameOver()
    {
        if (gameOver is { IsFinished: false })
        {
            return;
        }

        gameOver = StartRoutine(IEGameOver());
    }

    private IEnumerator<Wait?> IEStartGame()
    {
        score = 0;
        currentGoalScore = StartGoal;
        timeLeft = StartTime;
        BoardController.matchCounter = 0;
        UIController.ShowGameScreen();
        yield return Waits.Seconds(1);

        TouchController.cancel = true;
        var d = BoardController.CreateBoard();
        yield return Waits.Seconds(d);

        // The timer runs only from here on.
        state = GameState.Playing;
        BoardController.UpdateBoard();
    }

    private IEnumerator<Wait?> IEGameOver()
    {
        // A cascade still resolving keeps scoring, and may reach the goal and bring the time back.
        yield return boardSettled;
        if (timeLeft > 0)
        {
            gameOver = null;
            yield break;
        }

        TouchController.cancel = true;
        state = GameState.Menu;
        HintController.StopCurrentHint();
        HintController.StopHinting();
        UIController.ShowMsg("Game Over");
        var d = BoardController.DestroyGems(null, false);
        yield return Waits.Seconds(d + 0.5f);

        UIController.ShowMainScreen();
        gameOver = null;
    }
}
