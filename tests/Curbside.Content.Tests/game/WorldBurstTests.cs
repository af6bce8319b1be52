/*
 * Checks that crash bursts are reused without leaving traces of their earlier run. WorldBurst.At
 * hands out a burst, the host steps until it has finished and is inactive, and a second call with
 * the same colour must return that same object. Looks records the visible state of the pieces, so
 * a replayed burst can be compared with a newly made one.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>A crash's burst is played again by the next crash: once started it is the burst a fresh one would be.</summary>
public sealed class WorldBurstTests
{
    private static readonly Color Orange = new(1f, 0.62f, 0.2f);

    /// <summary>
    /// The tuples compare by value and in child order, so two bursts are equal only if their pieces
    /// match one by one.
    /// </summary>
    private static List<(string Name, Vector3 Position, float Rotation, Vector3 Scale, Color Color, int Order, Vector2? Size)> Looks(WorldBurst burst) =>
        burst.Transform.Children.Select(c => c.SceneObject.GetComponent<SpriteRenderer>()!)
            .Select(r => (r.SceneObject.Name, r.Transform.LocalPosition, r.Transform.LocalRotation, r.Transform.LocalScale, r.Color, r.SortingOrder, r.Size)).ToList();

    [Fact]
    public void A_finished_burst_waits_and_the_next_crash_plays_it_again_as_a_fresh_one_starts()
    {
        using var game = new WholeGameFixture(organic: true);
        var first = WorldBurst.At(new Vector3(1, 2, 0), Orange)!;
        game.Host.Step(60);

        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);

        // The order matters: the first call takes the waiting burst, which leaves none for the
        // second, so that one has to be new.
        var again = WorldBurst.At(new Vector3(5, 6, 0), Orange)!;
        var fresh = WorldBurst.At(new Vector3(5, 6, 0), Orange)!;

        Assert.Same(first, again);
        Assert.NotSame(again, fresh);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 6, 0), again.Transform.Position);
        // Compared before any further frame, while both bursts are still at their start.
        Assert.Equal(Looks(fresh), Looks(again));

        // Both fly out and are gone (waiting again) once their time is up.
        game.Host.Step(10);
        Assert.NotEqual(Vector3.Zero, again.Transform.Children[1].LocalPosition);
        game.Host.Step(60);
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.False(fresh.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_of_another_colour_is_made_anew()
    {
        using var game = new WholeGameFixture(organic: true);
        var orange = WorldBurst.At(Vector3.Zero, Orange)!;
        game.Host.Step(60);

        var white = WorldBurst.At(Vector3.Zero, Color.White)!;

        Assert.NotSame(orange, white);
        // The first child is skipped; only the pieces after it must carry the burst's colour.
        Assert.All(Looks(white).Skip(1), piece => Assert.Equal(Color.White, piece.Color));
    }
}
