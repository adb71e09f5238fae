using System.Numerics;
using Engine;

namespace Match3;

/// <summary>The game's state and settings. Every change of score, goal or time is pushed to the display.</summary>
public sealed partial class GameController
{
    public const string HighscoreKey = "match3-highscore";

    private Routine? changeGem;
    private Routine? gameOver;

    /// <summary>Width of the world the camera shows.</summary>
    public float cameraWidth = 7;

    /// <summary>When true the width is worked out on start from the board's width.</summary>
    public bool autoCameraWidth;

    public SceneObject? bg;

    /// <summary>The screens' canvas, whose scale turns the HUD's reference bands into window pixels.</summary>
    public Canvas? canvas;

    private Vector2 fittedTo;

    /// <summary>The main screen's decoration, holding one gem piece.</summary>
    public SceneObject? gemMenu;

    private BaseGem? gem;

    /// <summary>World units per second of the two gems of a swap.</summary>
    public float swapSpeed;

    /// <summary>World units per second of falling and new gems.</summary>
    public float fallSpeed;

    /// <summary>When true a new board re-rolls gems that would make a match.</summary>
    public bool preventInitialMatches;

    private int _score;
    private int _currentGoalScore;
    private float _timeLeft;

    public static GameState state;

    public static int score
    {
        get => Game._score;
        set
        {
            var self = Game;
            UIController.UpdateComboScore(value - self._score, BoardController.matchCounter);
            self._score = value;
            UIController.UpdateScore(value);
            if (self.relaxed)
            {
                // The relaxed game keeps a best of its own; the timed high score is the timed game's.
                Services.PlayRecord.RelaxedScore(self.World, value);
            }
            else if (highscore < value)
            {
                highscore = value;
            }
        }
    }

    /// <summary>Stored as soon as the running score beats it, not at game over.</summary>
    public static int highscore
    {
        get => Game.World.Settings.GetInt(HighscoreKey, 0);
        set
        {
            Game.World.Settings.SetInt(HighscoreKey, value);
            UIController.UpdateHighScore(value);
        }
    }

    public static int currentGoalScore
    {
        get => Game._currentGoalScore;
        set
        {
            Game._currentGoalScore = value;
            UIController.UpdateGoalScore(value);
        }
    }

    /// <summary>Seconds left; never below 0.</summary>
    public static float timeLeft
    {
        get => Game._timeLeft;
        set
        {
            var self = Game;
            self._timeLeft = MathF.Max(value, 0);
            UIController.UpdateTimeLeft(self._timeLeft);
        }
    }

    private static GameController Game => RequiredInstance;
}
