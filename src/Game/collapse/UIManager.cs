using Engine;

namespace Collapse;

/// <summary>Holds the level label; the boards reach it through <see cref="instance"/>, the last one created.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    public Label? levelText;

    protected override void OnCreated() => instance = this;
}
