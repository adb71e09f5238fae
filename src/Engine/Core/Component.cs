using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle, in one place:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component comes to exist on its object. Inside a
/// construction batch (a template being instantiated, a scene being built) it runs after the
/// builder has set every field, in creation order.</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled while its object is active in the
/// hierarchy; on the first activation this comes before <see cref="OnStarted"/>.</item>
/// <item><see cref="OnStarted"/> once, at the start of the first frame in which it is enabled,
/// before its first <see cref="OnFrame"/>. A component enabled during a frame starts in the next.</item>
/// <item><see cref="OnFrame"/> every frame while enabled and started (only components that override it
/// are called).</item>
/// <item><see cref="OnDisabled"/> when it or its object stops being active; its routines stop.</item>
/// <item><see cref="OnDestroyed"/> once, when it or its object is destroyed (after OnDisabled if it was
/// enabled). From then on <see cref="IsDestroyed"/> is true and it takes part in nothing.</item>
/// </list>
/// An exception thrown by a hook is logged and ends that hook only.
/// </summary>
// Every component type keeps its methods' metadata in trimmed and native builds: the lifecycle
// looks up whether a type overrides OnFrame.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool IsLive;          // enabled and object active in hierarchy, hooks delivered
    internal int FrameSlot = -1;   // index in the world's frame-hook list, -1 when not listed
    internal List<Routine>? OwnRoutines; // the routines it owns, kept on it so stopping them needs no lookup

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public World World => Owner.World;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The delayed destroy waiting to run, if any.</summary>
    internal ScheduledCall? PendingDestroy { get; set; }

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsDestroyed && Created)
            {
                World.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Owner.ActiveInHierarchy;

    public string Name => Owner.Name;

    public FrameClock Clock => World.Clock;

    public Logger Log => World.Log;

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void InvokeCreated() => OnCreated();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeStarted() => OnStarted();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall CallAfter(float delay, Action action) => World.Schedule.Add(this, delay, action);

    /// <summary>
    /// Destroys this component only (its object stays), now or after a delay in game time. Asked
    /// again while a delayed destroy is pending, it goes at the latest time asked for; a destroy
    /// without delay always acts at once.
    /// </summary>
    public void Destroy(float delay = 0) => World.Lifecycle.DestroyComponent(this, delay);

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
