/*
 * Tests the transform tree: world poses worked out from local ones and back, reparenting, lookup
 * by name or path, and sibling order. Poses are flat, with a position in x and y and one rotation
 * angle in degrees. Each test creates a TestEngine and then a small tree whose object names are
 * single words or letters, which lets lookups and orderings be compared as plain strings. Computed
 * poses are compared with AssertNear, since rotation brings rounding.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.NearAsserts;

namespace Curbside.Engine.Tests;

public sealed class TransformTests
{
    // Grandparent pose (position, rotation, scale), parent local pose (position, rotation),
    // child local position → expected child world position and rotation.
    [Theory]
    [InlineData(0, 0, 0, 1, 1, 10, 0, 90, 1, 0, 10, 1, 90)]
    [InlineData(0, 0, 0, 2, 3, 0, 0, 0, 1, 1, 2, 3, 0)]
    [InlineData(0, 0, 90, 2, 1, 0, 0, 0, 1, 0, 0, 2, 90)]
    [InlineData(0, 0, 0, 2, 1, 0, 0, 90, 1, 0, 0, 1, 90)]
    [InlineData(5, 5, 180, 0.5f, 0.5f, 2, 0, -90, 0, 4, 2, 5, 90)]
    [InlineData(1, 1, 30, -1, 1, 0, 0, 0, 1, 0, 0.133975f, 0.5f, 30)]
    public void World_pose_follows_rotated_and_scaled_ancestors(
        float gx, float gy, float grot, float gsx, float gsy,
        float px, float py, float prot,
        float cx, float cy,
        float wx, float wy, float wrot)
    {
        // A point is scaled, then turned, then moved at each level, from the parent outwards. In
        // the fifth row, child (0, 4) turned by -90 is (4, 0), plus the parent's (2, 0) is (6, 0);
        // the grandparent halves it to (3, 0), turns it by 180 to (-3, 0), and adds (5, 5), which
        // gives (2, 5).
        using var engine = new TestEngine();
        var g = new SceneObject("g");
        g.Transform.LocalPosition = new Vector3(gx, gy, 0);
        g.Transform.LocalRotation = grot;
        g.Transform.LocalScale = new Vector3(gsx, gsy, 1);
        var p = new SceneObject("p", g.Transform);
        p.Transform.LocalPosition = new Vector3(px, py, 0);
        p.Transform.LocalRotation = prot;
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(cx, cy, 0);

        AssertNear(new Vector3(wx, wy, 0), c.Transform.Position);
        // Rotation is the plain sum of the angles up the chain, 180 - 90 = 90 in the fifth row.
        // The mirrored last row keeps 30 as well, so a negative scale does not turn the angle
        // round.
        AssertNear(wrot, c.Transform.Rotation);
        // The same point is reached through the parent, in both directions, so the two conversions
        // must be inverses even with uneven scale.
        AssertNear(new Vector3(wx, wy, 0), p.Transform.TransformPoint(c.Transform.LocalPosition));
        AssertNear(c.Transform.LocalPosition, p.Transform.InverseTransformPoint(new Vector3(wx, wy, 0)));

        // Writing world values back must land where asked.
        c.Transform.Position = new Vector3(3, -2, 0);
        c.Transform.Rotation = 15;
        AssertNear(new Vector3(3, -2, 0), c.Transform.Position);
        AssertNear(15, c.Transform.Rotation);
        // The child keeps its local rotation, so turning the grandparent by 10 must carry its
        // world angle from 15 to 25.
        g.Transform.LocalRotation += 10;
        AssertNear(25, c.Transform.Rotation);
    }

    [Fact]
    public void Lossy_scale_multiplies_down_the_chain()
    {
        using var engine = new TestEngine();
        var p = new SceneObject("p");
        p.Transform.LocalScale = new Vector3(2, 3, 1);
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalScale = new Vector3(0.5f, 2, 1);

        // Multiplied per axis: 2 × 0.5 = 1 and 3 × 2 = 6. After the parent's scale goes back to
        // one, the child's own scale must come out, so a value read earlier may not linger.
        Assert.Equal(new Vector3(1, 6, 1), c.Transform.LossyScale);
        p.Transform.LocalScale = Vector3.One;
        Assert.Equal(new Vector3(0.5f, 2, 1), c.Transform.LossyScale);
    }

    [Theory]
    [InlineData(true, 1, 1, 30, 1, 1, 1, 30, 1)]
    [InlineData(false, 1, 1, 30, 1, 1, 6, 120, 2)]
    public void SetParent_keeps_either_the_world_or_the_local_pose(bool keepWorld, float x, float y, float rot,
        float scale, float wx, float wy, float wrot, float wscale)
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3, 4, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(x, y, 0);
        c.Transform.Rotation = rot;
        c.Transform.LocalScale = new Vector3(scale, scale, 1);

        // With the world pose kept, the child stays at (1, 1) with angle 30 and scale 1. Otherwise
        // its old values become local ones: (1, 1) doubled is (2, 2), turned by 90 is (-2, 2), and
        // plus (3, 4) is (1, 6), with angle 120 and scale 2.
        c.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, c.Transform.Parent);
        AssertNear(new Vector3(wx, wy, 0), c.Transform.Position);
        AssertNear(wrot, c.Transform.Rotation);
        AssertNear(new Vector3(wscale, wscale, 1), c.Transform.LossyScale);
        // An object with a parent is not listed among the scene's roots; detaching it below must
        // put it back there without moving it.
        Assert.DoesNotContain(c, Scenes.Active.Roots);

        c.Transform.SetParent(null, keepWorld: true);
        AssertNear(new Vector3(wx, wy, 0), c.Transform.Position);
        Assert.Contains(c, Scenes.Active.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_a_child_whose_world_pose_was_already_read()
    {
        using var engine = new TestEngine();
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        var g = new SceneObject("g", c.Transform);
        g.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This read matters: it gives the transform a chance to store its world pose, so the move
        // below would expose a stale value two levels down.
        _ = g.Transform.Position;
        var version = g.Transform.Version;

        p.Transform.Position = new Vector3(0, 5, 0);

        // Version changes although only an ancestor was touched, so a caller can compare it to
        // notice that a world pose has moved.
        Assert.NotEqual(version, g.Transform.Version);
        AssertNear(new Vector3(1, 5, 0), g.Transform.Position);
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/hidden/c", "c")]
    [InlineData("a/x", null)]
    [InlineData("b", null)]
    public void Transform_Find_walks_a_slash_path_of_child_names_inactive_ones_included(string path, string? found)
    {
        using var engine = new TestEngine();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        _ = new SceneObject("b", a.Transform);
        var hidden = new SceneObject("hidden", a.Transform);
        _ = new SceneObject("c", hidden.Transform);
        hidden.SetActive(false);

        // The path starts at the children of the object asked, so "b", a grandchild, is not found
        // by its bare name. An inactive object can be found and also passed through.
        Assert.Equal(found, root.Transform.Find(path)?.SceneObject.Name);
    }

    [Theory]
    [InlineData("root/a/b", "b")]
    [InlineData("/root/a", "a")]
    [InlineData("b", "b")]
    [InlineData("root/a/hidden", null)]
    [InlineData("c", null)]
    [InlineData("a/b", null)]
    public void SceneObject_Find_searches_active_objects_by_name_or_path_from_a_root(string query, string? found)
    {
        using var engine = new TestEngine();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        _ = new SceneObject("b", a.Transform);
        var hidden = new SceneObject("hidden", a.Transform);
        _ = new SceneObject("c", hidden.Transform);
        hidden.SetActive(false);

        // A bare name matches at any depth, but a path must begin at a root, with or without a
        // leading slash, so "a/b" finds nothing. "c" is not switched off itself; it is skipped
        // because its parent is.
        Assert.Equal(found, SceneObject.Find(query)?.Name);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var engine = new TestEngine();
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        // Reads the children anew at each call, so each check sees the order left by the move just
        // before it.
        string Order() => string.Join("", p.Transform.Children.Select(t => t.SceneObject.Name));

        a.Transform.SetAsLastSibling();
        Assert.Equal("bca", Order());
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        // Moving to index 0 pushes the others back: "bca" becomes "cba".
        c.Transform.SetSiblingIndex(0);
        Assert.Equal("cba", Order());
        b.Transform.SetAsFirstSibling();
        Assert.Equal("bca", Order());
        Assert.Same(c.Transform, p.Transform.GetChild(1));

        var r1 = new SceneObject("r1");
        var r2 = new SceneObject("r2");
        r1.Transform.SetAsLastSibling();
        // Roots have a sibling order too. The indexes are only compared, because "p" is also a
        // root here.
        Assert.True(r1.Transform.GetSiblingIndex() > r2.Transform.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var engine = new TestEngine();
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);

        // The move would close the tree into a loop, so SetParent refuses it with an exception.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }
}
