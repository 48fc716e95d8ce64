using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Steps a dialogue label through its lines while the panel is shown, from the first line each time.</summary>
public sealed class StoryLines : Component
{
    public Label? Label { get; set; }
    public float Seconds { get; set; } = 6f;
    public string[] Lines { get; set; } = [];
    [NotCopied] private float shown;

    public StoryLines Set(Label label, float seconds, string[] lines)
    {
        Label = label;
        Seconds = seconds;
        Lines = lines;
        return this;
    }

    protected override void OnEnabled()
    {
        shown = 0f;
        Show();
    }

    /// <summary>Says these lines from the first.</summary>
    public void Restart(string[] lines)
    {
        Lines = lines;
        shown = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        shown += Time.Delta;
        Show();
    }

    private void Show()
    {
        if (Label == null || Lines.Length == 0) return;
        Label.Text = Lines[Math.Min(Lines.Length - 1, (int)(shown / Seconds))];
    }
}
