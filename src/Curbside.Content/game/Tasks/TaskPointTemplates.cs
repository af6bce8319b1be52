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

    /// <summary>Builds the pickup point.</summary>
    internal static SceneObject BuildPickup()
    {
        // On the right of the road as the car arrives, where a passenger would hail it.
        var root = SceneObject.CreatePrototype("jierenwu");
        var accept = root.AddComponent<AcceptTask>();
        var marker = GameArt.SpriteObject(root.Transform, "Marker", "Marker_Pickup", new Vector2(3.1f, 0), GameArt.PointOrder);
        marker.AddComponent<StayUpright>();
        var customers = Customers(root, CustomersAt(1), groupActive: true);
        accept.customerParent = customers;

        var area = Trigger(root).AddComponent<AcceptTaskCol>();
        area.at = accept;
        area.ani = Animation(marker, TweenKind.Scale, Vector3.One, new Vector3(1.15f, 1.15f, 1), 0.25f, loops: 2);
        // The passenger walks to the car; when the walk ends the getting-in is over and the car waits for a tap.
        area.customerAni = Animation(customers, TweenKind.LocalMove, new Vector3(CustomersAt(1), 0), new Vector3(1.1f, 0.3f, 0), 1.2f);
        area.customerAni.OnCompleted.AddConfigured(area, nameof(AcceptTaskCol.GetInTheCar));
        return root;
    }

    /// <summary>Builds the drop-off point.</summary>
    internal static SceneObject BuildDropOff()
    {
        var root = SceneObject.CreatePrototype("wancheng");
        var complete = root.AddComponent<CompleteTask>();
        GameArt.SpriteObject(root.Transform, "Marker", "Marker_Dropoff", new Vector2(-3.1f, 0), GameArt.PointOrder).AddComponent<StayUpright>();
        // Shown by the delivery with the delivered passenger's figure in it, stepping out to the kerb.
        var customers = Customers(root, CustomersAt(-1), groupActive: false);
        complete.customer = customers;
        Animation(customers, TweenKind.LocalMove, new Vector3(-1.1f, 0.3f, 0), new Vector3(CustomersAt(-1), 0), 1f);

        var action = Trigger(root).AddComponent<ColliderTriAction>();
        action.tagName = CarController.PlayerTag;
        action.delayTime = 0;
        action.events.AddConfigured(complete, nameof(CompleteTask.CompleteCurrentTask));
        return root;
    }

    // Passengers wait beside the marker: on the right of the road (+1) or on the left (−1).
    private static Vector2 CustomersAt(int side) => new(side * 3.3f, 0.9f);

    private static TweenAnimation Animation(SceneObject on, TweenKind kind, Vector3 from, Vector3 to, float duration, int loops = 1)
    {
        var a = on.AddComponent<TweenAnimation>();
        a.Kind = kind;
        a.From = from;
        a.To = to;
        a.Duration = duration;
        a.Loops = loops;
        a.LoopType = LoopType.Yoyo;
        a.PlayOnEnable = false;
        return a;
    }

    private static SceneObject Customers(SceneObject root, Vector2 at, bool groupActive)
    {
        var group = GameArt.Empty(root.Transform, "Customers", at);
        group.AddComponent<StayUpright>();
        for (var n = 1; n <= PassengerCount; n++)
        {
            var figure = new SceneObject("People" + n, group.Transform);
            GameArt.SpriteObject(figure.Transform, "Wait", $"Passenger_{n}_Wait", Vector2.Zero, GameArt.PointOrder + 1);
            var getIn = GameArt.SpriteObject(figure.Transform, "GetIn", $"Passenger_{n}_GetIn", Vector2.Zero, GameArt.PointOrder + 1);
            getIn.SetActive(false);
            figure.SetActive(false);
        }
        if (!groupActive) group.SetActive(false);
        return group;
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
