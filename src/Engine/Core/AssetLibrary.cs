namespace Engine;

/// <summary>
/// Loaded assets and templates by resource path. Assets are found by type in load order;
/// templates by path, the way a scene loads a template by its name.
/// </summary>
public sealed class AssetLibrary
{
    private readonly List<Asset> _assets = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public void Add(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_assets.Contains(asset))
        {
            asset.IsDestroyed = false;
            _assets.Add(asset);
        }
    }

    public void Destroy(Asset asset)
    {
        asset.IsDestroyed = true;
        _assets.Remove(asset);
    }

    /// <summary>All loaded assets of type T, in load order.</summary>
    public List<T> FindAll<T>() where T : Asset
    {
        var found = new List<T>();
        foreach (var a in _assets)
        {
            if (a is T t && !a.IsDestroyed)
            {
                found.Add(t);
            }
        }

        return found;
    }

    public T? FindFirst<T>() where T : Asset
    {
        foreach (var a in _assets)
        {
            if (a is T t && !a.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void AddTemplate(string path, Template template) => _templates[path] = template;

    /// <summary>The template at a resource path, or null.</summary>
    public Template? LoadTemplate(string path) => _templates.GetValueOrDefault(path);
}
