using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>Turns its object and sweeps a filled image, to show rotation and radial fills.</summary>
public sealed class SandboxSpinner : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float Speed { get; set; } = 90;

    /// <summary>Swept from empty to full every <see cref="FillPeriod"/> seconds, if set.</summary>
    public Image? Fill { get; set; }

    public float FillPeriod { get; set; } = 3;

    protected override void Update()
    {
        Transform.LocalRotation += Speed * Time.DeltaTime;
        if (Fill != null) Fill.FillAmount = Time.TimeSinceStart % FillPeriod / FillPeriod;
    }
}
