using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The player car's engine: a soft hum on the car's own audio source (not the scene's sound player,
/// so it never cuts off another sound) while the car drives, its pitch rising with the extra speed
/// of a hold. Silent while the car waits or has crashed, and when sound is off.
/// </summary>
public sealed class EngineHum : Behaviour
{
    /// <summary>The looping hum.</summary>
    public const string ClipPath = "Sound/Engine";

    /// <summary>Pitch at the base speed and at the full extra speed.</summary>
    public const float IdlePitch = 0.85f, FullPitch = 1.5f;

    /// <summary>The car's own source for the hum (template-set).</summary>
    public AudioSource? m_Source;

    /// <summary>Volume of the hum: under the effects, which are the answers to the player.</summary>
    public float volume = 0.22f;

    private CarController? m_Car;

    /// <inheritdoc />
    protected override void Start()
    {
        m_Car = GetComponent<CarController>();
        if (m_Source == null) return;
        m_Source.Clip ??= Resources.Load<AudioClip>(ClipPath);
        m_Source.Loop = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Source == null || m_Car == null) return;
        var car = m_Car;
        var running = PlayerKeys.MusicOn && car.isDriving && !car.isGetInTheCar && !car.isGameOver;
        if (!running)
        {
            if (m_Source.IsPlaying) m_Source.Stop();
            return;
        }
        var extra = car.accelerationMaxSpeed > 0 ? Math.Clamp((car.DriveSpeed - car.speed) / car.accelerationMaxSpeed, 0f, 1f) : 0f;
        m_Source.Pitch = IdlePitch + (FullPitch - IdlePitch) * extra;
        m_Source.Volume = volume * (0.8f + 0.2f * extra);
        if (!m_Source.IsPlaying) m_Source.Play();
    }
}
