/*
 * Turns hooks into "tag:hook" strings, so that a test can compare a whole sequence at once.
 * Journal and Tag are read when a hook runs, so changing them affects later entries only.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes each hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Starts as a private list, so tests that ignore hooks need not set it.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "p";

    protected override void OnCreated() => Journal.Add($"{Tag}:created");

    protected override void OnEnabled() => Journal.Add($"{Tag}:enabled");

    protected override void OnStarted() => Journal.Add($"{Tag}:started");

    protected override void OnFrame() => Journal.Add($"{Tag}:frame");

    protected override void OnDisabled() => Journal.Add($"{Tag}:disabled");

    protected override void OnDestroyed() => Journal.Add($"{Tag}:destroyed");
}
