using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Tells the player, once, that their progress or their settings could not be written: a notice
/// across the top of the screen, over every scene, that takes no pointer and stops nothing. It shows
/// when a run of failed writes begins, goes after a few seconds, and goes at once when the writes
/// work again.
/// </summary>
public sealed class SaveTroubleNotice : EngineSystem
{
    public const string ObjectName = "SaveTrouble";
    public const double ShowSeconds = 8.0;

    private SceneObject? root;
    private Label? label;
    private bool toldThisRun;
    private double hideAt;

    /// <summary>Makes sure the world shows the notice when saving fails.</summary>
    public static void Watch(World world) => world.GetSystem<SaveTroubleNotice>();

    protected override void EndFrame()
    {
        var problem = World.Prefs.WriteProblem is { } lost ? $"Your progress could not be saved: {lost}."
            : World.Settings.WriteProblem is { } unsaved ? $"Your settings could not be saved: {unsaved}."
            : null;
        double now = World.Time.RealElapsed;
        if (problem == null)
        {
            toldThisRun = false;
            if (root is { ActiveSelf: true }) root.SetActive(false);
            return;
        }
        if (!toldThisRun)
        {
            toldThisRun = true;
            Show(problem);
            hideAt = now + ShowSeconds;
        }
        else if (root is { ActiveSelf: true } && now >= hideAt) root.SetActive(false);
    }

    private void Show(string problem)
    {
        if (root == null || !root.IsAlive)
        {
            var canvas = UiKit.Canvas(World, ObjectName, sortOrder: 900);
            root = canvas.Owner;
            World.SurviveSceneLoads(root);
            // A thin strip along the top edge: above the titles and the top displays of every screen,
            // between the corner cards, and far from the controls along the bottom.
            var panel = UiKit.Panel(root, ObjectName + " Panel", new Vector2(0f, 28f), new Vector2(620f, 50f), Anchors.Top);
            panel.RaycastTarget = false;
            label = UiKit.Text(panel.Owner, ObjectName + " Text", "", Vector2.Zero, new Vector2(596f, 46f), 18f);
        }
        label!.Text = $"{problem} The game keeps trying.";
        root.SetActive(true);
    }
}
