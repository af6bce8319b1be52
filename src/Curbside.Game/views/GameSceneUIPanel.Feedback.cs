using System.Numerics;
using Curbside.Engine;

namespace Curbside;

// What a delivery shows around its steps: the fare rising from the car, and the coins kept under
// a reward popup while one is open.
public sealed partial class GameSceneUIPanel
{
    /// <summary>How long a fare's "+N" rises from the car.</summary>
    public const float FareRiseSeconds = 0.6f;

    /// <summary>How far (canvas units) the "+N" rises.</summary>
    public const float FareRiseHeight = 150f;

    // Set by a delivery until its reward popup opens: taps then start nothing.
    private bool m_RewardComing;

    // The coin overlay's own sorting order (over the panels), read the first time it is laid.
    private int? m_CoinsOver;

    /// <summary>
    /// A delivery holds the taps until its reward popup opens (<see cref="RewardShown"/>): the car
    /// stands while the fare rises and the coins land.
    /// </summary>
    public void RewardComing() => m_RewardComing = true;

    /// <summary>The reward popup of a delivery is up: it takes the taps from here.</summary>
    public void RewardShown() => m_RewardComing = false;

    /// <summary>True between a delivery and its reward popup.</summary>
    public bool IsRewardComing => m_RewardComing;

    /// <summary>"+<paramref name="fare"/>" in gold rises from <paramref name="world"/> (the car) and fades.</summary>
    public void FareRiseAt(float fare, Vector3 world)
    {
        var content = GameSceneMgr.Instance?.m_Content;
        if (content == null) return;
        // Without a camera to place it (a bare scene) it rises from the middle of the screen.
        var at = OverlayPoint(content, world) ?? content.Position;
        var label = TakeFareRise(content);
        label.Rise.Transform.Position = at + new Vector3(0, 90, 0);
        label.Text.Value = "+" + NumberText.Of(fare);
        label.Text.Color = FareGold;
        label.From = label.Rise.Transform.LocalPosition;
        label.Busy = true;
        Tween.Value(0f, 1f, FareRiseSeconds, label.Step, label.Rise.Transform).SetEase(Ease.Linear).OnComplete(label.Done);
    }

    // The rising fare is one label used again by the next fare (it waits, inactive, beside the
    // landed coins); a second fare while one still rises gets a label of its own, destroyed after.
    private sealed class FareRiseLabel(SceneObject rise, Text text)
    {
        public SceneObject Rise { get; } = rise;
        public Text Text { get; } = text;
        public Vector3 From { get; set; }
        public bool Busy { get; set; }
        public Action<float> Step { get; set; } = _ => { };
        public Action Done { get; set; } = () => { };
    }

    private FareRiseLabel? m_FareRise;

