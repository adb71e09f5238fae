using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Game;

/// <summary>
/// A plain object that exists once, created on first use of <see cref="Instance"/> from any
/// thread and initialised once through <see cref="OnInit"/>.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    // Published only after Init has run (or failed), so another thread never gets a half-set-up object.
    private static volatile T? _instance;

    // The object while its Init runs; only the thread holding the lock reads it.
    private static T? creating;

    private static readonly object _lock = new();

    private bool _IsSingletonInit;

    protected Singleton()
    {
    }

    /// <summary>The instance, created and initialised on first use.</summary>
    public static T Instance
    {
        get
        {
            var existing = _instance;
            if (existing is not null)
            {
                return existing;
            }

            lock (_lock)
            {
                if (_instance is { } made)
                {
                    return made;
                }

                // Code inside OnInit that reads Instance gets the object being initialised.
                if (creating is { } inProgress)
                {
                    return inProgress;
                }

                var created = Create();
                creating = created;
                try
                {
                    created.Init();
                }
                finally
                {
                    // A failing OnInit still leaves the instance in place; it is not tried again.
                    _instance = created;
                    creating = null;
                }

                return created;
            }
        }
    }

    /// <summary>The instance if it exists yet; never creates it.</summary>
    public static T? InstanceNotAutoCreate =>
        _instance ?? (Monitor.IsEntered(_lock) ? creating : null);

    // new T() goes through reflection, which wraps what the constructor throws; callers get the original.
    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Runs <see cref="OnInit"/> the first time; later calls do nothing.</summary>
    public void Init()
    {
        if (_IsSingletonInit)
        {
            return;
        }

        _IsSingletonInit = true;
        OnInit();
    }

    /// <summary>One-time set-up of the instance; overrides call the base first.</summary>
    protected virtual void OnInit()
    {
    }
}
