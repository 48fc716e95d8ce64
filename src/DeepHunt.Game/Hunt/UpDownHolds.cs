using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The controls that hold the hunter up or down (the R and F keys, the on-screen up and down
/// buttons), each counted on its own: the creature rises while only up is held, sinks while only
/// down is held, and holds its depth when both or neither are. Releasing one leaves the other in force.
/// </summary>
public sealed class UpDownHolds : Component
{
    public enum Source { Keys, Buttons }

    [NotCopied] private readonly bool[] up = new bool[2];
    [NotCopied] private readonly bool[] down = new bool[2];
    [NotCopied] private int sent;

    /// <summary>-1, 0 or 1: what the held controls ask for together.</summary>
    public int Net => (Array.IndexOf(up, true) >= 0 ? 1 : 0) - (Array.IndexOf(down, true) >= 0 ? 1 : 0);

    public void Up(Source source, bool held) => Set(up, source, held);

    public void Down(Source source, bool held) => Set(down, source, held);

    private void Set(bool[] which, Source source, bool held)
    {
        which[(int)source] = held;
        var level = GamePlayHandler.Instance;
        if (level == null || level.World != World) return;
        int net = Net;
        if (net == sent) return;
        // Each change goes through the level's own up and down calls, as a button's press and release would.
        if (net > 0)
        {
            if (sent < 0) { level.goDown(0); level.DowwnCancel(); }
            level.goUp(1);
        }
        else if (net < 0)
        {
            if (sent > 0) level.goUp(0);
            level.Dowwn();
            level.goDown(-1);
        }
        else if (sent > 0) level.goUp(0);
        else
        {
            level.goDown(0);
            level.DowwnCancel();
        }
        sent = net;
    }
}
