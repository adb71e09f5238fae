using Engine;

namespace Match3;

/// <summary>A named sound of the game.</summary>
public sealed class AudioClipInfo
{
    public string name = "";

    public AudioClip? clip;
}
