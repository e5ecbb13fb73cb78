/*
 * Covers the hierarchy helpers: ancestor tests, finding the highest parent that carries a
 * component, setting layers down a branch, and two small setters. The hierarchy tests share the
 * five-object tree from Build, in which the tip and the sibling carry no Marker. A TestWorld must
 * be open before Build runs, as the objects are created in it.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Core;

public class TransformExtensionsTests
{
    sealed class Marker : Component
    {
    }

    // root(Marker) > middle(Marker) > leaf(Marker) > tip ; root > sibling
    static (SceneObject root, SceneObject middle, SceneObject leaf, SceneObject tip, SceneObject sibling) Build()
    {
        // The tip lies three levels below the root, so a helper that looked only at the direct
        // parent would fail. The sibling shares the root but lies on no path from the tip, which
        // makes it the negative case.
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        var tip = new SceneObject("tip");
        var sibling = new SceneObject("sibling");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        tip.Transform.SetParent(leaf.Transform);
        sibling.Transform.SetParent(root.Transform);
        root.AddComponent<Marker>();
        middle.AddComponent<Marker>();
        leaf.AddComponent<Marker>();
        return (root, middle, leaf, tip, sibling);
    }

    [Fact]
    public void CheckParent_walks_the_whole_ancestor_chain_and_excludes_itself()
    {
        using var world = new TestWorld();
        var (root, middle, leaf, tip, sibling) = Build();
        Assert.True(tip.Transform.CheckParent(leaf.Transform));
        Assert.True(tip.Transform.CheckParent(root.Transform));
        Assert.False(tip.Transform.CheckParent(tip.Transform));
        Assert.False(tip.Transform.CheckParent(sibling.Transform));
        // The relation runs one way: a child doesn't count as its parent's ancestor.
        Assert.False(root.Transform.CheckParent(middle.Transform));
        Assert.False(root.Transform.CheckParent(root.Transform));
    }

    [Fact]
    public void GetTopmostParentComponent_returns_the_highest_carrier_and_skips_the_object_itself()
    {
        using var world = new TestWorld();
        var (root, middle, leaf, tip, _) = Build();
        Assert.Same(root.GetComponent<Marker>(), tip.Transform.GetTopmostParentComponent<Marker>());
        Assert.Same(root.GetComponent<Marker>(), leaf.Transform.GetTopmostParentComponent<Marker>());
        // The root carries a Marker itself but has no parent, so the result is null: the starting
        // object is never a candidate.
        Assert.Null(root.Transform.GetTopmostParentComponent<Marker>());

        // Cutting the middle loose makes it the top of its own tree. The same search from the tip
        // now ends at the middle, so the answer follows the current parents.
        middle.Transform.SetParent(null);
        Assert.Same(middle.GetComponent<Marker>(), tip.Transform.GetTopmostParentComponent<Marker>());
        Assert.Null(middle.Transform.GetTopmostParentComponent<Marker>());
    }

    [Fact]
    public void SetLayerRecursively_reaches_every_descendant_and_refuses_bad_layers()
    {
        using var world = new TestWorld();
        var (root, middle, leaf, tip, sibling) = Build();
        middle.SetLayerRecursively(9);
        // Only the middle and what hangs below it change; the root above and the sibling beside it
        // keep layer 0.
        Assert.Equal(new[] { 0, 9, 9, 9, 0 }, new[] { root, middle, leaf, tip, sibling }.Select(o => o.Layer));

        root.SetLayerRecursively(40);
        // A refused layer leaves the old value in place, and the error has to name the rejected
        // number.
        Assert.Equal(0, root.Layer);
        Assert.Contains(world.Errors, e => e.Contains("40"));
    }

    [Fact]
    public void SetActive_on_a_component_switches_its_object()
    {
        using var world = new TestWorld();
        var (_, middle, leaf, _, _) = Build();
        leaf.GetComponent<Marker>()!.SetActive(false);
        Assert.False(leaf.ActiveSelf);
        // Switching off a child must not reach up to its parent.
        Assert.True(middle.ActiveSelf);
    }

    [Fact]
    public void SetAnchoredY_keeps_x()
    {
        using var world = new TestWorld();
        var rect = new SceneObject("label").AddComponent<RectTransform>();
        rect.AnchoredPosition = new System.Numerics.Vector2(12f, 3f);
        rect.SetAnchoredY(-40f);
        Assert.Equal(new System.Numerics.Vector2(12f, -40f), rect.AnchoredPosition);
    }
}
