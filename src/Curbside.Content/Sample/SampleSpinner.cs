using Curbside.Engine;

namespace Curbside.Content.Sample;

/// <summary>Turns its object and logs once a second: proof that frames, hooks and timers run.</summary>
public sealed class SampleSpinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    public int Beats { get; private set; }

    protected override void Start() => InvokeRepeating(nameof(Beat), 1f, 1f);

    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;

    private void Beat()
    {
        Beats++;
        Log.Info($"sample scene: {Beats} s, rotation {Transform.LocalRotation:0}°");
    }
}
