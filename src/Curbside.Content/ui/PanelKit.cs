using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.UI;

/// <summary>
/// The small layout vocabulary the panel templates are written in: nodes placed on the
/// 1080 × 1920 reference canvas, images from the UI kit, labels at the game's text sizes,
/// pressable buttons, the dim overlay and the popup card with its title ribbon. Every helper that
/// places a node takes its <see cref="Placement"/> third, after the parent and the name, written
/// as an anchor, a size and an offset: <c>Label(card, "Title", TopCentre.Size(700, 80).Offset(0, -60), ...)</c>.
/// </summary>
public static class PanelKit
{
    /// <summary>Title text size.</summary>
    public const float Title = 72;

    /// <summary>Balance and big-number text size.</summary>
    public const float Balance = 64;

    /// <summary>Button label size.</summary>
    public const float ButtonText = 52;

    /// <summary>Body text size.</summary>
    public const float Body = 44;

    /// <summary>Small print size.</summary>
    public const float Small = 34;

    /// <summary>Safe margin from the screen edges.</summary>
    public const float Margin = 48;

    /// <summary>Size of a round home-display entry, its icon button and the label below.</summary>
    public static readonly Vector2 RoundEntrySize = new(200, 200);

    /// <summary>Body text colour.</summary>
    public static readonly Color Ink = Color.FromHex("#3D2C1E");

    /// <summary>Gold.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC300");

    /// <summary>Dollar green.</summary>
    public static readonly Color DollarGreen = Color.FromHex("#2A9D8F");

    /// <summary>Danger red.</summary>
    public static readonly Color Danger = Color.FromHex("#E63946");

    /// <summary>The dim overlay behind popups.</summary>
    public static readonly Color DimColor = Color.FromHex("#000000").WithAlpha(0.55f);

    /// <summary>Anchors: the centre of the parent.</summary>
    public static readonly Anchor Centre = new(new Vector2(0.5f, 0.5f));

    /// <summary>Anchors: the top centre of the parent.</summary>
    public static readonly Anchor TopCentre = new(new Vector2(0.5f, 1f));

    /// <summary>Anchors: the bottom centre of the parent.</summary>
    public static readonly Anchor BottomCentre = new(new Vector2(0.5f, 0f));

    /// <summary>Anchors: the top-left corner of the parent.</summary>
    public static readonly Anchor TopLeft = new(new Vector2(0f, 1f));

    /// <summary>Anchors: the top-right corner of the parent.</summary>
    public static readonly Anchor TopRight = new(new Vector2(1f, 1f));

    /// <summary>Anchors: the middle of the parent's left edge.</summary>
    public static readonly Anchor MiddleLeft = new(new Vector2(0f, 0.5f));

    /// <summary>Anchors: the middle of the parent's right edge.</summary>
    public static readonly Anchor MiddleRight = new(new Vector2(1f, 0.5f));

    /// <summary>The UI sprite "Sprite/" + <paramref name="name"/>; null when the art is missing.</summary>
    public static Sprite? Art(string name) => Resources.Load<Sprite>("Sprite/" + name);

    /// <summary>A panel template's root: fills its layer and carries the panel component.</summary>
    public static (SceneObject Root, T Panel) PanelRoot<T>() where T : BasePanel, new()
    {
        var root = SceneObject.CreatePrototype(typeof(T).Name, ui: true);
        root.RectTransform!.Stretch();
        return (root, root.AddComponent<T>());
    }

