namespace Engine;

public enum SceneLoadMode
{
    /// <summary>Replaces every loaded scene; objects kept across loads survive.</summary>
    Single,

    /// <summary>Adds the scene beside those already loaded.</summary>
    Additive,
}
