/*
 * Builds a scene in code, with sprites from SandboxArt so that it still shows blocks when the
 * game's art is missing. Register stores Build under a build index; Build makes the camera, the
 * road, the cars, the coin and the marker, then calls BuildUi for the canvas. The reporter comes
 * last because it is handed the camera, the marker and the rectangles BuildUi returns. Movement,
 * click counting and logging run afterwards in the components attached here.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>
/// A playground for the engine (run with --scene sandbox): cars driven by physics over a road,
/// a spinning coin, a magenta marker block, text at the game's sizes, a radial fill, a button that
/// counts clicks and an input field.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The marker block's colour: a colour no other art uses, so a screenshot can find it.</summary>
    public static readonly Color MarkerColor = Color.FromHex("#FF00FF");

    private static readonly Color Ink = Color.FromHex("#3D2C1E");

    public static void Register(int buildIndex) => Scenes.Register(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        camera.OrthographicSize = 8;
        camera.BackgroundColor = Color.FromHex("#5DBB63");

        // The size is given twice because a fallback block is rounded to whole pixels at 16 per
        // unit: 3.4 × 16 = 54.4 becomes 54 pixels, or 3.375 units. The last argument gives the
        // renderer the exact size.
        Sprite(SandboxArt.Load("Road_Straight", Color.FromHex("#4A4E57"), 3.4f, 16.65f), "Road", Vector2.Zero, 0, new Vector2(3.4f, 16.65f));

        var car = Sprite(SandboxArt.Load("Car_0", Color.FromHex("#FFB703"), 1.1f, 2.2f), "Player", new Vector2(0, -4), 2, new Vector2(1.1f, 2.2f));
        Drive(car, BodyType.Dynamic, new Vector2(0, 3));
        // The two cars start at (-5, 2) and (-1, -3) and drive right at 2.5 and 1.8 units per
        // second, so both lanes cross the player's column at x = 0.
        for (var i = 0; i < 2; i++)
        {
            var traffic = Sprite(SandboxArt.Load("Traffic_1", Color.FromHex("#8D99AE"), 1.1f, 2.2f), "Traffic" + i, new Vector2(-5 + 4 * i, 2 - 5 * i), 2, new Vector2(1.1f, 2.2f));
            traffic.Transform.Rotation = -90; // nose to the right
            Drive(traffic, BodyType.Kinematic, new Vector2(2.5f - i * 0.7f, 0));
        }

        var coin = Sprite(SandboxArt.Load("Coin", Color.FromHex("#FFC300"), 1.2f, 1.2f), "Coin", new Vector2(3, -6), 3, new Vector2(1.2f, 1.2f));
        coin.SceneObject.AddComponent<SandboxSpinner>().Speed = 120;

        // Uses Solid, not Load, so no art file can replace the colour. No car's lane reaches this
        // spot, and order 5 draws it above the other sprites.
        var marker = Sprite(SandboxArt.Solid("SandboxMarker", MarkerColor, 1, 1), "Marker", new Vector2(-3.5f, -6.5f), 5, null);

        var (canvas, button, label, field) = BuildUi();
        // SandboxReporter logs only on its second Update, and logs nothing if a reference other
        // than Field is still null then, so all are set here.
        var reporter = new SceneObject("Reporter").AddComponent<SandboxReporter>();
        reporter.Camera = camera;
        reporter.Marker = marker.Transform;
        reporter.Canvas = canvas;
        reporter.Button = button;
        reporter.Label = label;
        reporter.Field = field;
    }

    private static SpriteRenderer Sprite(Sprite sprite, string name, Vector2 position, int order, Vector2? size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Size = size;
        return r;
    }

    /// <summary>
    /// The body is added before SandboxMover, whose Awake looks it up; without one the mover shifts
    /// the transform instead of setting a velocity.
    /// </summary>
    private static void Drive(SpriteRenderer car, BodyType type, Vector2 velocity)
    {
        var o = car.SceneObject;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        // The mover sets only velocity, so nothing would turn a car back after a contact had spun
        // it.
        body.FreezeRotation = true;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 2.2f);
        var mover = o.AddComponent<SandboxMover>();
        mover.Velocity = velocity;
        // The view reaches 8 units up and down and a car's half length is 1.1, so at 9.5 the
        // player is wholly out of sight (8 + 1.1 = 9.1) before it wraps.
        mover.Bounds = new Vector2(6, 9.5f);
    }

    private static (Canvas Canvas, RectTransform Button, RectTransform Label, RectTransform Field) BuildUi()
    {
        // Only the root asks for ui: true; the children below rely on their UI parent for the
        // RectTransform they use.
        var root = new SceneObject("Canvas", null, ui: true);
        var canvas = root.AddComponent<Canvas>();
        var top = new Vector2(0.5f, 1);

        // Each offset is the one before plus that label's height and a gap of 10: 60 + 110 + 10 =
        // 180. Changing a height means moving the labels under it.
        Label(root, "Title", "Curbside sandbox", 72, top, new Vector2(0, -60), 110);
        Label(root, "Balance", "Gold 12,345 ×5 ›", 64, top, new Vector2(0, -180), 90);
        Label(root, "Body", "Body text $1 €2 £3 ¥4 › go", 44, top, new Vector2(0, -280), 70);
        Label(root, "Small", "Small print at 34 and 30 px", 34, top, new Vector2(0, -360), 56);

        var fill = new SceneObject("RadialFill", root.Transform);
        fill.RectTransform!.Place(new Vector2(1, 1), new Vector2(200, 200), new Vector2(-60, -440));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = SandboxArt.Load("Coin", Color.FromHex("#FFC300"), 1, 1);
        fillImage.Color = Color.FromHex("#2A9D8F");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = 2;
        fillImage.RaycastTarget = false;
        var sweeper = fill.AddComponent<SandboxSpinner>();
        // Zero overrides the spinner's default of 90, so the image stays still and only its fill
        // moves: 4.5 s into the run, 4.5 % 3 / 3 gives 0.5.
        sweeper.Speed = 0;
        sweeper.Fill = fillImage;

        var buttonObj = new SceneObject("CountButton", root.Transform);
        buttonObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 150));
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Color = Color.FromHex("#FFB703");
        buttonImage.CornerRadius = 36;
        var button = buttonObj.AddComponent<Button>();
        var counter = buttonObj.AddComponent<SandboxClickCounter>();
        var label = new SceneObject("Label", buttonObj.Transform);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.Value = SandboxClickCounter.Prefix + 0;
        text.FontSize = 52;
        text.Color = Ink;
        // The text covers the whole button, so it must let the pointer through to the button's
        // image.
        text.RaycastTarget = false;
        counter.Label = text;
        // The handler is bound by name; nameof keeps that name right when the method is renamed.
        button.OnClick.AddConfigured(counter, nameof(SandboxClickCounter.OnClickCount));

        var fieldObj = new SceneObject("NameField", root.Transform);
        fieldObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(720, 120), new Vector2(0, -240));
        var fieldImage = fieldObj.AddComponent<Image>();
        fieldImage.Color = Color.FromHex("#FFF8EC");
        fieldImage.CornerRadius = 24;
        var field = fieldObj.AddComponent<InputField>();
        field.TextComponent = FieldText(fieldObj, "Text", "", Ink);
        field.Placeholder = FieldText(fieldObj, "Placeholder", "Type here…", Ink.WithAlpha(0.45f));
        field.CharacterLimit = 24;
        field.OnEndEdit.AddListener(t => Log.Info($"sandbox: entered {t}"));

        // The label is stretched over the button, so the rectangle reported for it is the button's
        // whole area, not just the glyphs.
        return (canvas, buttonObj.RectTransform!, label.RectTransform!, fieldObj.RectTransform!);
    }

    private static Text FieldText(SceneObject field, string name, string value, Color color)
    {
        var o = new SceneObject(name, field.Transform);
        // Text and placeholder share this inset, so they line up: 720 - 2 × 28 leaves 664 for the
        // text.
        o.RectTransform!.Stretch(left: 28, right: 28);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = 44;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleLeft;
        t.RaycastTarget = false;
        return t;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, float height)
    {
        var o = new SceneObject(name, parent.Transform);
        o.RectTransform!.Place(anchor, new Vector2(1000, height), position);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = Ink;
        t.RaycastTarget = false;
        return t;
    }
}
