using System.Collections;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>The loading screen in front of a level: at least five seconds of real time while the level loads behind it.</summary>
public sealed class LoadingHandler : Component
{
    public const float HoldSeconds = 5f;
    public const string LevelScene = "GamePlay";

    public GameData? Gdata;
    public UIRect? LoadingLine;

    protected override void OnStart() => StartRoutine(Loading());

    public IEnumerator Loading()
    {
        LoadingLine!.Get<Image>()!.TweenFill(1f, HoldSeconds);
        if (GameManager.Instance != null) GameManager.Instance.flag = false;
        var load = World.Scenes.LoadInBackground(LevelScene);
        load.AllowActivation = false;
        yield return Wait.RealSeconds(HoldSeconds);
        load.AllowActivation = true;
    }
}
