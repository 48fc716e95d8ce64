using System.Globalization;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The game's side of the replay shelf: the keys of the hunt levels and the quests, how a best reads
/// on the screens, and asking the host to show one.
/// </summary>
public static class RunBests
{
    public static string HuntKey(int mode, int level) => string.Create(CultureInfo.InvariantCulture, $"hunt {mode + 1}-{level + 1}");

    public static string QuestKey(int quest) => string.Create(CultureInfo.InvariantCulture, $"quest {quest + 1}");

    /// <summary>"1:23", whole seconds rounded up so a best never reads quicker than it was.</summary>
    public static string Clock(double seconds)
    {
        int s = (int)Math.Ceiling(Math.Max(0, seconds) - 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>"705 coins in 1:23".</summary>
    public static string Line(RunBest best) =>
        string.Create(CultureInfo.InvariantCulture, $"{best.Pay:#,0} coins in {Clock(best.Seconds)}");

    /// <summary>"705  1:24", beside a coin where room is short (a cell of the level grid).</summary>
    public static string ShortLine(RunBest best) =>
        string.Create(CultureInfo.InvariantCulture, $"{best.Pay:#,0}  {Clock(best.Seconds)}");

    public static string HuntTitle(World world, int mode, int level)
    {
        var names = GameContent.Of(world).Menu.ModeNames;
        string modeName = mode < names.Count ? names[mode] : LevelPanels.ModeNames[Math.Min(mode, LevelPanels.ModeNames.Count - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"{modeName}, level {level + 1}");
    }

    public static string QuestTitle(World world, int quest)
    {
        var quests = GameContent.Of(world).Quests.Quests;
        return quest >= 0 && quest < quests.Count
            ? string.Create(CultureInfo.InvariantCulture, $"Quest {quest + 1}: {quests[quest].Title}")
            : string.Create(CultureInfo.InvariantCulture, $"Quest {quest + 1}");
    }

    /// <summary>Whether the best's recording is there to be watched.</summary>
    public static bool CanWatch(RunBest? best) => best is { Recording: not null, ToFrame: > 0 };

    /// <summary>Asks to watch the best of <paramref name="key"/>; nothing when it has no recording.</summary>
    public static void Watch(World world, string key, string title)
    {
        if (world.Replays.Best(key) is not { } best || !CanWatch(best)) return;
        world.Replays.Watch(new ReplayRequest(best.Recording!, best.FromFrame, best.ToFrame, $"Best run: {title}, {Line(best)}"));
    }
}
