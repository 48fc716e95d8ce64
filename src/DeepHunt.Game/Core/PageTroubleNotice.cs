using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Tells the player that a page a button should have opened could not be (no web browser, say),
/// with its address so it can be typed elsewhere: a strip along the top of the screen, over every
/// scene, that takes no pointer, stops nothing and goes after a few seconds.
/// </summary>
public sealed class PageTroubleNotice : EngineSystem
{
    public const string ObjectName = "PageTrouble";
    public const double ShowSeconds = 8.0;

    private SceneObject? root;
    private Label? label;
    private double hideAt;

    /// <summary>Makes sure the world tells of pages that could not be opened.</summary>
    public static void Watch(World world) => world.GetSystem<PageTroubleNotice>();

    protected override void EndFrame()
    {
        double now = World.Time.RealElapsed;
        if (World.Device.TryTakeFailedPage(out var address, out _))
        {
            Show($"The page could not be opened (no web browser answered). Its address: {MessageText.Quote(address, 90)}");
            hideAt = now + ShowSeconds;
        }
        else if (root is { ActiveSelf: true } && now >= hideAt) root.SetActive(false);
    }

    private void Show(string text)
    {
        if (root == null || !root.IsAlive)
        {
            var canvas = UiKit.Canvas(World, ObjectName, sortOrder: 900);
            root = canvas.Owner;
            World.SurviveSceneLoads(root);
            // Just below the strip that tells of saves, so the two never cover each other.
            var panel = UiKit.Panel(root, ObjectName + " Panel", new Vector2(0f, 84f), new Vector2(600f, 50f), Anchors.Top);
            panel.RaycastTarget = false;
            label = UiKit.Text(panel.Owner, ObjectName + " Text", "", Vector2.Zero, new Vector2(580f, 46f), 16f);
        }
        label!.Text = text;
        root.SetActive(true);
    }
}
