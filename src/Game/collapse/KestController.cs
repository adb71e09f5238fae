namespace Collapse;

/// <summary>The plain board: the home board without a choice of label by installation.</summary>
public sealed class KestController : CollapseBoard
{
    public KestController() => levelKey = "等级：";

    protected override void OnLevelWon() => HandleLevelSuccess();

    private void HandleLevelSuccess() => AdvanceLevel();
}