    /// <summary>An empty node that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Stretch();
        return o;
    }

    /// <summary>An empty node placed <paramref name="at"/> in its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Placement at)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Place(at.Anchor, at.Size, at.Position, at.PivotPoint);
        return o;
    }

    /// <summary>An image of a UI-kit sprite (sliced when the sprite has a border) on <paramref name="o"/>.</summary>
    public static Image Picture(SceneObject o, string sprite, Color? tint = null, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = Art(sprite);
        if (image.Sprite is { } s && s.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A placed image node.</summary>
    public static Image Picture(SceneObject parent, string name, Placement at, string sprite, Color? tint = null) =>
        Picture(Node(parent, name, at), sprite, tint);

    /// <summary>A bar fill: a rounded capsule of <paramref name="tint"/> drawn only up to its fill amount, left to right.</summary>
    public static Image FillBar(SceneObject parent, string name, Placement at, Color tint)
    {
        var image = Node(parent, name, at).AddComponent<Image>();
        image.Color = tint;
        image.CornerRadius = at.Size.Y / 2;
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>A label that takes no clicks; white labels get a dark outline so they read over the road.</summary>
    public static Text Label(SceneObject parent, string name, Placement at, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(parent, name, at);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        if (color == Color.White)
        {
            var outline = o.AddComponent<Outline>();
            outline.EffectColor = Ink.WithAlpha(0.85f);
            outline.EffectDistance = new Vector2(3, -3);
        }
        return text;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Caption(SceneObject parent, string value, float size, Color color, string name = "Label")
    {
        var o = Fill(parent, name);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A pressable button: a UI-kit face (it shrinks and darkens while pressed), an optional label
    /// and a call of <paramref name="handler"/> on <paramref name="target"/> when clicked.
    /// </summary>
    public static Button Press(SceneObject parent, string name, Placement at, string sprite, object? target = null, string? handler = null)
    {
        var o = Node(parent, name, at);
        Picture(o, sprite, raycast: true);
        var button = o.AddComponent<Button>();
        if (target != null && handler != null) button.OnClick.AddConfigured(target, handler);
        return button;
    }

    /// <summary>A wide button with a label in the given colour and, optionally, an icon before it.</summary>
    public static Button LabelButton(SceneObject parent, string name, Placement at, string sprite, string label, Color labelColor,
        object? target = null, string? handler = null, string? icon = null)
    {
        var button = Press(parent, name, at, sprite, target, handler);
        var text = Caption(button.SceneObject, label, ButtonText, labelColor);
        if (icon != null)
        {
            Picture(button.SceneObject, "Icon", MiddleLeft.Size(84, 84).Offset(36, 4), icon);
            text.RectTransform.Stretch(left: 110, right: 24);
        }
        return button;
    }

    /// <summary>A round home-display entry: the icon button and its small label below.</summary>
    public static SceneObject RoundEntry(SceneObject parent, string name, Placement at, string icon, string label, object target, string handler)
    {
        var entry = Node(parent, name, at);
        Press(entry, "Button", TopCentre.Size(144, 144), icon, target, handler);
        Label(entry, "Label", BottomCentre.Size(220, 50).Offset(0, 4), label, Small, Color.White);
        return entry;
    }

    /// <summary>The dim overlay: covers the screen and keeps clicks from reaching what lies behind.</summary>
    public static Image Dim(SceneObject parent, object? target = null, string? handler = null)
    {
        var o = Fill(parent, "Dim");
        var image = Picture(o, "UI_Dim", DimColor, raycast: true);
        if (target != null && handler != null)
        {
            // Tapping beside the card closes it; the overlay itself does not move when pressed.
            var button = o.AddComponent<Button>();
            button.PressedScale = 1;
            button.PressedTint = Color.White;
            button.OnClick.AddConfigured(target, handler);
        }
        return image;
    }

    /// <summary>A popup card that grows in (scale 0 → 1, OutBack) every time it is shown.</summary>
    public static SceneObject Card(SceneObject parent, string name, Placement at)
    {
        var card = Node(parent, name, at);
        Picture(card, "UI_Panel", raycast: true);
        Grow(card, 0.4f);
        return card;
    }

    /// <summary>Makes <paramref name="o"/> grow from nothing when it is shown.</summary>
    public static TweenAnimation Grow(SceneObject o, float duration, float delay = 0)
    {
        var grow = o.AddComponent<TweenAnimation>();
        grow.Kind = TweenKind.Scale;
        grow.From = Vector3.Zero;
        grow.To = Vector3.One;
        grow.Duration = duration;
        grow.Delay = delay;
        grow.Ease = Ease.OutBack;
        return grow;
    }

    /// <summary>The coral title ribbon across the top edge of a card.</summary>
    public static Text Ribbon(SceneObject card, string title, float width = 700)
    {
        var ribbon = Picture(card, "Ribbon", TopCentre.Size(width, 128).Offset(0, 56), "UI_Ribbon").SceneObject;
        var text = Caption(ribbon, title, Title, Color.White, "Title");
        text.RectTransform.Stretch(bottom: 14);
        return text;
    }

    /// <summary>A light that turns slowly behind a reward.</summary>
    public static Transform Glow(SceneObject parent, string name, Placement at, Color tint) =>
        Picture(parent, name, at, "UI_Glow", tint).Transform;

    /// <summary>A soft loop that makes <paramref name="o"/> breathe (scale 1 → <paramref name="to"/> and back).</summary>
    public static void Pulse(SceneObject o, float to = 1.12f, float period = 0.6f)
    {
        var pulse = o.AddComponent<TweenAnimation>();
        pulse.Kind = TweenKind.Scale;
        pulse.From = Vector3.One;
        pulse.To = new Vector3(to, to, 1);
        pulse.Duration = period;
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
    }
}

/// <summary>A point of the parent a node is anchored to; <see cref="Size(float, float)"/> makes a placement of it.</summary>
public readonly record struct Anchor(Vector2 Point)
{
    /// <summary>A node <paramref name="width"/> × <paramref name="height"/> at this anchor.</summary>
    public Placement Size(float width, float height) => new(Point, new Vector2(width, height));

    /// <summary>A node of <paramref name="size"/> at this anchor.</summary>
    public Placement Size(Vector2 size) => new(Point, size);

    /// <summary>The anchor's point, (0, 0) the parent's bottom-left corner, (1, 1) its top-right.</summary>
    public static implicit operator Vector2(Anchor anchor) => anchor.Point;
}

/// <summary>
/// Where a node sits in its parent: at <see cref="Anchor"/>, <see cref="Size"/> big, moved by
/// <see cref="Position"/> (y up), turning about <see cref="PivotPoint"/> (its centre when not given).
/// </summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Size, Vector2 Position = default, Vector2? PivotPoint = null)
{
    /// <summary>The same placement moved by (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Placement Offset(float x, float y) => Offset(new Vector2(x, y));

    /// <summary>The same placement moved by <paramref name="offset"/>.</summary>
    public Placement Offset(Vector2 offset) => this with { Position = Position + offset };

    /// <summary>The same placement turning about (<paramref name="x"/>, <paramref name="y"/>) of the node.</summary>
    public Placement Pivot(float x, float y) => this with { PivotPoint = new Vector2(x, y) };

    /// <summary>The same placement turning about <paramref name="pivot"/> of the node.</summary>
    public Placement Pivot(Vector2 pivot) => this with { PivotPoint = pivot };
}
