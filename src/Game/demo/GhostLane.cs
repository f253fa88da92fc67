using System.Globalization;
using Springbike.Ghosts;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;

namespace Springbike.Demo;

/// <summary>
/// Replays a ghost run over and over beside a standing player bike, as the race does every fixed step, and
/// writes the alpha the ghost got and its distance into two labels.
/// </summary>
internal sealed class GhostLane : Component
{
    public RecordPlayer? ghost;
    public Transform? player;
    public Text? alphaText;
    public Text? distanceText;
    public string note = "";

    protected override void Update()
    {
        if (ghost?.record == null || ghost.shadow == null || player == null)
        {
            return;
        }

        var t = (float)(Time.Elapsed % ghost.record.total);
        ghost.Play(t, player);
        if (alphaText != null)
        {
            var alpha = ghost.shadow.GetComponent<RenderGroup>()?.Alpha ?? 0;
            alphaText.Value = string.Format(CultureInfo.InvariantCulture, "不透明度 {0:0.##}", alpha);
        }

        if (distanceText != null && ghost.shadow.bodyTFM != null)
        {
            var d = System.Numerics.Vector3.Distance(ghost.shadow.bodyTFM.Position, player.Position);
            distanceText.Value = string.Format(CultureInfo.InvariantCulture, "距离 {0:0.#} · {1}", d, note);
        }
    }
}
