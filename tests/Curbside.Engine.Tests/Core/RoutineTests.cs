/*
 * Checks when routines start, resume and end, using local iterator methods run by a Runner
 * component. StartRoutine runs the body at once up to its first yield, and later parts run during
 * engine.Step. Tests record Time.FrameCount, a counter or lines in the runner's Trace list and
 * compare them after a fixed number of steps. Together they cover the kinds of wait, the order
 * within a frame and what ends a routine.
 */
using System.Collections;

namespace Curbside.Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// The number is the frame in which the body goes on after its wait. The body starts in frame
    /// 0, so a plain null resumes in frame 1.
    /// </summary>
    [Theory]
    [InlineData("null", 1)]
    [InlineData("seconds", 4)]
    [InlineData("end of frame", 1)]
    [InlineData("resource request", 1)]
    [InlineData("scene load", 5)]
    [InlineData("nested enumerator", 1)]
    public void A_routine_resumes_when_what_it_waits_for_is_done(string kind, int frame)
    {
        using var engine = new TestEngine();
        Scenes.Register(1, "Next", _ => { });
        Resources.RegisterTemplate("T", () => SceneObject.CreatePrototype("T"));
        var runner = new SceneObject("r").AddComponent<Runner>();
        // Loading scene 1 replaces the current scene; without this the runner would go with it and
        // its routine would never resume.
        SceneObject.DontDestroyOnLoad(runner.SceneObject);
        // Stays -1 if the routine does not resume within the ten steps, which matches no expected
        // frame.
        var resumedAt = -1;
        var done = "";

        IEnumerator Nested()
        {
            yield return null;
        }

        IEnumerator Body()
        {
            switch (kind)
            {
                case "null":
                    yield return null;
                    break;
                case "seconds":
                    yield return Wait.Seconds(0.25f);
                    break;
                case "end of frame":
                    yield return Wait.EndOfFrame;
                    break;
                case "resource request":
                {
                    var request = Resources.LoadAsync<SceneObject>("T");
                    yield return request;
                    // Checked at the moment of resuming, so the asset must be ready by then and
                    // not just some time before the test ends.
                    done = request.Asset is SceneObject { Name: "T" } ? "loaded" : "no asset";
                    break;
                }
                case "scene load":
                {
                    var op = Scenes.LoadAsync(1);
                    yield return op;
                    done = op.IsDone && Scenes.Active.BuildIndex == 1 ? "loaded" : "not active";
                    break;
                }
                case "nested enumerator":
                    // The inner enumerator waits for one null, so the outer body goes on in frame
                    // 1, with no extra frame for the nesting.
                    yield return Nested();
                    break;
            }
            resumedAt = Time.FrameCount;
        }

        runner.StartRoutine(Body());
        engine.Step(10);

        Assert.Equal(frame, resumedAt);
        if (kind is "resource request" or "scene load") Assert.Equal("loaded", done);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends()
    {
        using var engine = new TestEngine();
        var runner = new SceneObject("r").AddComponent<Runner>();

        IEnumerator Inner()
        {
            runner.Trace.Add("inner start");
            yield return null;
            yield return null;
            runner.Trace.Add($"inner end {Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            // The inner routine runs up to its first yield inside this call, so "inner start" is
            // recorded before the outer one begins to wait.
            yield return runner.StartRoutine(Inner());
            runner.Trace.Add($"outer resumed {Time.FrameCount}");
        }

        var outer = runner.StartRoutine(Outer());
        engine.Step(5);

        Assert.Equal(3, runner.Trace.Count);
        Assert.Equal("inner start", runner.Trace[0]);
        // Started in frame 0 and held by two nulls, the inner routine ends in frame 2.
        Assert.Equal("inner end 2", runner.Trace[1]);
        // Only the order is checked here; the frame in which the outer routine resumes is left
        // open.
        Assert.StartsWith("outer resumed", runner.Trace[2]);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_update_late_update_and_draw_of_the_same_frame()
    {
        using var engine = new TestEngine();
        var runner = new SceneObject("r").AddComponent<Runner>();
        // The module writes to the same list as the runner and the routine, so one list shows the
        // order between all three.
        Engine.AddModule(new DrawRecorder(runner.Trace));
        engine.Step();

        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                runner.Trace.Add($"eof {Time.FrameCount}");
            }
        }

        // Frame 1 has already run, so clearing the list makes the record begin with frame 2.
        runner.Trace.Clear();
        runner.TraceFrames = true;
        // Handed over to be started from within an update, so the first wait begins mid-frame and
        // must still end in that same frame, after its draw.
        runner.StartInUpdate = Body();
        engine.Step(2);

        Assert.Equal(["update 2", "late 2", "draw 2", "eof 2", "update 3", "late 3", "draw 3", "eof 3"], runner.Trace);
    }

    [Theory]
    // Counts once per frame: 4 by the time of the action; a deferred destroy lets the frame it
    // was asked in finish, so the routine still runs once more.
    [InlineData("deactivate object", false, 4)]
    [InlineData("deactivate parent", false, 4)]
    [InlineData("destroy object", false, 5)]
    [InlineData("destroy behaviour", false, 5)]
    [InlineData("disable behaviour", true, 10)]
    [InlineData("stop", false, 4)]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed(string action, bool keepsRunning, int finalCount)
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("p");
        var o = new SceneObject("r", parent.Transform);
        var runner = o.AddComponent<Runner>();
        var count = 0;

        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var routine = runner.StartRoutine(Loop());
        engine.Step(3);
        // One count from the start itself and one from each of the three steps.
        Assert.Equal(4, count);

        switch (action)
        {
            case "deactivate object": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(o); break;
            case "destroy behaviour": SceneObject.Destroy(runner); break;
            // Disabling the behaviour does not stop its routines: the count goes on through both
            // later runs, 4 + 3 + 3 = 10.
            case "disable behaviour": runner.Enabled = false; break;
            case "stop": Behaviour.StopRoutine(routine); break;
        }
        engine.Step(3);
        // Activating the objects again must not revive a routine that has ended, so the count has
        // to stay the same over the last three steps.
        o.SetActive(true);
        parent.SetActive(true);
        engine.Step(3);

        Assert.Equal(keepsRunning, routine.IsRunning);
        Assert.Equal(finalCount, count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("r");
        var runner = o.AddComponent<Runner>();
        o.SetActive(false);
        var ran = false;

        IEnumerator Body()
        {
            ran = true;
            // Makes this an iterator, so ran becomes true only if the engine really advances the
            // body.
            yield break;
        }

        var routine = runner.StartRoutine(Body());

        // The body must not run even up to its first yield. The caller still gets a routine object
        // to ask, and the log tells why nothing started.
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.True(engine.Logs.ContainsPart("inactive"));
    }
}
