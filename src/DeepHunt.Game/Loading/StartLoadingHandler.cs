using System.Collections;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>The start-up splash of the menu scene: shown once per launch, skipped on every later visit.</summary>
public sealed class StartLoadingHandler : Component
{
    public const float FillSeconds = 9f;

    public GameData? Gdata;
    public Image? logo;
    public Image? loadingImage;
    public SceneObject? startloading;
    public SceneObject? MainMenu;
    public SceneObject? mainMenuHandler;
    public SceneObject? shells;
    public UIRect? LoadingLine;
    public SceneObject? adMightApear;

    protected override void OnStart()
    {
        var game = GameManager.Instance!;
        if (game.startLoading)
        {
            OpenMenu();
            return;
        }
        StartRoutine(Loading());
        game.startLoading = true;
    }

    public IEnumerator Loading()
    {
        LoadingLine!.Get<Image>()!.TweenFill(1f, FillSeconds);
        yield return Wait.RealSeconds(FillSeconds);
        loadingImage!.Owner.SetActive(false);
        logo!.Owner.SetActive(true);
    }

    public void SStart()
    {
        // A launch opens at the levels the player left, not at the first launch's -3 dB.
        var game = GameManager.Instance!;
        game.soundval = World.Settings.SoundLevel;
        game.musicval = World.Settings.MusicLevel;
        OpenMenu();
    }

    private void OpenMenu()
    {
        mainMenuHandler!.SetActive(true);
        MainMenu!.SetActive(true);
        startloading!.SetActive(false);
        shells!.SetActive(true);
        Owner.SetActive(false);
    }
}
