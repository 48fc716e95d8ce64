using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

/// <summary>The strip that shows captions for the warning sounds, and the source those sounds play from.</summary>
public static class CaptionUi
{
    /// <summary>Builds the strip under the top edge of <paramref name="canvas"/>; returns the source for the warnings.</summary>
    public static AudioSource Build(SceneObject canvas, float fromTop)
    {
        var strip = UiKit.Panel(canvas, "Captions", new Vector2(0f, fromTop), new Vector2(620f, 64f), Anchors.Top, card: true);
        strip.RaycastTarget = false;
        var text = UiKit.Text(strip.Owner, "Captions Text", "", Vector2.Zero, new Vector2(600f, 60f), UiPalette.SmallSize);
        text.Bold = true;
        strip.Owner.SetActive(false);
        var view = canvas.AddComponent<CaptionStrip>();
        view.Strip = strip.Owner;
        view.Text = text;

        var warnings = canvas.World.CreateObject("Warnings", canvas);
        var source = warnings.AddComponent<AudioSource>();
        source.MixerGroup = "SFX";
        return source;
    }
}
