/*
 * Registers the input actions of two sets, hunt and quest, with their default bindings on a
 * world's action map. Use defines them and then selects the active set; Keys defines them as well,
 * so a help text can be asked for before Use has run. Both go through Define, which returns early
 * once the two sets are present, so repeated calls are fine. The string ids tie definitions, axes
 * and lookups together.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Every action of both flows with its default keys, mouse and gamepad buttons. The player can bind
/// them again on either flow's settings page; the help panels read the keys from here.
/// </summary>
public static class GameActions
{
    /// <summary>
    /// These names group the definitions and are also the values to pass to Use as the set.
    /// </summary>
    public const string Hunt = "hunt", Quest = "quest";

    /// <summary>
    /// The set prefix keeps ids apart in the one shared map: hunt.bite and quest.bite are two
    /// actions with separate bindings.
    /// </summary>
    public const string HuntLeft = "hunt.left", HuntRight = "hunt.right", HuntForward = "hunt.forward", HuntBack = "hunt.back";
    public const string HuntBite = "hunt.bite", HuntSpecial = "hunt.special", HuntUp = "hunt.up", HuntDown = "hunt.down";
    public const string HuntSprint = "hunt.sprint", HuntContinue = "hunt.continue", HuntPause = "hunt.pause";

    public const string QuestLeft = "quest.left", QuestRight = "quest.right", QuestForward = "quest.forward", QuestBack = "quest.back";
    public const string QuestBite = "quest.bite", QuestDash = "quest.dash", QuestUp = "quest.up", QuestDown = "quest.down";
    public const string QuestTalk = "quest.talk", QuestBox = "quest.box", QuestPause = "quest.pause";

    private static InputBinding K(Key k) => InputBinding.Of(k);
    private static InputBinding P(GamepadButton b) => InputBinding.Of(b);

    /// <summary>Defines the actions on the world's map (once) and makes <paramref name="set"/> the one the axes read.</summary>
    public static ActionMap Use(World world, string set)
    {
        var map = world.Input.Actions;
        // Comes before the selection, so the set's actions exist when it becomes active.
        Define(map);
        map.ActiveSet = set;
        return map;
    }

    public static void Define(ActionMap map)
    {
        // Each pause id is the last action defined in its block, so finding both means both blocks
        // got through their actions. Without this return, each later call of Use or Keys would run
        // the definitions again.
        if (map.IsDefined(HuntPause) && map.IsDefined(QuestPause)) return;

        map.Define(Hunt, HuntForward, "Swim forward", K(Key.W), K(Key.Up), P(GamepadButton.DpadUp));
        map.Define(Hunt, HuntBack, "Swim back", K(Key.S), K(Key.Down), P(GamepadButton.DpadDown));
        map.Define(Hunt, HuntLeft, "Swim left", K(Key.A), K(Key.Left), P(GamepadButton.DpadLeft));
        map.Define(Hunt, HuntRight, "Swim right", K(Key.D), K(Key.Right), P(GamepadButton.DpadRight));
        map.Define(Hunt, HuntBite, "Bite", K(Key.Space), P(GamepadButton.A));
        map.Define(Hunt, HuntSpecial, "Special attack", K(Key.E), K(Key.LeftShift), P(GamepadButton.X));
        map.Define(Hunt, HuntUp, "Swim up", K(Key.R), P(GamepadButton.RightBumper));
        map.Define(Hunt, HuntDown, "Swim down", K(Key.F), P(GamepadButton.LeftBumper));
        map.Define(Hunt, HuntSprint, "Sprint", K(Key.LeftControl), P(GamepadButton.LeftTrigger));
        map.Define(Hunt, HuntContinue, "Skip / continue", K(Key.Enter), P(GamepadButton.Y));
        map.Define(Hunt, HuntPause, "Pause", K(Key.Escape), P(GamepadButton.Start));
        // Both sets feed the same two axis names, so code reading Horizontal and Vertical need not
        // know which set is active. The pairs run left then right, and back then forward; keep
        // that order the same in both sets.
        map.DefineAxis(Hunt, InputState.Horizontal, HuntLeft, HuntRight);
        map.DefineAxis(Hunt, InputState.Vertical, HuntBack, HuntForward);

        map.Define(Quest, QuestForward, "Swim forward", K(Key.W), K(Key.Up), P(GamepadButton.DpadUp));
        map.Define(Quest, QuestBack, "Swim back", K(Key.S), K(Key.Down), P(GamepadButton.DpadDown));
        map.Define(Quest, QuestLeft, "Turn left", K(Key.A), K(Key.Left), P(GamepadButton.DpadLeft));
        map.Define(Quest, QuestRight, "Turn right", K(Key.D), K(Key.Right), P(GamepadButton.DpadRight));
        map.Define(Quest, QuestBite, "Bite / eat", K(Key.Space), P(GamepadButton.A));
        // Defaults overlap between the sets: Left Shift dashes here but is the special attack in
        // the hunt set.
        map.Define(Quest, QuestDash, "Dash", K(Key.LeftShift), K(Key.RightShift), P(GamepadButton.X));
        map.Define(Quest, QuestUp, "Swim up", K(Key.R), K(Key.PageUp), P(GamepadButton.RightBumper));
        map.Define(Quest, QuestDown, "Swim down", K(Key.F), K(Key.PageDown), P(GamepadButton.LeftBumper));
        map.Define(Quest, QuestTalk, "Talk / hand over", K(Key.Enter), P(GamepadButton.Y));
        map.Define(Quest, QuestBox, "Quest box", K(Key.Q), P(GamepadButton.Back));
        map.Define(Quest, QuestPause, "Pause", K(Key.Escape), P(GamepadButton.Start));
        map.DefineAxis(Quest, InputState.Horizontal, QuestLeft, QuestRight);
        map.DefineAxis(Quest, InputState.Vertical, QuestBack, QuestForward);
    }

    /// <summary>The keys of an action as a help panel shows them ("E / Left Shift").</summary>
    public static string Keys(World world, string id)
    {
        // Makes sure the id can be looked up even when no scene has called Use on this world yet.
        Define(world.Input.Actions);
        // The text is asked of the action in the map, not taken from the default table above.
        return world.Input.Actions[id].Describe();
    }
}