    private FareRiseLabel TakeFareRise(Transform content)
    {
        if (m_FareRise is { Busy: false } idle && !idle.Rise.IsDestroyed)
        {
            idle.Rise.Transform.SetParent(content, keepWorld: false);
            idle.Rise.SetActive(true);
            return idle;
        }
        var rise = new SceneObject("FareRise", content, ui: true);
        rise.RectTransform!.SizeDelta = new Vector2(420, 110);
        var text = rise.AddComponent<Text>();
        text.FontSize = 72;
        text.Color = FareGold;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        rise.AddComponent<Outline>().EffectColor = FareInk;
        var label = new FareRiseLabel(rise, text);
        label.Step = k =>
        {
            label.Rise.Transform.LocalPosition = label.From + new Vector3(0, FareRiseHeight * Tweener.Evaluate(Ease.OutQuad, k), 0);
            label.Text.Color = FareGold.WithAlpha(k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
        };
        label.Done = () => FareRiseDone(label);
        if (m_FareRise is not { Busy: true } || m_FareRise.Rise.IsDestroyed) m_FareRise = label;
        return label;
    }

    private void FareRiseDone(FareRiseLabel label)
    {
        label.Busy = false;
        if (label.Rise.IsDestroyed) return;
        if (!ReferenceEquals(label, m_FareRise) || IsDestroyed)
        {
            SceneObject.Destroy(label.Rise);
            return;
        }
        label.Rise.SetActive(false);
        label.Rise.Transform.SetParent(FareCoinHolder().Transform, keepWorld: false);
    }

    private static readonly Color FareGold = Color.FromHex("#FFC300");
    private static readonly Color FareInk = Color.FromHex("#3D2C1E");

    // Where the main camera shows a world point, as a world point of the coin overlay's canvas.
    private static Vector3? OverlayPoint(Transform content, Vector3 world)
    {
        var canvas = RootCanvas(content);
        if (canvas?.RectTransform is not { } root || Camera.Main is not { } camera) return null;
        var cp = canvas.WindowToCanvas(camera.WorldToScreen(new Vector2(world.X, world.Y)));
        return root.TransformPoint(new Vector3(cp - root.Pivot * root.Size, 0));
    }

    // Flying coins draw over the panels, except while a reward popup is open: then under it, so
    // they never cover the amount it offers.
    private void LayCoins()
    {
        var content = GameSceneMgr.Instance?.m_Content;
        if (content == null || RootCanvas(content) is not { } overlay) return;
        m_CoinsOver ??= overlay.SortingOrder;
        var order = RewardPopupOpen() ? CoinsUnderPopups : m_CoinsOver.Value;
        if (overlay.SortingOrder != order) overlay.SortingOrder = order;
    }

    /// <summary>The coin overlay's sorting order while a reward popup is open: under the panels' canvas.</summary>
    public const int CoinsUnderPopups = -1;

    private static bool RewardPopupOpen()
    {
        var panels = UIMgr.Instance.panelDic;
        return panels.GetValueOrDefault(nameof(GetCoinView)) is { IsDestroyed: false, ActiveInHierarchy: true }
            || panels.GetValueOrDefault(nameof(GetDollView)) is { IsDestroyed: false, ActiveInHierarchy: true };
    }

    /// <summary>Resource path of the toast card.</summary>
    public const string ToastCardPath = "Game/ToastCard";

    /// <summary>How long the toast card stays up, fade included.</summary>
    public const float ToastCardSeconds = 2.5f;

    // The card up now, if any: a new one replaces it. Never copied with the panel.
    [NonSerialized]
    private SceneObject? m_ToastCard;

    /// <summary>
    /// Shows <paramref name="text"/> on a card over everything for <see cref="ToastCardSeconds"/>:
    /// it pops in, stays, and fades for its last half second (the cash-out's answer).
    /// </summary>
    public void ShowToastCard(string text)
    {
        var mgr = GameSceneMgr.Instance;
        var parent = mgr?.m_TipsPos?.Parent;
        if (parent == null || Resources.Load<SceneObject>(ToastCardPath) is not { } template) return;
        if (m_ToastCard is { IsDestroyed: false } old) SceneObject.Destroy(old);
        var card = SceneObject.Instantiate(template);
        card.Transform.SetParent(parent, false);
        card.Transform.LocalPosition = new Vector3(0, 120, 0);
        if (card.Transform.Find("Txt")?.SceneObject.GetComponent<Text>() is { } label) label.Value = text;
        card.SetActive(true);
        m_ToastCard = card;
        var group = card.GetComponent<CanvasGroup>();
        var t = card.Transform;
        Tween.Value(0f, ToastCardSeconds, ToastCardSeconds, s =>
        {
            var grow = Tweener.Evaluate(Ease.OutBack, Math.Min(1f, s / 0.3f));
            t.LocalScale = new Vector3(0.8f + 0.2f * grow, 0.8f + 0.2f * grow, 1);
            if (group != null) group.Alpha = s < ToastCardSeconds - 0.5f ? 1f : (ToastCardSeconds - s) / 0.5f;
        }, t).SetEase(Ease.Linear).OnComplete(() => SceneObject.Destroy(card));
    }

    /// <summary>Gap between the entries when they stand in one row (an organic install's home display).</summary>
    public const float EntryRowGap = 90;

    /// <summary>Height of the entries' row above the screen's bottom edge.</summary>
    public const float EntryRowBottom = 36;

    // The left column as the template placed it, to put it back for a non-organic install.
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, LayoutAxis Axis, float Spacing)? m_LeftColumn;

    /// <summary>
    /// Balances the home display: with the right-hand column empty (an organic install shows no
    /// cash-out entries and no wheel) the left column's entries stand in one row, centred along the
    /// bottom; otherwise the two columns stay down the sides as the template has them. The entries
    /// keep their place in the tree (and their paths), only the column's layout changes.
    /// </summary>
    public void ArrangeEntries(bool rightColumnEmpty)
    {
        if (Transform.Find(HomeEntries.LeftColumn) is not RectTransform column || column.SceneObject.GetComponent<ListLayout>() is not { } layout) return;
        m_LeftColumn ??= (column.AnchorMin, column.AnchorMax, column.Pivot, column.AnchoredPosition, column.SizeDelta, layout.Axis, layout.Spacing);
        var (anchorMin, anchorMax, pivot, position, size, axis, spacing) = m_LeftColumn.Value;
        if (rightColumnEmpty)
        {
            column.AnchorMin = column.AnchorMax = new Vector2(0.5f, 0);
            column.Pivot = new Vector2(0.5f, 0);
            column.AnchoredPosition = new Vector2(0, EntryRowBottom);
            column.SizeDelta = new Vector2(size.X, size.X);
            layout.Axis = LayoutAxis.Horizontal;
            layout.Spacing = EntryRowGap;
        }
        else
        {
            column.AnchorMin = anchorMin;
            column.AnchorMax = anchorMax;
            column.Pivot = pivot;
            column.AnchoredPosition = position;
            column.SizeDelta = size;
            layout.Axis = axis;
            layout.Spacing = spacing;
        }
        layout.Rebuild();
    }
}
