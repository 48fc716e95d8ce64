using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Follows one hunt level for the replays: where the level's frames start in the run's recording,
/// how long the hunt took from the clock's start to the last kill, and, once the win panel is up,
/// offers the run as the level's best (pay first, then time). The win panel's "Watch replay"
/// shows this very run again.
/// </summary>
public sealed class HuntRun : Component
{
    public const string WatchName = "Win Watch";

    public SceneObject? WatchButton;

    private long startFrame, endFrame;
    private double? huntStart, lastKill;
    private bool offered;
    private int mode, level;

    protected override void OnStart()
    {
        startFrame = World.Time.FrameCount;
        if (GameManager.Instance is { } game)
        {
            mode = game.GMode;
            level = game.LevelSelected;
        }
    }

    protected override void OnFrame()
    {
        if (offered) return;
        if (huntStart == null && TimeHandler.Instance is { IsAlive: true, IsActiveAndEnabled: true } timer && timer.World == World)
            huntStart = World.Time.Elapsed;
        if (lastKill == null && levelHandle.instance is { totalEnemies: > 0 } goal && goal.World == World && goal.killed >= goal.totalEnemies)
            lastKill = World.Time.Elapsed;
        if (UIManager.Instance is not { } panels || panels.World != World || panels.CompletePanal is not { ActiveSelf: true }) return;
        offered = true;
        endFrame = World.Time.FrameCount;
        // Only a recorded run can be watched again.
        WatchButton?.SetActive(World.Replays.RunRecording != null);
        double seconds = (lastKill ?? World.Time.Elapsed) - (huntStart ?? 0);
        World.Replays.Offer(RunBests.HuntKey(mode, level), panels.Total, seconds, startFrame, endFrame);
    }

    /// <summary>"Watch replay" on the win panel: this run of the level, from the level's first frame to the panel.</summary>
    public void WatchThisRun()
    {
        if (World.Replays.RunRecording is not { } recording) return;
        long to = endFrame > 0 ? endFrame : World.Time.FrameCount;
        World.Replays.Watch(new ReplayRequest(recording, startFrame, to, "This run: " + RunBests.HuntTitle(World, mode, level)));
    }
}
