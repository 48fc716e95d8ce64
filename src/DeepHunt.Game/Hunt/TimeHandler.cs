using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's countdown, shown on a slider as oxygen in the first mode and hunger in the second
/// and at night. Below zero it opens the fail panel and starts again from 999 seconds behind it.
/// </summary>
public class TimeHandler : Component
{
    public const float AfterFailSeconds = 999f;

    [ThreadStatic] public static TimeHandler? Instance;

    public Label? Showtime;
    public Label? WatchTime;
    public float timeLeft;
    public float WatchTimeLeft;
    public bool TimeCompleteFlag;
    public Slider? slide;
    public SceneObject? hunger1;
    public SceneObject? Hunger2;
    public SceneObject? Oxy1;
    public SceneObject? oxy2;

    protected override void OnWake()
    {
        if (Instance is not { IsAlive: true } || Instance.World != World) Instance = this;
        if (slide != null) slide.MinValue = 0f;
    }

    protected override void OnStart()
    {
        var level = GamePlayHandler.Instance;
        if (level == null || GameManager.Instance == null) return;
        switch (GameManager.Instance.GMode)
        {
            case 1:
                timeLeft = level.levelmode2[level.LevelNum].time;
                if (slide != null) slide.MaxValue = timeLeft;
                hunger1?.SetActive(true);
                Hunger2?.SetActive(true);
                break;
            case 0:
                timeLeft = level.levelmode1[level.LevelNum].time;
                if (slide != null) slide.MaxValue = timeLeft;
                Oxy1?.SetActive(true);
                oxy2?.SetActive(true);
                break;
            default:
                // The night plays the deep's levels: its time came with the level's record, and its
                // bar is the deep's hunger, label and icon too, full at the start like the others.
                if (slide != null && timeLeft > 0f) slide.MaxValue = timeLeft;
                hunger1?.SetActive(true);
                Hunger2?.SetActive(true);
                break;
        }
    }

    protected override void OnFrame()
    {
        timeLeft -= Time.Delta;
        WatchTimeLeft -= Time.Delta;
        if (slide != null) slide.Value = timeLeft;
        if (timeLeft < 0f)
        {
            timeLeft = AfterFailSeconds;
            LevelPanelCalls.LevelFailedActivate(World);
        }
    }
}
