using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Shows the level's touch controls (the stick, the bite, special and up and down buttons) while they
/// are what the player plays with. Automatic: hidden from the first key or gamepad press of play,
/// shown again by a touch or a click on the open water; or always, or never, as the settings page
/// says. Hidden controls stay live, so the keys still act through them.
/// </summary>
public sealed class TouchControlsShown : Component
{
    public List<UIGroup> Groups { get; } = new();
    /// <summary>The open water's touch field: a press there, or on nothing, is a press on the play area.</summary>
    public SceneObject? PlayArea { get; set; }
    /// <summary>A stick pushed further than this counts as playing with the gamepad.</summary>
    public float StickPush { get; set; } = 0.4f;

    /// <summary>Whether the player is playing by touch or the mouse (what automatic follows).</summary>
    [field: NotCopied] public bool TouchPlay { get; private set; }

    [NotCopied] private List<string>? actions;

    public bool Shown => World.Settings.OnScreenControls switch
    {
        OnScreenControls.Always => true,
        OnScreenControls.Never => false,
        _ => TouchPlay,
    };

    protected override void OnFrame()
    {
        var input = World.Input;
        actions ??= GameActions.Use(World, GameActions.Hunt).ActionsOf(GameActions.Hunt).Select(a => a.Id).ToList();
        foreach (var id in actions)
            if (input.Actions.WasPressed(id)) { TouchPlay = false; break; }
        if (input.GamepadLeftStick.Length() > StickPush || input.GamepadRightStick.Length() > StickPush) TouchPlay = false;
        if (!LevelPanelCalls.PanelOpen(World))
        {
            var ui = World.GetSystem<UISystem>();
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase != TouchPhase.Began) continue;
                var hit = ui.Raycast(t.Position);
                if (hit == null || hit.Owner == PlayArea) TouchPlay = true;
            }
        }
        bool shown = Shown;
        foreach (var g in Groups) g.Shown = shown;
    }
}
