using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The one-time crossing hint: the first time the player can see a lit warning sign (on screen and
/// clear of the top bar and the banner) while driving, the
/// home display shows "Hold to rush through — let go to pass behind" for a few seconds, beside the
/// passenger's banner (out of the road ahead), and never again on this install.
/// </summary>
public sealed class CrossingHint : Behaviour
{
    /// <summary>The hint's words.</summary>
    public const string Words = "Hold to rush through — let go to pass behind";

    /// <summary>Preference key set once the hint has been shown.</summary>
    public const string ShownKey = "CrossingHint";

    /// <summary>Seconds the hint stays up.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>The hint's label (template-set; its object is shown and hidden).</summary>
    public Text? m_Label;

    // Half the size of the part of a sign that must show: a sign under the top bar says nothing yet.
    private static readonly Vector2 SignHalf = new(0.6f, 0.6f);

    private readonly SpawnerList m_Spawners = new();
    private readonly List<Rect> m_Covered = new();
    private float m_ShownFor = -1f;

    /// <summary>True while the hint is up.</summary>
    public bool Showing => m_ShownFor >= 0;

    /// <inheritdoc />
    protected override void Start()
    {
        if (m_Label != null) m_Label.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Label == null) return;
        if (m_ShownFor >= 0)
        {
            m_ShownFor += Time.DeltaTime;
            var fade = Math.Clamp((ShowSeconds - m_ShownFor) / 0.4f, 0f, 1f);
            m_Label.Color = m_Label.Color.WithAlpha(fade);
            if (m_ShownFor < ShowSeconds) return;
            m_ShownFor = -1f;
            m_Label.SceneObject.SetActive(false);
            return;
        }
        if (Prefs.GetInt(ShownKey) == 1) return;
        if (CarController.Instance is not { isDriving: true, isGameOver: false } || GameSceneMgr.Instance?.root?.Transform is not { } root) return;
        IReadOnlyList<Rect>? covered = null;
        foreach (var spawner in m_Spawners.Spawners(root))
        {
            if (!spawner.IsWarning || spawner.m_Warning is not { } sign) continue;
            covered ??= PlayerEyes.Covered(m_Covered);
            var at = sign.Transform.Position;
            if (!PlayerEyes.Sees(new Vector2(at.X, at.Y), SignHalf, covered)) continue;
            Prefs.SetInt(ShownKey, 1);
            m_ShownFor = 0;
            m_Label.Value = Words;
            m_Label.Color = m_Label.Color.WithAlpha(1);
            m_Label.SceneObject.SetActive(true);
            return;
        }
    }
}
