using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.UI;

/// <summary>
/// The small layout vocabulary the panel templates are written in: nodes placed on the
/// 1080 × 1920 reference canvas, images from the UI kit, labels at the game's text sizes,
/// pressable buttons, the dim overlay and the popup card with its title ribbon.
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
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Anchors: the top centre of the parent.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Anchors: the bottom centre of the parent.</summary>
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>Anchors: the top-left corner of the parent.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Anchors: the top-right corner of the parent.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Anchors: the middle of the parent's left edge.</summary>
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    /// <summary>Anchors: the middle of the parent's right edge.</summary>
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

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

    /// <summary>An empty node of a fixed size at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Place(anchor, size, position, pivot);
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
    public static Image Picture(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 position = default, Color? tint = null) =>
        Picture(Node(parent, name, anchor, size, position), sprite, tint);

    /// <summary>A bar fill: a rounded capsule of <paramref name="tint"/> drawn only up to its fill amount, left to right.</summary>
    public static Image FillBar(SceneObject parent, string name, Color tint, Vector2 size, Vector2 position = default)
    {
        var image = Node(parent, name, Centre, size, position).AddComponent<Image>();
        image.Color = tint;
        image.CornerRadius = size.Y / 2;
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>A label that takes no clicks; white labels get a dark outline so they read over the road.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position = default, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(parent, name, anchor, box, position);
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
    public static Button Press(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 position,
        object? target = null, string? handler = null)
    {
        var o = Node(parent, name, anchor, size, position);
        Picture(o, sprite, raycast: true);
        var button = o.AddComponent<Button>();
        if (target != null && handler != null) button.OnClick.AddConfigured(target, handler);
        return button;
    }

    /// <summary>A wide button with a label in the given colour and, optionally, an icon before it.</summary>
    public static Button LabelButton(SceneObject parent, string name, string sprite, string label, Color labelColor, Vector2 anchor, Vector2 size,
        Vector2 position, object? target = null, string? handler = null, string? icon = null)
    {
        var button = Press(parent, name, sprite, anchor, size, position, target, handler);
        var text = Caption(button.SceneObject, label, ButtonText, labelColor);
        if (icon != null)
        {
            Picture(button.SceneObject, "Icon", icon, MiddleLeft, new Vector2(84, 84), new Vector2(36, 4), null);
            text.RectTransform.Stretch(left: 110, right: 24);
        }
        return button;
    }

    /// <summary>A round home-display entry: the icon button and its small label below.</summary>
    public static SceneObject RoundEntry(SceneObject parent, string name, string icon, string label, Vector2 anchor, Vector2 position,
        object target, string handler)
    {
        var entry = Node(parent, name, anchor, new Vector2(200, 200), position);
        Press(entry, "Button", icon, TopCentre, new Vector2(144, 144), Vector2.Zero, target, handler);
        Label(entry, "Label", label, Small, Color.White, BottomCentre, new Vector2(220, 50), new Vector2(0, 4));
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

    /// <summary>A centred popup card that grows in (scale 0 → 1, OutBack) every time it is shown.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var card = Node(parent, name, Centre, size, position);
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
        var ribbon = Picture(card, "Ribbon", "UI_Ribbon", TopCentre, new Vector2(width, 128), new Vector2(0, 56)).SceneObject;
        var text = Caption(ribbon, title, Title, Color.White, "Title");
        text.RectTransform.Stretch(bottom: 14);
        return text;
    }

    /// <summary>A light that turns slowly behind a reward.</summary>
    public static Transform Glow(SceneObject parent, string name, Vector2 size, Vector2 position, Color tint) =>
        Picture(parent, name, "UI_Glow", Centre, size, position, tint).Transform;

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
