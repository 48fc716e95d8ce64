using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Says how much of the current quest is left: friends to greet, enemies to beat, or how far the glowing mark is.</summary>
public sealed class QuestProgress : Component
{
    public Label? Label { get; set; }
    public SceneObject? Panel { get; set; }
    public GamePlay? Game { get; set; }
    public Transform? Player { get; set; }
    /// <summary>The quests of the level, by index: each one's kind says how far along it is.</summary>
    public IReadOnlyList<QuestPlan> Plans { get; set; } = [];
    /// <summary>Windows that sit over the line's place: the line waits while one is open.</summary>
    public List<SceneObject> CoveredBy { get; } = new();
    /// <summary>The new-quest notice: the line sits under it while it shows, and moves up into its row once it has gone.</summary>
    public SceneObject? Notice { get; set; }
    public float RiseWithoutNotice { get; set; } = 88f;
    [NotCopied] private float underNotice = float.NaN;

    protected override void OnLateFrame()
    {
        if (Label == null || Panel == null || Game == null) return;
        string text = Describe(GamePlay.QuestCount);
        bool show = text.Length > 0 && Game.GamePlaySelectionCounter == GamePlay.NoPanel && !Game.Cleared
            && !CoveredBy.Exists(w => w.ActiveSelf) && !CutScene.Running(World);
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        // Kept up to date behind a cut scene too, so it reads right the moment it shows again.
        if (text.Length > 0) Label.Text = text;
        if (Panel.Get<UIRect>() is { } rect)
        {
            if (float.IsNaN(underNotice)) underNotice = rect.AnchoredPosition.Y;
            // Kept clear of the way-finding arrow over the turtle's head.
            float y = Notice is { ActiveSelf: true } ? underNotice : underNotice - RiseWithoutNotice;
            if (rect.AnchoredPosition.Y != y) rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        }
    }

    [NotCopied] private QuestView? view;

    private string Describe(int q)
    {
        if (q < 0 || q >= Game!.Quest.Length || q >= Plans.Count || Game.Quest[q] is not { ActiveInHierarchy: true } group) return "";
        view ??= new QuestView(World);
        view.Group = group;
        view.Player = Player;
        return Plans[q].Kind.Progress(view);
    }
}
