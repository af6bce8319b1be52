using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Keeps the passenger's banner out of the road ahead: it is drawn at the bottom of the screen,
/// behind the car, while the road runs up or sideways, and just under the top bar while the car
/// heads down (the road ahead is then below it). Only where it is drawn changes; when the banner
/// is shown, and the task's timer it starts, are the panel's own.
/// </summary>
public sealed class TipBannerPlacement : Behaviour
{
    /// <summary>From the bottom edge to the banner's, at the bottom (canvas units).</summary>
    public const float BottomGap = 40f;

    /// <summary>From the top edge to the banner's, at the top: below the compact top bar (canvas units).</summary>
    public const float TopGap = 230f;

    /// <summary>The banner moved (the panel's "ContentTrans").</summary>
    public RectTransform? m_Banner;

    private bool? m_AtTop;

    /// <summary>True while the banner is drawn at the top.</summary>
    public bool AtTop => m_AtTop == true;

    /// <inheritdoc />
    protected override void OnEnable() => Apply();

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply()
    {
        if (m_Banner == null || m_Banner.IsDestroyed) return;
        var top = Camera.Main?.GetComponent<ChaseCamera>() is { } chase && chase.Lead.Y < -1f;
        if (m_AtTop == top) return;
        m_AtTop = top;
        var size = m_Banner.SizeDelta;
        if (top) m_Banner.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -TopGap));
        else m_Banner.Place(new Vector2(0.5f, 0f), size, new Vector2(0, BottomGap));
    }
}
