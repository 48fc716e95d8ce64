using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

/// <summary>Shows the captions of the warning sounds just heard on a strip of its own; hidden when there are none.</summary>
public sealed class CaptionStrip : Component
{
    public SceneObject? Strip;
    public Label? Text;
    [NotCopied] private int shown = -1;

    protected override void OnFrame()
    {
        var captions = World.GetSystem<Captions>();
        if (captions.Version == shown || Strip == null || Text == null) return;
        shown = captions.Version;
        Text.Text = string.Join("\n", captions.Lines.Select(l => "[" + l + "]"));
        Strip.SetActive(captions.Lines.Count > 0);
    }
}
