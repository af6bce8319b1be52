/*
 * Checks what becomes of the collections on a component when its object is copied with
 * Instantiate. Build fills a Holder on a prototype with collections of several kinds, whose items
 * point into the prototype's tree, point outside it, or are plain values. References into the tree
 * must lead to the matching object in the copy, the others must stay as they are, and the
 * collections themselves must be new. Where turns an item into text that tells which tree it
 * belongs to, so results can be compared as strings.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class InstantiateCollectionTests
{
    // Template "t" (Holder) with child "k" (Target); outside it, "x" (Target).
    private static (SceneObject Template, Holder Holder, Target Child, Target External) Build()
    {
        var external = new SceneObject("x").AddComponent<Target>();
        var template = SceneObject.CreatePrototype("t");
        var holder = template.AddComponent<Holder>();
        var child = new SceneObject("k", template.Transform).AddComponent<Target>();
        holder.Values = new[] { 1, 2 };
        holder.Corners = new[] { Vector3.One };
        holder.Mixed = new object?[] { child, "text", null, external, child.SceneObject };
        holder.Parts = new Target[] { child, external };
        holder.Anything.AddRange(new object?[] { child.Transform, 3, null });
        holder.Names.Add("a");
        holder.Counts["Key"] = 1;
        holder.ByIndex[0] = child.SceneObject;
        holder.ByIndex[1] = external.SceneObject;
        holder.Set.Add(child);
        holder.Set.Add(external);
        holder.Route.Add(child.Transform);
        holder.Fixed["k"] = child.Transform;
        return (template, holder, child, external);
    }

    /// <summary>
    /// An item reads "copy:" when its topmost ancestor is the copied object, so a reference still
    /// pointing at the template's child would read "other:k" and fail the comparison.
    /// </summary>
    private static string Where(object? o, SceneObject copy) => o switch
    {
        null => "null",
        SceneObject s => (s.Transform.Root.SceneObject == copy ? "copy:" : "other:") + s.Name,
        Component c => (c.Transform.Root.SceneObject == copy ? "copy:" : "other:") + c.Name + ":" + c.GetType().Name,
        _ => o.ToString()!,
    };

    [Theory]
    [InlineData("Mixed", "copy:k:Target, text, null, other:x:Target, copy:k")]
    [InlineData("Parts", "copy:k:Target, other:x:Target")]
    [InlineData("Anything", "copy:k:Transform, 3, null")]
    [InlineData("ByIndex", "copy:k, other:x")]
    [InlineData("Set", "copy:k:Target, other:x:Target")]
    [InlineData("Route", "copy:k:Transform")]
    [InlineData("Fixed", "copy:k:Transform")]
    public void Items_pointing_into_the_tree_point_into_the_copy(string member, string expected)
    {
        using var engine = new TestEngine();
        var (template, _, _, _) = Build();

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;

        // The enumeration order of dictionaries and sets isn't guaranteed, so ByIndex and Set are
        // sorted first, by key and by name, to match the fixed strings.
        IEnumerable<object?> items = member switch
        {
            "Mixed" => h.Mixed,
            "Parts" => h.Parts,
            "Anything" => h.Anything,
            "ByIndex" => h.ByIndex.OrderBy(e => e.Key).Select(e => (object?)e.Value),
            "Set" => h.Set.OrderBy(t => t.Name),
            "Route" => h.Route,
            "Fixed" => h.Fixed.Values,
            _ => throw new ArgumentException(member),
        };
        Assert.Equal(expected, string.Join(", ", items.Select(i => Where(i, copy))));
    }

    [Fact]
    public void Every_collection_of_the_copy_is_its_own_and_keeps_its_type_and_comparer()
    {
        using var engine = new TestEngine();
        var (template, original, _, _) = Build();

        var h = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        // From here on only the copy is changed; if it shared a collection with the template, the
        // asserts on original below would show it.
        h.Values[0] = 9;
        h.Corners[0] = Vector3.Zero;
        h.Mixed[1] = "changed";
        h.Parts[1] = h.Parts[0];
        h.Anything.Clear();
        h.Names.Add("b");
        // Differs from "Key" in case alone. If the comparer is carried over, this overwrites the
        // entry; otherwise it would add a second one, and the check for a single entry would fail.
        h.Counts["KEY"] = 5;
        h.ByIndex.Clear();
        h.Set.Clear();
        h.Route.Clear();
        h.Fixed.Clear();

        Assert.Equal([1, 2], original.Values);
        Assert.Equal(Vector3.One, original.Corners[0]);
        Assert.Equal("text", original.Mixed[1]);
        Assert.NotSame(original.Parts[0], original.Parts[1]);
        Assert.Equal(3, original.Anything.Count);
        Assert.Equal(["a"], original.Names);
        Assert.Equal((1, 5), (original.Counts["key"], h.Counts["Key"]));
        Assert.Single(h.Counts);
        Assert.Equal(2, original.ByIndex.Count);
        Assert.Equal(2, original.Set.Count);
        Assert.Single(original.Route);
        // Takes a fresh copy and asks for the exact type, so a plain list holding the same items
        // would not do.
        Assert.IsType<TransformRoute>(SceneObject.Instantiate(template).GetComponent<Holder>()!.Route);
        Assert.Single(original.Fixed);
    }

    [Fact]
    public void A_copy_made_while_another_copy_wakes_up_gets_its_own_references()
    {
        using var engine = new TestEngine();
        var (inner, _, _, _) = Build();
        var outer = SceneObject.CreatePrototype("outer");
        var copier = outer.AddComponent<AwakeCopier>();
        copier.Template = inner;
        // A reference to the component itself gives the outer copy something of its own to
        // redirect, besides the nested copy that ends up in Made.
        copier.Self = copier;

        var copy = SceneObject.Instantiate(outer);
        var made = copy.GetComponent<AwakeCopier>()!.Made;

        Assert.NotNull(made);
        var h = made!.GetComponent<Holder>()!;
        Assert.Equal("copy:k:Target", Where(h.Parts[0], made));
        // Self must lead to the outer copy's own component, even though another copy was made
        // before the outer Instantiate returned.
        Assert.Same(copy.GetComponent<AwakeCopier>(), copy.GetComponent<AwakeCopier>()!.Self);
    }
}
