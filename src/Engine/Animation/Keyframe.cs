/*
 * Pairs a time in seconds with an AnimationTrack's value there.
 */
namespace Engine;

public readonly record struct Keyframe(float Time, float Value);
