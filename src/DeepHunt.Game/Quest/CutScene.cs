using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>A scripted view of the reef (the chest, the nest, the homecoming, the dolphin's talk): another camera than the chase camera is live.</summary>
public static class CutScene
{
    public static bool Running(World world) => world.GetSystem<CameraSystem>().Live is { } cam && cam.Owner.Tag != Camera.MainTag;
}

/// <summary>Hides a glowing mark while a cut scene shows what the quest was about.</summary>
public sealed class QuietInCutScenes : Component
{
    protected override void OnLateFrame()
    {
        if (Get<Billboard>() is { } b) b.Visible = !CutScene.Running(World);
    }
}

/// <summary>
/// Puts the new-quest notice away while a cut scene runs, so the scene shows what it is about, and
/// brings it back after if it was up.
/// </summary>
public sealed class NoticeQuiet : Component
{
    public SceneObject? Notice { get; set; }
    [NotCopied] private bool putAway;

    protected override void OnLateFrame()
    {
        if (Notice == null) return;
        bool scene = CutScene.Running(World);
        if (scene && Notice.ActiveSelf)
        {
            Notice.SetActive(false);
            putAway = true;
        }
        else if (!scene && putAway)
        {
            putAway = false;
            if (World.FindFirst<GamePlay>() is not { Cleared: true }) Notice.SetActive(true);
        }
    }
}
