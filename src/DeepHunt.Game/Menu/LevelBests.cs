using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The personal bests on the level-selection screen: each open level's cell shows its best pay and
/// time, and "Watch best runs" turns the grid into a choice of replays, where a cell shows its level's
/// best run instead of starting the level (a cell whose best has no recording cannot be pressed then).
/// </summary>
public sealed class LevelBests : Component
{
    public const string ToggleName = "WatchBests";

    public readonly List<(int Mode, int Level, Button Cell, Label Best, SceneObject Coin)> Entries = new();
    public Label? Title;
    public Label? ToggleLabel;

    /// <summary>True while pressing a cell watches its best run.</summary>
    public bool Watching { get; private set; }

    protected override void OnStart() => Show();

    /// <summary>"Watch best runs" and back to playing.</summary>
    public void ToggleWatching()
    {
        Watching = !Watching;
        Show();
    }

    /// <summary>A cell was pressed: play the level, or watch its best.</summary>
    public void Pressed(int level, Action play)
    {
        if (!Watching)
        {
            play();
            return;
        }
        int mode = GameManager.Instance?.GMode ?? 0;
        RunBests.Watch(World, RunBests.HuntKey(mode, level), RunBests.HuntTitle(World, mode, level));
    }

    private void Show()
    {
        if (Title != null) Title.Text = Watching ? "Choose a best run to watch" : "Choose a level";
        if (ToggleLabel != null) ToggleLabel.Text = Watching ? "Back to playing" : "Watch best runs";
        foreach (var (mode, level, cell, label, coin) in Entries)
        {
            var best = World.Replays.Best(RunBests.HuntKey(mode, level));
            label.Text = best is { } b ? RunBests.ShortLine(b) : "";
            coin.SetActive(best != null);
            cell.Interactable = !Watching || RunBests.CanWatch(best);
        }
    }
}

/// <summary>The best pay and time on each page of the menu's level browsers, with a control to watch the best run when it was recorded.</summary>
public sealed class MenuLevelBests : Component
{
    public readonly List<(int Mode, int Level, Label Best, SceneObject Watch)> Entries = new();

    protected override void OnStart()
    {
        foreach (var (mode, level, label, watch) in Entries)
        {
            var best = World.Replays.Best(RunBests.HuntKey(mode, level));
            label.Text = best is { } b ? RunBests.Line(b) : "No best yet";
            watch.SetActive(RunBests.CanWatch(best));
        }
    }

    public void Watch(int mode, int level) => RunBests.Watch(World, RunBests.HuntKey(mode, level), RunBests.HuntTitle(World, mode, level));
}
