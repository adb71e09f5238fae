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

    /// <summary>A game is being dealt or played (its clock runs or is about to); not in the menu or at game over.</summary>
    public static bool isUnderway =>
        instance is { } self && self.gameOver is not { IsFinished: false }
        && (state == GameState.Playing || self.startGame is { IsFinished: false });

    /// <summary>Starts a timed game; a press while one is starting or running is ignored.</summary>
    public void StartGame() => StartGame(false);

    /// <summary>Starts a game without the clock: the same board, score and combos, and no game over.</summary>
    public void StartRelaxedGame() => StartGame(true);

    private void StartGame(bool withoutClock)
    {
        // A second press during the fade would deal a second board over the first one.
        if (state == GameState.Playing || startGame is { IsFinished: false } || gameOver is { IsFinished: false })
        {
            return;
        }

        relaxed = withoutClock;
        bestAtStart = withoutClock ? Services.PlayRecord.RelaxedBest(World) : highscore;
        UIController.ShowClock(!withoutClock);
        startGame = StartRoutine(IEStartGame());
    }

    protected override void OnStarted()
    {
        FitToWindow();
        if (gemMenu is not null)
        {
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
        // Made once the first frame is on screen, unless a scene before this one started it.
        yield return null;
        SoundSynth.MakeAhead();
        yield return Waits.Until(() => SoundSynth.IsMade(music));
        SoundController.PlayMusic(music, 1);
    }

    protected override void OnFrame()
    {
        if (World.ScreenSize != fittedTo)
        {
            FitToWindow();
        }

        if (state != GameState.Playing)
        {
            return;
        }

        if (!relaxed)
        {
            timeLeft = timeLeft - Clock.DeltaTime;
        }

        if (score >= currentGoalScore)
        {
            var g = currentGoalScore;
            currentGoalScore = g + g + g / 2;
            timeLeft = StartTime;
        }

        if (timeLeft <= 0 && !relaxed)
        {
            GameOver();
        }
    }

    /// <summary>Sizes and places the camera, the backdrop and the menu's gem for the window as it is now.</summary>
    private void FitToWindow()
    {
        fittedTo = World.ScreenSize;
        if (World.MainCamera is not { } camera)
        {
            return;
        }

        if (autoCameraWidth)
        {
            cameraWidth = 2 * camera.Aspect + BoardController.width;
        }

        var (size, position) = BoardView.Fit(fittedTo, canvas?.Scale ?? 1, cameraWidth, BoardController.width, BoardController.height);
        camera.OrthographicSize = size;
        camera.Owner.Position = position;
        if (bg?.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            // The backdrop covers the whole view, wherever the camera stands.
            var s = MathF.Max(2 * camera.HalfWidth / sprite.Size.X, 2 * size / sprite.Size.Y);
            bg.LocalScale = new Vector3(s, s, s);
            bg.Position = position;
        }

        if (gemMenu is not null)
        {
            // In board units, like the board: it stays between the title and the score card, or
            // beside the column, where the board will be, in a wide window.
            var scale = 2 * cameraWidth / 7;
            gemMenu.LocalScale = new Vector3(scale, scale, scale);
            gemMenu.Position = new Vector3(0, SideBySide.Applies(fittedTo) ? 0 : GameScene.MenuGemHeight, 0);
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

        var d = EndPlay(true);
        yield return Waits.Seconds(d + 0.5f);

        UIController.ShowMainScreen();
        gameOver = null;
    }

    /// <summary>
    /// The end of a game, from the clock or from the pause overlay: input off, back to the menu state,
    /// no hints, the message, the board cleared and the result recorded. Returns the seconds the
    /// clearing takes.
    /// </summary>
    private float EndPlay(bool message)
    {
        TouchController.cancel = true;
        state = GameState.Menu;
        HintController.StopCurrentHint();
        HintController.StopHinting();
        if (message)
        {
            UIController.ShowMsg(Texts.Get(TextKey.GameOver));
        }

        var d = BoardController.DestroyGems(null, false);
        RecordResult();
        return d;
    }
}
