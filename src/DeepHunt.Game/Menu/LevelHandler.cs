using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level-selection screen: the level grid of the current mode with the covers of the levels
/// still closed, Back to the menu, a level's play control and Next (the highest open level).
/// It acts for the first two modes only.
/// </summary>
public class LevelHandler : Component
{
    public List<SceneObject> leveUnlockMode1 = new();
    public List<SceneObject> leveUnlockMode2 = new();
    public SceneObject Mode1 = null!;
    public SceneObject Mode2 = null!;
    public GameData Gdata = null!;
    public int RewardLevel;

    private static bool MenuMode(int mode) => mode is 0 or 1;

    protected override void OnStart()
    {
        int mode = GameManager.Instance!.GMode;
        if (mode == 1)
        {
            Mode2.SetActive(true);
            LeveUlockingMode2();
        }
        else if (mode == 0)
        {
            Mode1.SetActive(true);
            LeveUlockingMode1();
        }
    }

    public void LeveUlockingMode1()
    {
        for (int i = 1; i <= Gdata.levelCompletedMode1; i++) leveUnlockMode1[i].SetActive(false);
    }

    public void LeveUlockingMode2()
    {
        for (int i = 1; i <= Gdata.levelCompletedMode2; i++) leveUnlockMode2[i].SetActive(false);
    }

    public void PressedBackButton()
    {
        if (!MenuMode(GameManager.Instance!.GMode)) return;
        GameManager.Instance!.flag = false;
        GameManager.Instance!.ChangeScene("MainManu");
    }

    public void ChangeSceneAndLevel(int Level)
    {
        GameManager.Instance!.LevelSelected = Level;
        if (MenuMode(GameManager.Instance!.GMode)) GameManager.Instance!.ChangeScene("Loading");
    }

    public void WatchVideo(int level)
    {
        GameManager.Instance!.LevelSelected = level;
        GameManager.Instance!.levelRewarded = true;
    }

    public void Next()
    {
        int mode = GameManager.Instance!.GMode;
        if (!MenuMode(mode)) return;
        GameManager.Instance!.LevelSelected = mode == 1 ? Gdata.levelCompletedMode2 : Gdata.levelCompletedMode1;
        GameManager.Instance!.ChangeScene("Loading");
    }
}
