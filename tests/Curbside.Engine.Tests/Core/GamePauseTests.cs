/*
 * Checks which parts of a frame stop while Engine.GamePaused is set and which go on. One test puts
 * several kinds of moving state into a text snapshot and compares it before, during and after a
 * pause. The other registers an engine module and counts its input and draw calls while the game
 * is paused.
 */
using System.Collections;
using System.Numerics;

namespace Curbside.Engine.Tests;

/// <summary>While the game is paused (an ad over it) nothing of the game moves; afterwards it goes on where it stood.</summary>
public sealed class GamePauseTests
{
    [Fact]
    public void Updates_physics_scheduled_calls_routines_and_tweens_stand_still_while_paused()
    {
        using var engine = new TestEngine();
        var obj = new SceneObject("Thing");
        var counter = obj.AddComponent<FixedCounter>();
        var caller = obj.AddComponent<Caller>();
        var body = obj.AddComponent<Rigidbody2D>();
        var routineSteps = 0;
        counter.StartRoutine(Count());
        // Repeats once per frame, so even a single frame run during the pause would change the
        // call count.
        caller.InvokeRepeating("Pong", 0f, TestEngine.Frame);
        Tween.LocalMove(new SceneObject("Moved").Transform, new Vector3(100, 0, 0), 10f);
        engine.Step(2);
        body.Velocity = new Vector2(1, 0);
        engine.Step(2);
        var before = Snapshot();

        Engine.GamePaused = true;
        engine.Step(32);
        var paused = Snapshot();
        var input = Input.WindowSize;
        Engine.GamePaused = false;
        engine.Step(1);
        var after = Snapshot();

        // The whole text is compared, so a change in any one counter, position or time during the
        // 32 paused frames fails the test.
        Assert.Equal(before, paused);
        Assert.NotEqual(paused, after);
        Assert.Equal(input, Input.WindowSize);
        return;

        IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }

        // Reads the live objects at each call. Routine steps come from the captured local, and the
        // tweened object is found by name because no variable holds it.
        string Snapshot() =>
            $"u{counter.Updates} f{counter.FixedUpdates} l{counter.LateUpdates} c{caller.Calls.Count} r{routineSteps} x{obj.Transform.Position.X:0.000} " +
            $"t{SceneObject.Find("Moved")!.Transform.LocalPosition.X:0.000} time{Time.TimeSinceStart:0.000}";
    }

    [Fact]
    public void Input_and_drawing_go_on_while_paused()
    {
        using var engine = new TestEngine();
        var seen = new List<bool>();
        var module = new InputProbe(seen);
        Engine.AddModule(module);
        Engine.GamePaused = true;

        engine.Host.MouseDown = true;
        engine.Step();
        engine.Host.MouseDown = false;
        engine.Step();

        Assert.Equal([true, false], seen);
        Assert.Equal(2, module.Draws);
    }

    private sealed class InputProbe(List<bool> seen) : IEngineModule
    {
        public int Draws;

        /// <summary>
        /// The full name is needed because this method, also called Input, hides the engine's Input
        /// class here.
        /// </summary>
        public void Input() => seen.Add(Curbside.Engine.Input.MouseHeld);

        public void Draw() => Draws++;
    }
}
