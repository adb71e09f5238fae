namespace Engine;

/// <summary>
/// A move from one state (or any, when From is null) to another: on a trigger, when a boolean has
/// a value, or when a non-looping clip has played to its end.
/// </summary>
public sealed record AnimationTransition(
    string? From,
    string To,
    string? Trigger = null,
    string? Bool = null,
    bool BoolValue = true,
    bool AtEnd = false);
