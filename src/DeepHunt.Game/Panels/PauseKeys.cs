using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Esc on the desktop: presses the pause button while it is on screen and the level runs, or the
/// resume button while the pause panel is open. Going through the buttons keeps the key to exactly
/// what a player could press, so it never pauses behind a result panel or the instruction panel.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button? PauseButton;
    public Button? ResumeButton;

    protected override void OnFrame()
    {
        if (!World.Input.WasPressed(Key.Escape)) return;
        if (ResumeButton != null && ResumeButton.CanPress) ResumeButton.Press();
        else if (PauseButton != null && PauseButton.CanPress && Time.Scale > 0f) PauseButton.Press();
    }
}
