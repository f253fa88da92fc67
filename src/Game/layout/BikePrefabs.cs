using System.Globalization;
using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;
using Springbike.Tables;

namespace Springbike.Layout;

/// <summary>
/// The ten bike objects "Prefab/bike1" … "Prefab/bike10", built from the bike catalogue's drive values and the
/// art: the root is the body (it follows the chassis) and shows the rider's frames; children hold the frame
/// picture, the two wheels and the rider's own body that flies off in a crash.
/// </summary>
public static class BikePrefabs
{
    public const int SORT_WHEEL = 10;
    public const int SORT_FRAME = 11;
    public const int SORT_RIDER = 12;

    /// <summary>The root's circle collider: the finish and tutorial triggers see the bike through it.</summary>
    public const float BODY_RADIUS = 0.55f;

    public const float RIDER_FRAME_SECONDS = 0.6f;

    public static void Register()
    {
        foreach (var drive in BikeCatalog.Bikes)
        {
            var d = drive;
            ResourceStore.RegisterTemplate("Prefab/bike" + d.Id.ToString(CultureInfo.InvariantCulture), () => Build(d));
        }
    }

    public static SceneObject Build(BikeDrive d)
    {
        var folder = "Sprites/Bikes/bike" + d.Id.ToString(CultureInfo.InvariantCulture) + "/";
        var root = SceneObject.CreateTemplate("bike" + d.Id.ToString(CultureInfo.InvariantCulture));

        var riderFrames = Enumerable.Range(0, 8)
            .Select(i => ResourceStore.Load<Sprite>(folder + "rider_" + i.ToString(CultureInfo.InvariantCulture)))
            .TakeWhile(s => s != null)
            .Select(s => s!)
            .ToArray();

        var picture = root.AddComponent<SpriteRenderer>();
        picture.Sprite = riderFrames.FirstOrDefault();
        picture.SortingOrder = SORT_RIDER;

        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Offset = d.Chassis;
        collider.Radius = BODY_RADIUS;

        var frame = Child(root, "frame", Vector2.Zero);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.Sprite = ResourceStore.Load<Sprite>(folder + "frame");
        frameRenderer.SortingOrder = SORT_FRAME;

        var wheel = ResourceStore.Load<Sprite>(folder + "wheel");
        var front = Child(root, "wheelFront", d.FrontWheel);
        var frontRenderer = front.AddComponent<SpriteRenderer>();
        frontRenderer.Sprite = wheel;
        frontRenderer.SortingOrder = SORT_WHEEL;
        var back = Child(root, "wheelBack", d.BackWheel);
        var backRenderer = back.AddComponent<SpriteRenderer>();
        backRenderer.Sprite = wheel;
        backRenderer.SortingOrder = SORT_WHEEL;

        var man = Child(root, "man", new Vector2(-0.05f, 0.55f));
        man.SetActive(false);
        var manRenderer = man.AddComponent<SpriteRenderer>();
        manRenderer.Sprite = ResourceStore.Load<Sprite>(folder + "man");
        manRenderer.SortingOrder = SORT_RIDER;
        var manBody = man.AddComponent<Rigidbody2D>();
        manBody.Mass = 1;
        var manCollider = man.AddComponent<CircleCollider2D>();
        manCollider.Radius = 0.3f;

        var animation = root.AddComponent<TweenSprite>();
        animation.render = picture;
        animation.sprites = riderFrames;
        animation.duration = RIDER_FRAME_SECONDS;
        animation.loop = -1;

        var controller = root.AddComponent<BikeController>();
        controller.c = d.C;
        controller.maxPower = d.MaxPower;
        controller.maxAcceleration = d.MaxAcceleration;
        controller.maxBreaking = d.MaxBreaking;
        controller.bodyTFM = root.Transform;
        controller.frontWheelTFM = front.Transform;
        controller.backWheelTFM = back.Transform;
        controller.man = manBody;
        controller.bikeAni = animation;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(local, 0);
        return o;
    }
}
