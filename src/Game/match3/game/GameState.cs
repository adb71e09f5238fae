/*
 * Decides whether the frame loop runs the clock and goal steps.
 */
namespace Match3;

public enum GameState
{
    Menu = 0,
    /// <summary>
    /// Set only after the deal's wait, so dealing costs no time.
    /// </summary>
    Playing = 1,
}
