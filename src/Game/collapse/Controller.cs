using Game;
using Utilities;

namespace Collapse;

/// <summary>The home board. On one installation its label reads "仓库：" instead of its usual prefix.</summary>
public sealed partial class Controller : CollapseBoard
{
    private const string WarehousePackage = "cn.morvantiel.cc";

    protected override void ChooseLevelKey()
    {
        if (GameConfig.From(World).PackageName == WarehousePackage)
        {
            levelKey = "仓库：";
        }
    }

    protected override void OnLevelWon() => LevelSuccess();

    /// <summary>A stuck level here is left by the advert control, so the notice points at it.</summary>
    internal override TextKey StuckText => TextKey.StuckUseAdvert;

    private void LevelSuccess() => AdvanceLevel();
}
