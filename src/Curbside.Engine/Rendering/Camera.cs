using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// An orthographic view of the world, and the one place that converts between world space (y up,
/// units) and the screen (y down, pixels). <see cref="OrthographicSize"/> is half the visible
/// height in world units; the width follows from the window's aspect. The camera can follow a
/// target smoothly (in LateUpdate, after everything moved), look ahead of it, and shake.
/// The world is drawn through <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag that picks the camera the world is drawn through when several are enabled.</summary>
    public const string MainTag = "MainCamera";

    private readonly Random _shakeRandom = new(7321);
    private float _shakeTime;
    private float _shakeDuration;
    private float _shakeStrength;
    private Vector2 _shakeOffset;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.21f, 0.25f);

    /// <summary>Followed in LateUpdate when set.</summary>
    public Transform? Target { get; set; }

    /// <summary>Time in seconds to close most of the gap to the target (0: stick to it).</summary>
    public float FollowSmoothTime { get; set; } = 0.15f;

    /// <summary>Fixed world offset from the target to the view centre.</summary>
    public Vector2 FollowOffset { get; set; }

    /// <summary>World units the view centre leads the target along the target's up (its nose, for a car).</summary>
    public float LookAhead { get; set; }

    /// <summary>The camera the world is drawn through: the first enabled one tagged <see cref="MainTag"/>, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderPipeline.EnabledCameras;
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].Tag == MainTag) return cams[i];
            }
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _shakeTime < _shakeDuration;

    /// <summary>The shake's current displacement of the view in world units.</summary>
    public Vector2 ShakeOffset => _shakeOffset;

    /// <summary>Visible height in world units.</summary>
    public float ViewHeight => 2 * OrthographicSize;

    /// <summary>Screen pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => Graphics.ScreenHeight / MathF.Max(1e-4f, ViewHeight);

    /// <summary>The world point at the centre of the screen (shake included).</summary>
    public Vector2 ViewCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X + _shakeOffset.X, p.Y + _shakeOffset.Y);
        }
    }

    /// <summary>The visible part of the world: minimum corner (bottom-left, y up) and size.</summary>
    public Rect WorldView
    {
        get
        {
            var screen = Graphics.ScreenSize;
            var ppu = PixelsPerUnit;
            return Rect.FromCenter(ViewCenter, new Vector2(screen.X / ppu, screen.Y / ppu));
        }
    }

    /// <summary>World point → screen pixel (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) => ScreenView().ToScreen(world);

    public Vector2 WorldToScreen(Vector2 world) => ScreenView().ToScreen(new Vector3(world, 0));

    /// <summary>Screen pixel (y down) → world point (z = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ScreenView().ToWorld(screen);

    /// <summary>Shakes the view for <paramref name="duration"/> seconds by up to <paramref name="strength"/> world units, fading out. A stronger shake replaces a running one.</summary>
    public void Shake(float duration, float strength)
    {
        if (duration <= 0 || strength <= 0) return;
        var remaining = IsShaking ? _shakeStrength * (1 - _shakeTime / _shakeDuration) : 0;
        if (strength < remaining) return;
        _shakeDuration = duration;
        _shakeStrength = strength;
        _shakeTime = 0;
    }

    /// <summary>Jumps to the follow position at once (a new level, a teleport).</summary>
    public void SnapToTarget()
    {
        if (Target == null || Target.IsDestroyed) return;
        var goal = FollowGoal(Target);
        Transform.Position = new Vector3(goal, Transform.Position.Z);
    }

    protected internal override void Start() => SnapToTarget();

    protected internal override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (Target != null && !Target.IsDestroyed)
        {
            var goal = FollowGoal(Target);
            var p = Transform.Position;
            var cur = new Vector2(p.X, p.Y);
            var next = FollowSmoothTime <= 0 ? goal : Vector2.Lerp(cur, goal, 1 - MathF.Exp(-Time.DeltaTime / FollowSmoothTime));
            if (next != cur) Transform.Position = new Vector3(next, p.Z);
        }
        AdvanceShake(dt);
    }

    private protected override void EngineEnable() => RenderPipeline.Add(this);

    private protected override void EngineDisable() => RenderPipeline.Remove(this);

    private protected override void OnCloned()
    {
        _shakeTime = _shakeDuration = _shakeStrength = 0;
        _shakeOffset = Vector2.Zero;
    }

    private Vector2 FollowGoal(Transform target)
    {
        var t = target.Position;
        return new Vector2(t.X, t.Y) + FollowOffset + target.Up * LookAhead;
    }

    private void AdvanceShake(float dt)
    {
        if (!IsShaking)
        {
            _shakeOffset = Vector2.Zero;
            return;
        }
        _shakeTime += dt;
        if (!IsShaking)
        {
            _shakeOffset = Vector2.Zero;
            return;
        }
        var amount = _shakeStrength * (1 - _shakeTime / _shakeDuration);
        var angle = (float)(_shakeRandom.NextDouble() * Math.PI * 2);
        _shakeOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * amount;
    }

    internal View ScreenView()
    {
        var screen = Graphics.ScreenSize;
        return new View(ViewCenter, screen * 0.5f, PixelsPerUnit);
    }

    /// <summary>The world-to-screen mapping of one frame.</summary>
    internal readonly record struct View(Vector2 Center, Vector2 HalfScreen, float PixelsPerUnit)
    {
        public Vector2 ToScreen(Vector3 world) =>
            new(HalfScreen.X + (world.X - Center.X) * PixelsPerUnit, HalfScreen.Y - (world.Y - Center.Y) * PixelsPerUnit);

        public Vector3 ToWorld(Vector2 screen) =>
            new(Center.X + (screen.X - HalfScreen.X) / PixelsPerUnit, Center.Y - (screen.Y - HalfScreen.Y) / PixelsPerUnit, 0);
    }
}
