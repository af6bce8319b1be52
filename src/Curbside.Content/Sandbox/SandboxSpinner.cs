using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>Turns its object and sweeps a filled image, to show rotation and radial fills.</summary>
public sealed class SandboxSpinner : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float Speed = 90;

    /// <summary>Swept from empty to full every <see cref="FillPeriod"/> seconds, if set.</summary>
    public Image? Fill;

    public float FillPeriod = 3;

    protected override void Update()
    {
        Transform.LocalRotation += Speed * Time.DeltaTime;
        if (Fill != null) Fill.FillAmount = Time.TimeSinceStart % FillPeriod / FillPeriod;
    }
}
