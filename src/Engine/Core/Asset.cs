namespace Engine;

/// <summary>Shared configuration that lives outside any scene; registered with <see cref="AssetLibrary"/>.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public bool IsDestroyed { get; internal set; }
}
