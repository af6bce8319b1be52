/*
 * Drives tweens frame by frame through a TestEngine and checks where their values stand at chosen
 * moments. A frame lasts 1/16 s, so Step(4) advances 0.25 s, and expected values follow from the
 * share of the duration that has passed. Running tweens are tracked in static state, which
 * Tween.Count and Tween.IsTweening read, and each test creates an engine for its own length. The
 * first tests cover curves, loops, delays and targets, the next ones ending a tween early by Kill
 * or by destroying its object, and the last ones the TweenAnimation component, which plays when it
 * is enabled.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.NearAsserts;

namespace Curbside.Engine.Tests;

public sealed class TweenTests
{
    // A value tween 0 → 10 over 0.5 s (8 frames): where it ends, and how its curve moves on the way.
    [Theory]
    [InlineData(Ease.Default, 7.5f, false, false)]
    [InlineData(Ease.Linear, 5f, false, false)]
    [InlineData(Ease.OutBack, 10.877f, true, false)]
    [InlineData(Ease.InBack, -0.877f, false, true)]
    public void Each_ease_ends_exactly_at_the_end_value_and_completes_once(Ease ease, float atHalf, bool overshoots, bool undershoots)
    {
        using var engine = new TestEngine();
        var values = new List<float>();
        var completed = 0;

        var tween = Tween.Value(0, 10, 0.5f, values.Add).SetEase(ease).OnComplete(() => completed++);
        engine.Step(4);
        var half = values[^1];
        // The tween needs four more frames; the other six would reveal a second completion or a
        // value sent after the end.
        engine.Step(10);

        // At half the time Default has covered 1 - 0.5 * 0.5 = 0.75 of the way, hence 7.5, while
        // the two back eases stand outside the 0 to 10 range at that moment.
        AssertNear(atHalf, half, 0.01f);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(overshoots, values.Max() > 10.001f);
        Assert.Equal(undershoots, values.Min() < -0.001f);
        Assert.Equal(0, Tween.Count);
    }

    /// <summary>
    /// One leg takes 0.25 s, or four frames. A yoyo runs backwards on its second leg, so two legs
    /// end at 0 and three at 10, while a restart ends each leg at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.75f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 10f)]
    public void Loops_repeat_and_then_complete_at_the_right_end(LoopType type, int loops, float total, float end)
    {
        using var engine = new TestEngine();
        var values = new List<float>();
        var completed = 0;
        var completedAt = -1f;

        Tween.Value(0, 10, 0.25f, values.Add).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() =>
        {
            completed++;
            completedAt = Time.TimeSinceStart;
        });
        engine.Step(40);

        Assert.Equal(1, completed);
        // Exact equality works because 1/16 has an exact float value, so adding up frame times
        // brings no rounding error.
        Assert.Equal(total, completedAt);
        Assert.Equal(end, values[^1]);
        // Between legs a restart jumps back to the start, a yoyo turns round: loops - 1 of either.
        var turns = 0;
        for (var i = 2; i < values.Count; i++)
        {
            // A restart shows as a drop between two samples, a yoyo as a change in the sign of the
            // step. A sample repeated at a yoyo's turn would give a step of sign 0 and count as
            // two changes, so it would fail as well.
            turns += type == LoopType.Restart
                ? (values[i - 1] < values[i - 2] ? 1 : 0)
                : (MathF.Sign(values[i] - values[i - 1]) != MathF.Sign(values[i - 1] - values[i - 2]) ? 1 : 0);
        }
        Assert.Equal(loops - 1, turns);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        using var engine = new TestEngine();
        var completed = false;
        var values = new List<float>();

        var tween = Tween.Value(0, 1, 0.25f, values.Add).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        engine.Host.RunFor(10f);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        // Over 40 legs the values must come near both ends, yet stay within 0 to 1.
        Assert.InRange(values.Min(), 0f, 0.3f);
        Assert.InRange(values.Max(), 0.7f, 1f);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_taken_when_it_begins()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");

        Tween.Move(o.Transform, new Vector3(10, 0, 0), 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        engine.Step(2);
        // Moving the object during the delay tells the two possible starts apart: from 2 the
        // halfway point to 10 is 6, while a start taken at creation would give 5.
        o.Transform.Position = new Vector3(2, 0, 0);
        engine.Step(2);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
        engine.Step(4);
        AssertNear(new Vector3(6, 0, 0), o.Transform.Position);
        engine.Step(4);
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
    }

    /// <summary>
    /// Each row pairs a way to start a tween with a way to read its property. Readers return a
    /// Vector3 even for a single number or a 2D position, so one test body can compare them all.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tweener>, Func<Transform, Vector3>, Vector3> Kinds => new()
    {
        { "move", t => Tween.Move(t, new Vector3(4, 2, 0), 0.25f), t => t.Position, new Vector3(4, 2, 0) },
        { "local move", t => Tween.LocalMove(t, new Vector3(-4, 2, 0), 0.25f), t => t.LocalPosition, new Vector3(-4, 2, 0) },
        { "scale", t => Tween.Scale(t, 3f, 0.25f), t => t.LocalScale, new Vector3(3, 3, 3) },
        { "anchor move", t => Tween.AnchorMove((RectTransform)t, new Vector2(30, -10), 0.25f), t => new Vector3(((RectTransform)t).AnchoredPosition, 0), new Vector3(30, -10, 0) },
        { "rotate", t => Tween.Rotate(t, 90f, 0.25f), t => new Vector3(t.LocalRotation, 0, 0), new Vector3(90, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_runs_linearly_from_where_it_began_to_its_end(string kind, Func<Transform, Tweener> start, Func<Transform, Vector3> read, Vector3 end)
    {
        using var engine = new TestEngine();
        // The "anchor move" row casts the transform to RectTransform, so the object has to be
        // created as a UI object.
        var o = new SceneObject("a", ui: true);
        var from = read(o.Transform);

        start(o.Transform).SetEase(Ease.Linear);
        engine.Step(2);
        var half = read(o.Transform);
        engine.Step(4);

        AssertNear(Vector3.Lerp(from, end, 0.5f), half);
        // The end must match exactly, unlike the halfway point; the row's name is passed so that a
        // failure tells which kind broke.
        Assert.True(end == read(o.Transform), kind);
    }

    [Fact]
    public void A_value_tween_on_a_transform_hands_out_its_own_values_not_the_transforms()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        o.Transform.LocalRotation = 45;
        var values = new List<float>();

        Tween.Value(2, 4, 0.25f, values.Add, o.Transform).SetEase(Ease.Linear);
        engine.Step(6);

        // The second frame is half of 0.25 s, so the value is 2 + 2 * 0.5 = 3. The transform is
        // just the tween's target, and its rotation stays at 45.
        AssertNear(3f, values[1]);
        Assert.Equal(4f, values[^1]);
        Assert.Equal(45f, o.Transform.LocalRotation);
    }

    [Fact]
    public void Starting_a_tween_makes_one_small_object()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        // The list of running tweens has room for the next ones once these are done.
        for (var i = 0; i < 200; i++) Tween.Move(o.Transform, Vector3.One, 0.01f);
        engine.Step(2);
        Assert.Equal(0, Tween.Count);

        // The 100 tweens measured are fewer than the 200 run before, so growth of the list and
        // first-use costs stay out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Tween.Move(o.Transform, Vector3.One, 0.5f);
        var perTween = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;

        // One tweener (about 120 bytes), not a tweener with two closures and their captures.
        Assert.InRange(perTween, 1, 160);
    }

    /// <summary>
    /// Four of 16 frames bring the object to 2.5. A plain kill leaves it there without completing,
    /// while a completing kill moves it to 10 and calls OnComplete once.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2.5f)]
    [InlineData(true, 1f, 10f)]
    public void Kill_stops_a_tween_and_can_jump_to_its_end(bool complete, float completions, float final)
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        var completed = 0;
        var tween = Tween.LocalMove(o.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        engine.Step(4);

        tween.Kill(complete);
        engine.Step(20);

        Assert.Equal(completions, completed);
        AssertNear(new Vector3(final, 0, 0), o.Transform.LocalPosition);
        Assert.False(Tween.IsTweening(o));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("transform")]
    [InlineData("component")]
    public void Tween_Kill_by_target_stops_every_tween_of_that_object(string targetKind)
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        var probe = o.AddComponent<Probe>();
        var other = new SceneObject("b");
        Tween.Move(o.Transform, new Vector3(10, 0, 0), 1f);
        Tween.Scale(o.Transform, 2f, 1f);
        Tween.Move(other.Transform, new Vector3(10, 0, 0), 1f);
        engine.Step();

        object target = targetKind switch
        {
            "object" => o,
            "transform" => o.Transform,
            _ => probe,
        };
        Assert.True(Tween.IsTweening(o));
        var killed = Tween.Kill(target);

        // The object and its transform both stand for the move and the scale, so 2 are killed. A
        // component matches neither tween: 0 are killed and both run on.
        Assert.Equal(targetKind == "component" ? 0 : 2, killed);
        Assert.Equal(targetKind == "component", Tween.IsTweening(o));
        Assert.True(Tween.IsTweening(other));
    }

    [Theory]
    [InlineData("deferred")]
    [InlineData("immediate")]
    [InlineData("parent")]
    public void Destroying_an_object_kills_its_tweens_without_completing_them(string how)
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("p");
        var o = new SceneObject("a", parent.Transform);
        var completed = 0;
        var values = 0;
        Tween.Move(o.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        Tween.Value(0, 1, 1f, _ => values++, o).OnComplete(() => completed++);
        engine.Step();

        switch (how)
        {
            case "deferred": SceneObject.Destroy(o); break;
            case "immediate": SceneObject.DestroyImmediate(o); break;
            case "parent": SceneObject.Destroy(parent); break;
        }
        // A deferred destroy gets this frame to take effect before the callbacks are counted.
        engine.Step();
        var valuesAtDestroy = values;
        // Thirty frames are 1.875 s, longer than either tween, so a survivor would have sent
        // values and completed by then.
        engine.Step(30);

        Assert.Equal(0, completed);
        Assert.False(Tween.IsTweening(o));
        Assert.Equal(valuesAtDestroy, values);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void A_tween_animation_plays_on_enable_and_Restart_plays_it_again_from_the_start()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("t");
        var anim = template.AddComponent<TweenAnimation>();
        anim.Kind = TweenKind.Scale;
        anim.From = Vector3.Zero;
        anim.To = Vector3.One;
        anim.Duration = 0.5f;
        anim.Ease = Ease.Linear;
        var target = new SceneObject("k", template.Transform).AddComponent<Target>();
        // The listener sits in a child of the prototype, so instantiating has to point the copied
        // event at the copy's own child. The hit counts at the end check this: 1 on the copy, 0
        // here.
        anim.OnCompleted.AddConfigured(target, "Hit");

        var copy = SceneObject.Instantiate(template);
        var copyAnim = copy.GetComponent<TweenAnimation>()!;
        var copyTarget = copy.GetComponentInChildren<Target>()!;
        Assert.True(copyAnim.IsPlaying);
        engine.Step(4);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), copy.Transform.LocalScale);

        copyAnim.Restart();
        Assert.Equal(Vector3.Zero, copy.Transform.LocalScale);
        engine.Step(4);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), copy.Transform.LocalScale);
        // Eight frames have passed since the copy began, enough for its first run to finish, so no
        // hit means Restart dropped that run.
        Assert.Equal(0, copyTarget.Hits);
        engine.Step(4);

        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal(1, copyTarget.Hits);
        Assert.Equal(0, target.Hits);
        Assert.False(copyAnim.IsPlaying);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
    }

    [Fact]
    public void Copying_a_playing_tween_animation_leaves_the_original_playing()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        // The object is inactive while the component is set up, so playing starts with these
        // settings once it is activated.
        o.SetActive(false);
        var anim = o.AddComponent<TweenAnimation>();
        anim.Duration = 1f;
        anim.Ease = Ease.Linear;
        o.SetActive(true);
        engine.Step(4);

        var copy = SceneObject.Instantiate(o);
        engine.Step(4);

        Assert.True(anim.IsPlaying);
        Assert.True(copy.GetComponent<TweenAnimation>()!.IsPlaying);
        // The original is 8 of 16 frames in, at 0.5. The copy began its own run from the start
        // four frames ago, so it is at 0.25 and did not take over the original's progress.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), o.Transform.LocalScale);
        AssertNear(new Vector3(0.25f, 0.25f, 0.25f), copy.Transform.LocalScale);
    }

    [Fact]
    public void Disabling_a_tween_animation_stops_it_and_enabling_restarts_it()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        var anim = o.AddComponent<TweenAnimation>();
        anim.Duration = 0.5f;
        engine.Step(2);

        o.SetActive(false);
        var frozen = o.Transform.LocalScale;
        engine.Step(4);
        Assert.Equal(frozen, o.Transform.LocalScale);
        Assert.False(anim.IsPlaying);

        o.SetActive(true);
        Assert.True(anim.IsPlaying);
        // Ten frames are 0.625 s, enough for a full run of 0.5 s from the start.
        engine.Step(10);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
