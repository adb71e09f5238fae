namespace Match3;

/// <summary>The editor values of the match-three scene.</summary>
public static class GameSceneSettings
{
    /// <summary>A swap crosses a cell in 0.1 s.</summary>
    public const float SwapSpeed = 10;

    /// <summary>A falling gem crosses a cell in 1/12 s; a new board lands in half a second.</summary>
    public const float FallSpeed = 12;

    public const bool PreventInitialMatches = true;

    /// <summary>
    /// Seven units across: the six columns and half a cell either side. Worked out from the board
    /// it would be 7.125 in the portrait window, about the same, so the fixed width is kept.
    /// </summary>
    public const float CameraWidth = 7;

    public const bool AutoCameraWidth = false;

    public const float HintDelay = 30;

    public const int BoardWidth = 6;

    public const int BoardHeight = 6;
}
