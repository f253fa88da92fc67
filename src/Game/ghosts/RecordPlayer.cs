using System.Globalization;
using System.Numerics;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;
using Springbike.Tables;

namespace Springbike.Ghosts;

/// <summary>
/// Replays one recorded run as a ghost rider: a copy of the recorded bike without engine physics, placed
/// every fixed step at the recorded pose and faded as the player's bike comes near it.
/// </summary>
public sealed class RecordPlayer
{
    // The pose of the moment, rewritten every step.
    private readonly BikeSample pose = new();

    /// <summary>Full fade distance: the ghost is invisible at the player's position and half opaque from here on.</summary>
    public const float FADE_DISTANCE = 2f;

    public BikeController? shadow;
    public StageRecord? record;

    /// <summary>
    /// The bike the player rides (0: none). A ghost on another bike is drawn from half-size pictures
    /// (<see cref="HalfDetail"/>): it is translucent, and its pictures serve no one else. A ghost on the player's
    /// bike shares the player's pictures instead of adding copies of its own.
    /// </summary>
    public int riderBikeId;

    public bool IsValid => record != null && record.total > 0;

    /// <summary>Reads the run and makes the ghost under parentTFM; an empty or damaged run makes none.</summary>
    public void Init(string recordStr, Transform parentTFM, string? sourceName = null) => Init(recordStr.AsSpan(), parentTFM, sourceName);

    /// <inheritdoc cref="Init(string, Transform, string?)"/>
    public void Init(ReadOnlySpan<char> recordText, Transform parentTFM, string? sourceName = null)
    {
        try
        {
            record = new StageRecord(recordText);
        }
        catch (FormatException e)
        {
            record = new StageRecord();
            Log.Warning($"Ghost run {sourceName ?? "(text)"} is damaged and left out: {e.Message}");
            return;
        }

        if (record.total <= 0)
        {
            return;
        }

        var row = TableManager.StoreTable?.GetRow(record.bikeId);
        var model = row == null ? null : ResourceStore.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, "Prefab/{0}", row.Prefab));
        if (model == null)
        {
            Log.Warning($"Ghost run {sourceName ?? "(text)"}: no bike model for bike {record.bikeId}; left out.");
            record = new StageRecord();
            return;
        }

        var instance = SceneObject.Instantiate(model, parentTFM);
        instance.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalEulerAngles = Vector3.Zero;
        instance.Name = "shadow";
        shadow = instance.GetComponent<BikeController>();
        shadow?.BodyClear();
        shadow?.SetAlpha(0);
        if (record.bikeId != riderBikeId)
        {
            UseHalfDetail(instance);
        }
    }

    /// <summary>Every picture of the ghost, the rider's animation frames too, from its half-size copy.</summary>
    private static void UseHalfDetail(SceneObject ghost)
    {
        foreach (var r in ghost.GetComponentsInChildren<SpriteRenderer>())
        {
            if (r.Sprite != null)
            {
                r.Sprite = HalfDetail.Of(r.Sprite);
            }
        }

        foreach (var t in ghost.GetComponentsInChildren<TweenSprite>())
        {
            t.sprites = Array.ConvertAll(t.sprites, s => s == null ? s! : HalfDetail.Of(s));
        }
    }

    /// <summary>Places the ghost at race time t and fades it by its distance to the player's body.</summary>
    public void Play(float t, Transform bikeTFM)
    {
        if (record == null || shadow == null)
        {
            return;
        }

        var s = pose;
        if (!record.GetSample(t, s))
        {
            return;
        }

        Place(shadow.bodyTFM, s.x, s.y, s.z);
        Place(shadow.frontWheelTFM, s.x1, s.y1, s.z1);
        Place(shadow.backWheelTFM, s.x2, s.y2, s.z2);

        var ghostPos = shadow.bodyTFM?.Position ?? shadow.Transform.Position;
        var d = Vector3.Distance(ghostPos, bikeTFM.Position);
        shadow.SetAlpha(AlphaAt(d));
    }

    /// <summary>0 on the player, 0.25 at distance 1, 0.5 from distance 2 on.</summary>
    public static float AlphaAt(float d) => 0.5f * (d <= FADE_DISTANCE ? d * 0.5f : 1f);

    private static void Place(Transform? t, float x, float y, float z)
    {
        if (t == null)
        {
            return;
        }

        t.Position = new Vector3(x, y, 0);
        t.EulerAngles = new Vector3(0, 0, z);
    }
}
