using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Tells the player that a page a button should have opened could not be (no web browser, say),
/// with its address so it can be typed elsewhere, in a strip along the top of the screen that goes
/// after a few seconds.
/// </summary>
public sealed class PageTroubleNotice : EngineSystem
{
    public const string ObjectName = "PageTrouble";
    public const double ShowSeconds = 8.0;

    // Just below the strip that tells of saves, so the two never cover each other.
    private TopStrip Strip => strip ??= new TopStrip(World, ObjectName, top: 84f, width: 600f, fontSize: 16f);
    private TopStrip? strip;

    /// <summary>Makes sure the world tells of pages that could not be opened.</summary>
    public static void Watch(World world) => world.GetSystem<PageTroubleNotice>();

    protected override void EndFrame()
    {
        if (World.Device.TryTakeFailedPage(out var address, out _))
            Strip.Show($"The page could not be opened (no web browser answered). Its address: {MessageText.Quote(address, 90)}", ShowSeconds);
        else strip?.HideWhenDue();
    }
}
