using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>The T on the first direct child tagged <paramref name="tag"/>; null when no child has the tag or it has no T.</summary>
    public static T? FindComponentInChildWithTag<T>(SceneObject parent, string tag) where T : class
    {
        foreach (var child in parent.Children)
        {
            if (child.Tag == tag)
            {
                return child.GetComponent<T>();
            }
        }

        return null;
    }

    /// <summary>
    /// The Ts on <paramref name="parent"/> and its descendants whose object is tagged <paramref name="tag"/>;
    /// null when there are no Ts at all, an empty array when none carries the tag.
    /// </summary>
    public static T[]? FindComponentsInChildrenWithTag<T>(SceneObject parent, string tag, bool forceActive = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var all = parent.GetComponentsInChildren<T>(forceActive);
        if (all.Count == 0)
        {
            return null;
        }

        return all.Where(c => c.Owner.Tag == tag).ToArray();
    }
}
