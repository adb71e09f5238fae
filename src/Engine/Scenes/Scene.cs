namespace Engine;

/// <summary>A loaded set of root objects. A scene that was never loaded (or was unloaded) is not valid.</summary>
public sealed class Scene
{
    private readonly WalkSafeList<SceneObject> _roots = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsValid => IsLoaded;

    /// <summary>The root objects in order; read-only: objects join and leave through the scene graph's operations.</summary>
    public ReadOnlyWalkSafeList<SceneObject> Roots => new(_roots);

    /// <summary>Creates an object in this scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        World.CheckThread();
        var obj = new SceneObject(World, name, this);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPosition: false);
        }

        return obj;
    }

    public SceneObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (!root.IsDestroyed && root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        obj.SetScene(this);
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
}
