using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

/// <summary>
/// A thin strip along the top edge of the screen, over every scene, that takes no pointer and stops
/// nothing: how the game tells the player of a trouble it plays on through. Made when first shown,
/// it keeps its place across scene loads and goes when its time is up or when told to.
/// </summary>
public sealed class TopStrip(World world, string name, float top, float width, float fontSize)
{
    private SceneObject? root;
    private Label? label;
    private double hideAt;

    public void Show(string text, double seconds)
    {
        if (root == null || !root.IsAlive)
        {
            root = UiKit.Canvas(world, name, sortOrder: 900).Owner;
            world.SurviveSceneLoads(root);
            var panel = UiKit.Panel(root, name + " Panel", new Vector2(0f, top), new Vector2(width, 50f), Anchors.Top);
            panel.RaycastTarget = false;
            label = UiKit.Text(panel.Owner, name + " Text", "", Vector2.Zero, new Vector2(width - 22f, 46f), fontSize);
        }
        label!.Text = text;
        root.SetActive(true);
        hideAt = world.Time.RealElapsed + seconds;
    }

    public void Hide()
    {
        if (root is { ActiveSelf: true }) root.SetActive(false);
    }

    /// <summary>Hides the strip once the time it was shown for has passed.</summary>
    public void HideWhenDue()
    {
        if (world.Time.RealElapsed >= hideAt) Hide();
    }
}
