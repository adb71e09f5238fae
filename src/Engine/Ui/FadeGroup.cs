namespace Engine;

/// <summary>Fades everything below its object together; alpha is kept within 0..1.</summary>
public sealed class FadeGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, controls below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;
}
