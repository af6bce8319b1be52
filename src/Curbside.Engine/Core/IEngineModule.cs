namespace Curbside.Engine;

/// <summary>
/// A subsystem plugged into the frame (physics, input and UI events, drawing, audio).
/// Each hook runs at its place in <see cref="Engine.Tick"/>.
/// </summary>
public interface IEngineModule
{
    /// <summary>After FixedUpdate of every behaviour, once per fixed step.</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>After all fixed steps of the frame (deliver collected contacts here or per step).</summary>
    void AfterFixedSteps() { }

    /// <summary>Input polling and UI event routing, before Start and Update.</summary>
    void Input() { }

    /// <summary>After tweens and behaviours' LateUpdate.</summary>
    void LateUpdate() { }

    /// <summary>Drawing of the world, then the canvas.</summary>
    void Draw() { }

    /// <summary>Engine reset (tests, a new host).</summary>
    void Reset() { }
}
