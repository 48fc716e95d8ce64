using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Tells the player, once, that their progress or their settings could not be written, in a strip
/// along the top of the screen. It shows when a run of failed writes begins, goes after a few
/// seconds, and goes at once when the writes work again.
/// </summary>
public sealed class SaveTroubleNotice : EngineSystem
{
    public const string ObjectName = "SaveTrouble";
    public const double ShowSeconds = 8.0;

    // Along the top edge: above the titles and the top displays of every screen, between the corner
    // cards, and far from the controls along the bottom.
    private TopStrip Strip => strip ??= new TopStrip(World, ObjectName, top: 28f, width: 620f, fontSize: 18f);
    private TopStrip? strip;
    private bool toldThisRun;

    /// <summary>Makes sure the world shows the notice when saving fails.</summary>
    public static void Watch(World world) => world.GetSystem<SaveTroubleNotice>();

    protected override void EndFrame()
    {
        var problem = World.Prefs.WriteProblem is { } lost ? $"Your progress could not be saved: {lost}."
            : World.Settings.WriteProblem is { } unsaved ? $"Your settings could not be saved: {unsaved}."
            : null;
        if (problem == null)
        {
            toldThisRun = false;
            strip?.Hide();
            return;
        }
        if (toldThisRun)
        {
            strip?.HideWhenDue();
            return;
        }
        toldThisRun = true;
        Strip.Show($"{problem} The game keeps trying.", ShowSeconds);
    }
}
