using System.Numerics;
using Springbike.Audio;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Platform.Timing;
using Springbike.Shell;

namespace Springbike.Presentation;

/// <summary>
/// The visible bike: holds the drive values its physics model is built from, names the body and wheel
/// transforms the race moves every fixed step, reports the finish flag and the tutorial zones, throws the
/// rider off in a crash, fades for ghosts and runs the rider's frame animation.
/// </summary>
public sealed class BikeController : Component
{
    public const string FLAG_TAG = "Flag";

    public string openingClip = "movebgm";
    public float c = 40;
    public float maxPower;
    public float maxAcceleration;
    public float maxBreaking;
    public Transform? bodyTFM;
    public Transform? frontWheelTFM;
    public Transform? backWheelTFM;
    public Rigidbody2D? man;
    public Action? onFinish;
    public TweenSprite? bikeAni;

    public void PlayAudio() => AudioManager.PlayMusic(openingClip, true);

    public void AniStart() => bikeAni?.Play();

    public void AniPause() => bikeAni?.Pause();

    public void AniResume() => bikeAni?.Resume();

    public void AniEnd() => bikeAni?.Stop();

    /// <summary>The rider flies off: a free body pushed up and forward, spinning; the bike's own picture goes.</summary>
    public void Crash()
    {
        if (man != null)
        {
            man.SceneObject.SetActive(true);
            man.Transform.SetParent(null, worldPositionStays: true);
            man.AddForce(new Vector2(500, 500));
            man.AngularVelocity = 360;
        }

        var picture = GetComponent<SpriteRenderer>();
        if (picture != null)
        {
            picture.Color = new Color(1, 1, 1, 0);
        }

        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.Simulated = false;
        }

        bikeAni?.Stop();
    }

    /// <summary>Fades the whole bike to alpha a (0 invisible, 1 as drawn), its parts drawn as one picture.</summary>
    public void SetAlpha(float a)
    {
        // One picture faded as a whole: the sprites keep full strength inside the group, so the wheels and the
        // rider do not show through the frame.
        var group = GetComponent<RenderGroup>() ?? SceneObject.AddComponent<RenderGroup>();
        group.Alpha = a;
    }

    /// <summary>Takes the bike out of the engine's physics: no body, no collider, no triggers (ghosts).</summary>
    public void BodyClear()
    {
        SceneObject.Destroy(GetComponent<Rigidbody2D>());
        SceneObject.Destroy(GetComponent<Collider2D>());
    }

    protected override void Start() => bikeAni = GetComponent<TweenSprite>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var name = other.Name;
        if (name == "g2")
        {
            ShowTutorialHint(g => g.guide4, g => g.hintText4, "倾斜手机调，整车身角度");
        }
        else if (name == "g3")
        {
            ShowTutorialHint(g => g.guide2, g => g.hintText2, "按左边屏幕刹车");
        }

        if (other.SceneObject.CompareTag(FLAG_TAG))
        {
            onFinish?.Invoke();
            AniEnd();
        }
    }

    private static void ShowTutorialHint(
        Func<Screens.GuidePanel, SceneObject?> guide, Func<Screens.GuidePanel, Platform.UI.Text?> hint, string text)
    {
        var panel = UI.guidePanel;
        if (panel == null)
        {
            return;
        }

        panel.Show();
        panel.HideAll();
        guide(panel)?.SetActive(true);
        var label = hint(panel);
        if (label != null)
        {
            label.Value = text;
        }

        Time.TimeScale = 0;
    }
}
