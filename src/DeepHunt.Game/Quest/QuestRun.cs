using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Follows one quest for the replays: from its scene's first frame to its clear panel, the scaled
/// time it took (a pause does not count) and the coins it brought, offered as the quest's best.
/// </summary>
public sealed class QuestRun : Component
{
    private long startFrame;
    private double startTime;
    private int startCoins, quest;
    private bool offered;

    protected override void OnStart()
    {
        startFrame = World.Time.FrameCount;
        startTime = World.Time.Elapsed;
        startCoins = World.Prefs.GetInt(QuestKeys.Coins);
        quest = GamePlay.QuestCount;
    }

    protected override void OnFrame()
    {
        if (offered || World.FindFirst<GamePlay>() is not { GamePlaySelectionCounter: GamePlay.ClearPanel }) return;
        offered = true;
        int pay = World.Prefs.GetInt(QuestKeys.Coins) - startCoins;
        World.Replays.Offer(RunBests.QuestKey(quest), pay, World.Time.Elapsed - startTime, startFrame, World.Time.FrameCount);
    }
}
