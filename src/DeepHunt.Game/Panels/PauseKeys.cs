using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The pause key (Esc unless the player bound another) on the desktop: presses the pause button while it is on screen and the level runs, or the
/// resume button while the pause panel is open. Going through the buttons keeps the key to what a
/// player could press: the result panels cover the pause button for the pointer, so they block the
/// key too, and a stopped clock (instructions, a won level) means there is nothing to pause.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button? PauseButton;
    public Button? ResumeButton;
    public List<SceneObject> Blockers = new();

    protected override void OnFrame()
    {
        if (!GameActions.Use(World, GameActions.Hunt).WasPressed(GameActions.HuntPause) || SettingsPage.AnyOpen(World)) return;
        if (ResumeButton != null && ResumeButton.CanPress) ResumeButton.Press();
        else if (PauseButton != null && PauseButton.CanPress && Time.Scale > 0f && !Blockers.Exists(b => b.ActiveInHierarchy))
            PauseButton.Press();
    }
}

/// <summary>Shows one object exactly while another is hidden: a line that takes a spent button's place.</summary>
public sealed class ShownInPlaceOf : Component
{
    public SceneObject? shown;
    public SceneObject? instead;

    protected override void OnLateFrame()
    {
        if (shown != null && instead != null && shown.ActiveSelf == instead.ActiveSelf) shown.SetActive(!instead.ActiveSelf);
    }
}
