using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>What a fish the turtle talks to is called and says, the first time and when the turtle comes back.</summary>
public sealed class FishWords : Component
{
    public FishTalk? Talk { get; set; }

    /// <summary>Its words now: a hello at the first greeting quest, an "again" once the turtle has greeted the reef before.</summary>
    public string? Line(int quest) =>
        Talk == null ? null : TalkFish.GreetingQuests.Any(q => q < quest) ? Talk.Again : Talk.Hello;
}

/// <summary>Lets a dialogue say the words of the creature the turtle is talking to, when that creature has words of its own.</summary>
public sealed class PartnerWords : Component
{
    public TalkFish? Talk { get; set; }

    protected override void OnEnabled()
    {
        if (Talk?.Partner?.Get<FishWords>()?.Line(GamePlay.QuestCount) is { } line && Get<StoryLines>() is { } story)
            story.Restart([line]);
    }
}

/// <summary>
/// A quest's own words for the turtle's dialogues (what the dolphin says in this quest, the wise fish's
/// tale), put in place when the quest's group shows.
/// </summary>
public sealed class QuestWords : Component
{
    public TalkFish? Talk { get; set; }
    public List<(int Dialogue, string[] Lines)> Words { get; } = new();

    protected override void OnEnabled()
    {
        if (Talk == null) return;
        foreach (var (i, lines) in Words)
            if (i >= 0 && i < Talk.TalkDilog.Length && Talk.TalkDilog[i]?.Get<StoryLines>() is { } story) story.Lines = lines;
    }
}

/// <summary>
/// The lines of one conversation take turns in the one place along the bottom: where a talk opens two
/// dialogues at once (the way, then "follow the glowing mark"), the first shows, then the next, never
/// one over the other.
/// </summary>
public sealed class DialogueTurns : Component
{
    /// <summary>Each dialogue's object (switched by the talks) and the card that shows it.</summary>
    public List<(SceneObject Dialogue, SceneObject Card)> Dialogues { get; } = new();
    public float TurnSeconds { get; set; } = 5f;

    [NotCopied] private float since;
    [NotCopied] private int wasOpen;

    protected override void OnLateFrame()
    {
        int open = 0;
        foreach (var (d, _) in Dialogues) if (d.ActiveSelf) open++;
        if (open == 0)
        {
            wasOpen = 0;
            return;
        }
        if (wasOpen == 0) since = 0f;
        else since += Time.Delta;
        wasOpen = open;
        int turn = Math.Min(open - 1, (int)(since / TurnSeconds)), k = 0;
        foreach (var (d, card) in Dialogues)
        {
            if (!d.ActiveSelf) continue;
            bool show = k++ == turn;
            if (card.ActiveSelf != show) card.SetActive(show);
        }
    }
}

/// <summary>Shows a panel of words while something else is on (a cut scene's camera), stepping through its lines from the first each time.</summary>
public sealed class ShowWhile : Component
{
    public SceneObject? Panel { get; set; }
    public SceneObject? During { get; set; }

    protected override void OnLateFrame()
    {
        if (Panel == null) return;
        bool on = During?.ActiveInHierarchy == true && World.FindFirst<GamePlay>() is not { GamePlaySelectionCounter: not GamePlay.NoPanel };
        if (Panel.ActiveSelf != on) Panel.SetActive(on);
    }
}

/// <summary>On the clear panel: the quest's clear, or after the last quest the story's ending.</summary>
public sealed class ClearOrEnding : Component
{
    public SceneObject? Clear { get; set; }
    public SceneObject? Ending { get; set; }
    public int Quests { get; set; }

    /// <summary>The clear just made was the last quest's (the quest index has moved past it).</summary>
    public bool StoryEnds => GamePlay.QuestCount >= Quests;

    protected override void OnEnabled()
    {
        Clear?.SetActive(!StoryEnds);
        Ending?.SetActive(StoryEnds);
    }
}
