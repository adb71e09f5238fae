namespace Engine;

/// <summary>
/// Scenes registered by name and built by code. A load asked for during a frame happens at the
/// end of that frame, so the code that asked finishes its work first.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, SceneLoadMode mode)> _requests = new();

    internal SceneManager(World world)
    {
        _world = world;
        KeptScene = new Scene(world, "KeptAcrossLoads") { IsLoaded = true };
    }

    /// <summary>Holds the objects kept alive across loads; not counted among loaded scenes.</summary>
    public Scene KeptScene { get; }

    public int LoadedCount => _loaded.Count;

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene new objects go to: the first loaded one.</summary>
    public Scene? Active => _loaded.Count > 0 ? _loaded[0] : null;

    public IEnumerable<string> Registered => _builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scene of that name, or null.</summary>
    public Scene? GetByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Loads a registered scene; an unknown name is logged and ignored.</summary>
    public void Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        if (_world.InFrame)
        {
            _requests.Add((name, mode));
            return;
        }

        LoadNow(name, mode);
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        if (obj.Scene == KeptScene)
        {
            return;
        }

        obj.DetachFromParent();
        obj.Scene = KeptScene;
        obj.AttachAsRoot();
    }

    internal void ApplyRequests()
    {
        for (var i = 0; i < _requests.Count; i++)
        {
            LoadNow(_requests[i].name, _requests[i].mode);
        }

        _requests.Clear();
    }

    private void LoadNow(string name, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var scene in _loaded)
            {
                Unload(scene);
            }

            _loaded.Clear();
        }

        var fresh = new Scene(_world, name) { IsLoaded = true };
        _loaded.Add(fresh);
        _world.Lifecycle.BeginBatch();
        try
        {
            _builders[name](fresh);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Scene '{name}' failed to build: {e}");
        }
        finally
        {
            _world.Lifecycle.EndBatch();
        }

        _world.Log.Info($"Scene '{name}' loaded ({mode}).");
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToList())
        {
            root.Destroy();
        }

        scene.IsLoaded = false;
    }
}
