/*
 * Runs one box world through the engine and through bare Aether, then reports time, contacts and
 * allocated bytes for each. Both sides take their walls, start positions, velocities and timing
 * from the same helpers (Walls, Starts, Swirl, Median), so a change there reaches both and the
 * ratio stays fair. Each side builds its world, warms it up, zeroes its contact count, times the
 * samples, and then measures allocation in a separate loop. Run is a lazy iterator: all the
 * measuring happens when the first figure is asked for.
 */
using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EngineLoop = Curbside.Engine.Engine;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Bench;

/// <summary>
/// 200 dynamic boxes swirling into a crowd inside four walls, so contacts begin every step: the cost
/// of an engine frame of one physics step against the same world stepped in bare Aether.
/// </summary>
public static class PhysicsBench
{
    private const int Count = 200;
    /// <summary>
    /// An engine frame is ticked by exactly one fixed step, so its time compares with one bare
    /// world step.
    /// </summary>
    private const float Step = Engine.Time.FixedStep;
    private const float Box = 0.6f;
    private const int Warm = 300;
    private const int StepsPerSample = 50;
    /// <summary>
    /// Odd, so the median is a real sample: index 21 / 2 = 10 after sorting.
    /// </summary>
    private const int Samples = 21;

    /// <summary>Engine and bare-Aether step cost, their ratio, contacts per step and bytes per engine frame.</summary>
    public static IEnumerable<Figure> Run()
    {
        // Each side runs once unmeasured first, so neither figure depends on which ran first.
        MeasureEngine();
        MeasureBare();
        var (engineMs, engineContacts, bytes) = MeasureEngine();
        var (bareMs, bareContacts, bareBytes) = MeasureBare();
        yield return new Figure("physics_engine_frame_200_bodies", engineMs, "ms/step", $"median of {Samples} samples of {StepsPerSample} frames, one fixed step each", Goal: 1);
        yield return new Figure("physics_bare_aether_step_200_bodies", bareMs, "ms/step", "the same world stepped in bare Aether");
        yield return new Figure("physics_engine_vs_bare_aether", engineMs / bareMs, "ratio", "the engine frame also runs behaviours, syncs transforms and delivers contacts");
        yield return new Figure("physics_engine_contacts_delivered", engineContacts, "per step", "both sides of each begun contact");
        yield return new Figure("physics_bare_aether_contacts_begun", bareContacts, "per step");
        yield return new Figure("physics_engine_allocated_bytes", bytes, "bytes/step", "mean over 500 engine frames", Goal: 0);
        yield return new Figure("physics_bare_aether_allocated_bytes", bareBytes, "bytes/step", "mean over 500 bare steps: what Aether itself allocates");
    }

    /// <summary>Steers each body into the swirl every step, as the game's cars set their velocity.</summary>
    public sealed class Swirler : Engine.Behaviour
    {
        /// <summary>
        /// Static, so the Swirlers of all the boxes add to one total. It outlives a run, so
        /// MeasureEngine has to zero it before counting.
        /// </summary>
        public static int Contacts { get; set; }
        private Engine.Rigidbody2D? _body;

        protected override void Start() => _body = GetComponent<Engine.Rigidbody2D>();

        protected override void FixedUpdate()
        {
            var p = _body!.Position;
            _body.Velocity = Swirl(p.X, p.Y, Engine.Time.FrameCount);
        }

        /// <summary>
        /// Walls carry no Swirler, so a box hitting a wall adds at most one, while two boxes
        /// meeting can add two. The bare side counts that meeting once.
        /// </summary>
        protected override void OnContact(Engine.Contact contact) => Contacts++;
    }

