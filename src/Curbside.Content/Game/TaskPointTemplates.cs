using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The passenger pickup point and the drop-off point. Both stand beside the road on a straight
/// piece, with a trigger area across the whole road at the piece's centre so the car always drives
/// through it. Each holds a group "Customers" of the twelve passenger figures in passenger order
/// (figure n − 1 is passenger n), every figure with its waiting pose first and its getting-in pose second.
/// </summary>
public static class TaskPointTemplates
{
    /// <summary>Resource path of the pickup point.</summary>
    public const string PickupPath = "Game/Pickup";

    /// <summary>Resource path of the drop-off point.</summary>
    public const string DropOffPath = "Game/DropOff";

    /// <summary>Passengers drawn by the art, numbered from 1.</summary>
    public const int PassengerCount = 12;

    /// <summary>Trigger area across the road: the asphalt's width and a short run along it.</summary>
    public static readonly Vector2 TriggerSize = new(3.4f, 0.6f);

    /// <summary>Registers both templates.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(PickupPath, BuildPickup);
        Resources.RegisterTemplate(DropOffPath, BuildDropOff);
    }

    private static SceneObject BuildPickup()
    {
        // On the right of the road as the car arrives, where a passenger would hail it.
        var root = SceneObject.CreatePrototype("jierenwu");
        GameArt.SpriteObject(root.Transform, "Marker", "Marker_Pickup", new Vector2(3.1f, 0), GameArt.PointOrder);
        Customers(root, new Vector2(3.3f, 0.9f), groupActive: true);
        // The pickup handler goes on the trigger object: it reacts when the car enters the area.
        Trigger(root);
        return root;
    }

    private static SceneObject BuildDropOff()
    {
        var root = SceneObject.CreatePrototype("wancheng");
        GameArt.SpriteObject(root.Transform, "Marker", "Marker_Dropoff", new Vector2(-3.1f, 0), GameArt.PointOrder);
        // Shown by the delivery, with the delivered passenger's figure in it.
        Customers(root, new Vector2(-3.3f, 0.9f), groupActive: false);
        var trigger = Trigger(root);
        var action = trigger.AddComponent<ColliderTriAction>();
        action.tagName = CarController.PlayerTag;
        action.delayTime = 0;
        return root;
    }

    private static void Customers(SceneObject root, Vector2 at, bool groupActive)
    {
        var group = GameArt.Empty(root.Transform, "Customers", at);
        for (var n = 1; n <= PassengerCount; n++)
        {
            var figure = new SceneObject("People" + n, group.Transform);
            GameArt.SpriteObject(figure.Transform, "Wait", $"Passenger_{n}_Wait", Vector2.Zero, GameArt.PointOrder + 1);
            var getIn = GameArt.SpriteObject(figure.Transform, "GetIn", $"Passenger_{n}_GetIn", Vector2.Zero, GameArt.PointOrder + 1);
            getIn.SetActive(false);
            figure.SetActive(false);
        }
        if (!groupActive) group.SetActive(false);
    }

    private static SceneObject Trigger(SceneObject root)
    {
        var o = new SceneObject("Trigger", root.Transform);
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = TriggerSize;
        return o;
    }
}
