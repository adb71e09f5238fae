using System.Numerics;

namespace Engine;

/// <summary>
/// A node of the scene graph: name, tag, active flag, parent and ordered children, a position
/// and scale, and a list of components. Positions are world units with y up; a child's world
/// position is its parent's world position plus the parent's world scale times its local position.
/// </summary>
public sealed class SceneObject
{
    private readonly WalkSafeList<SceneObject> _children = new();
    private readonly WalkSafeList<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order; read-only: move objects with <see cref="SetParent"/>.</summary>
    public ReadOnlyWalkSafeList<SceneObject> Children => new(_children);

    public int ChildCount => _children.Count;

    /// <summary>The components in order; read-only: add with AddComponent, remove with Destroy.</summary>
    public ReadOnlyWalkSafeList<Component> Components => new(_components);

    public bool IsDestroyed { get; internal set; }

    /// <summary>The delayed destroy waiting to run, if any.</summary>
    internal ScheduledCall? PendingDestroy { get; set; }

    public bool IsAlive => !IsDestroyed;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the view axis in degrees, counter-clockwise; used for drawing.</summary>
    public float Rotation { get; set; }

    /// <summary>What animation clips add on top of the object's own state; only drawing reads it.</summary>
    public AnimationPose Pose { get; internal set; } = AnimationPose.Identity;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    public Vector3 WorldScale => Parent is null ? LocalScale : Parent.WorldScale * LocalScale;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.Position + Parent.WorldScale * LocalPosition;
        set => LocalPosition = Parent is null ? value : SafeDivide(value - Parent.Position, Parent.WorldScale);
    }

    public SceneObject GetChild(int index) => _children[index];

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        World.Lifecycle.RefreshTree(this);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var world = Position;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            SetScene(parent.Scene);
        }

        if (keepWorldPosition)
        {
            Position = world;
        }

        World.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="setup"/> sets its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? setup) where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        World.CheckThread();
        var component = new T { Owner = this };
        _components.Add(component);
        setup?.Invoke(component);
        World.Lifecycle.Created(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>This object's component, else the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t && (includeInactive || c.Enabled))
            {
                return t;
            }
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Finds a descendant by a path of child names such as "List/adCountText".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys this object and everything below it, now or after a delay in game time. Asked again
    /// while a delayed destroy is pending, the object goes at the latest time asked for (not the
    /// earliest); a destroy without delay always acts at once.
    /// </summary>
    public void Destroy(float delay = 0) => World.Lifecycle.DestroyObject(this, delay);

    public override string ToString() => Name;

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void AttachAsRoot()
    {
        Parent = null;
        Scene.AddRoot(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetScene(scene);
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(result);
        foreach (var child in _children)
        {
            child.CollectInChildren(result, includeInactive);
        }
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