    private static (double Ms, double Contacts, double Bytes) MeasureEngine()
    {
        // Comes before any scene object, because creating a host resets the engine.
        using var host = new Engine.HeadlessHost(Step);
        foreach (var (x, y, w, h) in Walls())
        {
            var wall = new Engine.SceneObject("wall");
            wall.Transform.Position = new Vector3(x, y, 0);
            wall.AddComponent<Engine.BoxCollider2D>().Size = new Vector2(w, h);
        }
        foreach (var (x, y) in Starts())
        {
            var o = new Engine.SceneObject("box");
            o.Transform.Position = new Vector3(x, y, 0);
            var rb = o.AddComponent<Engine.Rigidbody2D>();
            rb.FreezeRotation = true;
            o.AddComponent<Engine.BoxCollider2D>().Size = new Vector2(Box, Box);
            o.AddComponent<Swirler>();
        }
        for (var i = 0; i < Warm; i++) EngineLoop.Tick(Step);
        Swirler.Contacts = 0;
        var ms = Median(() => { for (var i = 0; i < StepsPerSample; i++) EngineLoop.Tick(Step); });
        // Read before the allocation loop, whose 500 extra frames would otherwise be counted
        // against a divisor of 21 × 50 = 1050.
        var contacts = (double)Swirler.Contacts / (Samples * StepsPerSample);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) EngineLoop.Tick(Step);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
        return (ms, contacts, bytes);
    }

    private static (double Ms, double Contacts, double Bytes) MeasureBare()
    {
        // No gravity: the bodies move by the velocity set before each step and by their
        // collisions.
        var world = new World(AVector2.Zero);
        var contacts = 0;
        world.ContactManager.BeginContact += _ =>
        {
            contacts++;
            // True keeps the contact enabled; false would let the bodies pass through each other.
            return true;
        };
        foreach (var (x, y, w, h) in Walls())
        {
            world.CreateBody(new AVector2(x, y), 0, BodyType.Static).CreateRectangle(w, h, 1, AVector2.Zero);
        }
        var bodies = new List<Body>();
        foreach (var (x, y) in Starts())
        {
            var b = world.CreateBody(new AVector2(x, y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.CreateRectangle(Box, Box, 1, AVector2.Zero);
            bodies.Add(b);
        }
        // Plays the part of the engine's frame count in Swirl. It runs on through warm-up and
        // samples, so the direction keeps alternating.
        var frame = 0;
        void StepOnce()
        {
            frame++;
            foreach (var b in bodies)
            {
                var v = Swirl(b.Position.X, b.Position.Y, frame);
                b.LinearVelocity = new AVector2(v.X, v.Y);
            }
            world.Step(Step);
        }
        for (var i = 0; i < Warm; i++) StepOnce();
        contacts = 0;
        var ms = Median(() => { for (var i = 0; i < StepsPerSample; i++) StepOnce(); });
        var measuredContacts = (double)contacts / (Samples * StepsPerSample);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) StepOnce();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
        return (ms, measuredContacts, bytes);
    }

    /// <summary>A third of a second into the middle, a third out to the walls: the crowd keeps forming and breaking up.</summary>
    private static Vector2 Swirl(float x, float y, int frame)
    {
        var d = new Vector2(-x, -y);
        var len = d.Length();
        // At the centre there is no direction to normalise, and dividing by a length of zero would
        // give NaN velocities.
        if (len < 1e-3f) return Vector2.Zero;
        var inward = d / len;
        // Integer division flips the sign every 15 frames: frames 0–14 pull inward, 15–29 push
        // outward, 30 pulls inward again.
        var sign = frame / 15 % 2 == 0 ? 1f : -1f;
        // Radial 4 and sideways 3 are perpendicular, so the speed is 5 in both phases. At (2, 0)
        // in an inward phase, inward is (-1, 0) and the result (-4, -3).
        return inward * (4f * sign) + new Vector2(-inward.Y, inward.X) * 3f;
    }

    private static IEnumerable<(float X, float Y)> Starts()
    {
        // Rows of 20, spaced 1.2 apart, so boxes 0.6 wide start without touching. For i = 45 the
        // column is 5 and the row 2, giving (-6, -3.6).
        for (var i = 0; i < Count; i++) yield return (-12f + i % 20 * 1.2f, -6f + i / 20 * 1.2f);
    }

    private static IEnumerable<(float X, float Y, float W, float H)> Walls()
    {
        // Centre and full size of each wall. The inner faces lie at x = ±15 and y = ±9.5, and the
        // walls overlap at the corners, leaving no gap.
        yield return (0, 10, 32, 1);
        yield return (0, -10, 32, 1);
        yield return (15.5f, 0, 1, 20);
        yield return (-15.5f, 0, 1, 20);
    }

    /// <summary>
    /// The body must run StepsPerSample steps itself; each sample's time is divided by that number
    /// to give milliseconds per step.
    /// </summary>
    private static double Median(Action body)
    {
        var times = new double[Samples];
        for (var s = 0; s < Samples; s++)
        {
            var sw = Stopwatch.StartNew();
            body();
            times[s] = sw.Elapsed.TotalMilliseconds / StepsPerSample;
        }
        Array.Sort(times);
        return times[Samples / 2];
    }
}
