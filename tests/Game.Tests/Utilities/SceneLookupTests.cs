/*
 * Checks how the tag lookups in Miscellaneous search below a parent object, and what they return
 * when nothing fits. Small trees are built in an empty scene, with Runner as the component to look
 * for.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class SceneLookupTests
{
    [Fact]
    public void ComponentInChildWithTagLooksOnlyAtTheFirstTaggedDirectChild()
    {
        using var host = Scenes.Empty();
        var parent = host.World.CreateObject("parent");
        // The first child tagged "Gem" has no Runner. The lookup stops at it and gives null,
        // although the next tagged child has one.
        host.World.CreateObject("bare", parent).Tag = "Gem";
        var tagged = host.World.CreateObject("with", parent);
        tagged.Tag = "Gem";
        tagged.AddComponent<Runner>();
        var deep = host.World.CreateObject("deep", host.World.CreateObject("middle", parent));
        deep.Tag = "Deep";
        deep.AddComponent<Runner>();

        Assert.Null(Miscellaneous.FindComponentInChildWithTag<Runner>(parent, "Gem"));
        // The "Deep" object does have a Runner, but it is a grandchild and so is not considered.
        Assert.Null(Miscellaneous.FindComponentInChildWithTag<Runner>(parent, "Deep"));
    }

    [Fact]
    public void ComponentsInChildrenWithTagTellsNoComponentsFromNoneTagged()
    {
        using var host = Scenes.Empty();
        var parent = host.World.CreateObject("parent");
        // Null means no component of the type was found below the parent at all; once an untagged
        // child has one, the result is an empty array.
        Assert.Null(Miscellaneous.FindComponentsInChildrenWithTag<Runner>(parent, "Gem"));

        var plain = host.World.CreateObject("plain", parent);
        plain.AddComponent<Runner>();
        Assert.Empty(Miscellaneous.FindComponentsInChildrenWithTag<Runner>(parent, "Gem")!);

        var hidden = host.World.CreateObject("hidden", plain);
        hidden.Tag = "Gem";
        var found = hidden.AddComponent<Runner>();
        hidden.SetActive(false);
        // The tagged object is inactive, so it is left out until forceActive is set.
        Assert.Empty(Miscellaneous.FindComponentsInChildrenWithTag<Runner>(parent, "Gem")!);
        Assert.Equal([found], Miscellaneous.FindComponentsInChildrenWithTag<Runner>(parent, "Gem", forceActive: true));
        Assert.Throws<ArgumentException>(() => Miscellaneous.FindComponentsInChildrenWithTag<Runner>(parent, ""));
    }
}
