using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Conversations with the reef's fish, and the quests that end when friends or enemies are all dealt with.</summary>
public sealed class TalkFish : Component
{
    public AudioSource? TalkSound;
    public SceneObject[] Model = [];
    public SceneObject[] Model1 = [];
    public SceneObject[] Enemy = [];
    public SceneObject[] TalkDilog = [];
    public SceneObject[] TalkButton = [];
    public Transform[] Pointsnumber = [];
    public Transform? Arrow;
    public int CamMove;
    public int Friends;
    public int friends1;
    [ThreadStatic] public static int EnemyCount;
    public Collider? m_Collider;

    /// <summary>The quests cleared once every friend has been greeted.</summary>
    public static readonly int[] GreetingQuests = [0, 11];
    /// <summary>The quests cleared once no enemy is left.</summary>
    public static readonly int[] FightQuests = [12, 14, 17];
    /// <summary>The fight quest whose end the dolphin's words (dialogue 3) mark.</summary>
    public const int DolphinPeaceQuest = 17;
    /// <summary>The quest the dolphin's talk clears.</summary>
    public const int DolphinQuest = 6;
    /// <summary>The dialogues a quest may give words of its own: the wise fish's tale, and the dolphin's (its way, then "follow the mark").</summary>
    public const int TaleDialogue = 2, DolphinDialogue = 3;
    /// <summary>The quests in which the dolphin's talk tells the way.</summary>
    public static readonly int[] DolphinWayQuests = [7, 19];

    private GamePlay? Level => World.FindFirst<GamePlay>();

    /// <summary>The pause before the clear of a talk or fight quest with nothing more to show.</summary>
    public float QuietClearSeconds { get; set; } = 10f;

    // The fish of each talk tag the turtle touched last: the one a conversation is with.
    [NotCopied] private readonly Dictionary<string, SceneObject> inReach = new();

    protected override void OnStart()
    {
        Count();
        World.Prefs.DeleteKey(QuestKeys.Talk);
        m_Collider = Get<Collider>();
    }

    private void Count()
    {
        Model = World.FindAllWithTag("FishFriend", Model);
        Model1 = World.FindAllWithTag("FishFriend1", Model1);
        Enemy = World.FindAllWithTag("Enemy", Enemy);
        Friends = Model.Length;
        friends1 = Model1.Length;
        EnemyCount = Enemy.Length;
    }

    protected override void OnFrame()
    {
        Count();
        int quest = GamePlay.QuestCount;
        bool done = GreetingQuests.Contains(quest) ? Friends == 0 && friends1 == 0
            : FightQuests.Contains(quest) && EnemyCount == 0;
        if (done)
        {
            if (quest == DolphinPeaceQuest) Dialog(3, true);
            HideControls();
            // Ten seconds where the dolphin has words to say; elsewhere a short pause for the last one gone.
            Schedule(nameof(Clear), quest == DolphinPeaceQuest ? 10f : QuietClearSeconds);
        }
        if (Arrow != null && CamMove >= 0 && CamMove < Pointsnumber.Length && Pointsnumber[CamMove] != null)
            Arrow.Position = Vector3.Lerp(Arrow.Position, Pointsnumber[CamMove].Position, 0.5f);
    }

    private static int ButtonOf(string tag) => tag switch
    {
        "FishFriend" => 0,
        "FishNotFriend" => 1,
        "FishFriend1" => 2,
        "FindTurtleFish" => 3,
        "ClownFish" or "ClownFishHome" => 4,
        "Dolphin" => 5,
        _ => -1,
    };

    protected override void OnTriggerStay(Collider other) => ShowButtonFor(other, true);

    protected override void OnTriggerExit(Collider other) => ShowButtonFor(other, false);

    private void ShowButtonFor(Collider other, bool show)
    {
        if (show && ButtonOf(other.Owner.Tag) >= 0) inReach[other.Owner.Tag] = other.Owner;
        if (World.Prefs.GetInt(QuestKeys.Talk) == 1) return;
        int b = ButtonOf(other.Owner.Tag);
        if (b >= 0) Button(b, show);
    }

    private void Button(int i, bool show)
    {
        if (i >= 0 && i < TalkButton.Length) TalkButton[i]?.SetActive(show);
    }

    private void Dialog(int i, bool show)
    {
        if (i >= 0 && i < TalkDilog.Length) TalkDilog[i]?.SetActive(show);
    }

    private void HideControls()
    {
        Level?.ShowControl(GamePlay.SwimControls, false);
        Level?.ShowControl(GamePlay.ActionControls, false);
    }

    private void DialogueCamera(bool on)
    {
        if (Arrow?.Owner.Get<Camera>() is { } cam) cam.Enabled = on;
    }

    private void ConversationStart(bool moveCamera)
    {
        Level?.GameMusic?.Stop();
        TalkSound?.Play();
        if (moveCamera)
        {
            CamMove = 1;
            DialogueCamera(true);
        }
        HideControls();
        World.Prefs.SetInt(QuestKeys.Talk, 1);
    }

    private void ConversationEnd()
    {
        Level?.GameMusic?.Play();
        TalkSound?.Stop();
        World.Prefs.DeleteKey(QuestKeys.Talk);
        Level?.ShowControl(GamePlay.SwimControls, true);
        Level?.ShowControl(GamePlay.ActionControls, true);
        DialogueCamera(false);
    }

    /// <summary>Who the conversation is with: the creature of the talk's tag in reach when it began.</summary>
    public SceneObject? Partner { get; private set; }

    private static string PartnerTag(int value) => value switch
    {
        0 => "FishFriend",
        1 => "FishNotFriend",
        2 => "FishFriend1",
        3 => "FindTurtleFish",
        5 => "Dolphin",
        _ => "ClownFish",
    };

    public void TalkButtonOnClick(int Value)
    {
        if (Value < 0 || Value > 7) return;
        // Before a greeting untags the friend: its words and the talk's view are about this one.
        string tag = PartnerTag(Value);
        Partner = inReach.TryGetValue(tag, out var near) && near.IsAlive && near.Tag == tag && near.ActiveInHierarchy ? near : World.FindWithTag(tag);
        int quest = GamePlay.QuestCount;
        bool dolphinQuest = quest == DolphinQuest || DolphinWayQuests.Contains(quest);
        ConversationStart(Value != 5 || dolphinQuest);
        switch (Value)
        {
            case 0:
                Dialog(0, true); Button(0, false);
                Schedule(nameof(NotFriend), 8f);
                Untag("FishFriend");
                break;
            case 1:
                Dialog(1, true); Button(1, false);
                Schedule(nameof(NotFriend), 8f);
                break;
            case 2:
                Dialog(0, true); Button(2, false);
                Schedule(nameof(NotFriend), 8f);
                Untag("FishFriend1");
                break;
            case 3:
                Dialog(2, true); Button(3, false);
                Schedule(nameof(FindTurtleClear), 24f);
                break;
            case 4:
                Dialog(3, true); Dialog(4, true); Button(4, false);
                Schedule(nameof(ClownFishTalk), 14f);
                break;
            case 5 when quest == DolphinQuest:
                Dialog(3, true); Button(5, false);
                Schedule(nameof(FindTurtleClear), 10f);
                break;
            case 5 when DolphinWayQuests.Contains(quest):
                Dialog(3, true); Dialog(4, true); Button(5, false);
                Schedule(nameof(ClownFishTalk), 10f);
                break;
            case 5:
                // Elsewhere the dolphin only says hello: give the controls back with the music.
                Button(5, false);
                Schedule(nameof(ClownFishTalk), 4f);
                break;
            case 6:
                Dialog(3, true); Dialog(4, true); Button(4, false);
                Schedule(nameof(ClownFishTalk), 14f);
                Schedule(nameof(RunTOPoint), 14f);
                break;
            case 7:
                Dialog(3, true); Button(4, false);
                Schedule(nameof(ClownFishTalk), 14f);
                Schedule(nameof(DolphinPlayer), 14f);
                break;
        }
    }

    /// <summary>Marks the friend talked to as greeted: the one in reach, else the first of its tag.</summary>
    private void Untag(string tag)
    {
        var fish = inReach.TryGetValue(tag, out var near) && near.IsAlive && near.Tag == tag && near.ActiveInHierarchy ? near : World.FindWithTag(tag);
        if (fish != null) fish.Tag = "Untagged";
    }

    public void NotFriend()
    {
        ConversationEnd();
        Dialog(0, false);
        Dialog(1, false);
    }

    public void ClownFishTalk()
    {
        ConversationEnd();
        Dialog(3, false);
        // "Follow the glowing mark" belongs to the conversation: it goes when the talk ends.
        Dialog(4, false);
    }

    public void FindTurtleClear()
    {
        Level?.GameMusic?.Play();
        TalkSound?.Stop();
        Level?.GameClear();
        Level?.ShowControl(GamePlay.ExtraControl, false);
        DialogueCamera(false);
        Dialog(2, false);
        Dialog(3, false);
    }

    public void DolphinPlayer()
    {
        Dialog(4, false); Dialog(5, false);
        Dialog(6, true); Dialog(7, true);
    }

    public void RunTOPoint()
    {
        Dialog(5, true);
        Dialog(6, false);
    }

    public void Clear() => Level?.GameClear();
}

/// <summary>Talking to friendly fish by coming close and holding the talk button.</summary>
public sealed class FriendTalk : Component
{
    public SceneObject? TalkButton;
    public SceneObject? Talk;
    public SceneObject? Talking;
    public SceneObject[] Model = [];
    public int Friends;
    public bool TalKing;
    public int value;
    public GamePlay? GamePlayObject;

    protected override void OnStart() => GamePlayObject = World.FindFirst<GamePlay>();

    protected override void OnFrame()
    {
        Model = World.FindAllWithTag("FishFriend", Model);
        Friends = Model.Length;
        var me = Transform.Position;
        bool RememberedNear() => value >= 0 && value < Model.Length && Vector3.Distance(Model[value].Transform.Position, me) <= 5f;
        if (!TalKing)
        {
            for (int i = 0; i < Model.Length; i++)
            {
                if (Vector3.Distance(Model[i].Transform.Position, me) <= 5f)
                {
                    TalkButton?.SetActive(true);
                    value = i;
                }
                else if (!RememberedNear() && TalkButton is { ActiveSelf: true })
                {
                    TalkButton.SetActive(false);
                    Log.Debug("off" + value);
                }
            }
            return;
        }
        for (int i = 0; i < Model.Length; i++)
        {
            if (!RememberedNear() || value is not (0 or 1)) continue;
            Log.Info(value + "ok");
            Model[value].SetActive(false);
            TalkButton?.SetActive(false);
            (value == 0 ? Talk : Talking)?.SetActive(true);
            value = 0;
            Schedule(nameof(Clear), 8f);
            Schedule(nameof(TalkOff), 10f);
            break;
        }
    }

    public void TalkOnClick() => TalKing = true;
    public void TalkOnStop() => TalKing = false;

    public void TalkButtonOnClick()
    {
        TalkButton?.SetActive(false);
        Talk?.SetActive(true);
        Schedule(nameof(Clear), 8f);
        GamePlayObject?.ShowControl(GamePlay.SwimControls, false);
        GamePlayObject?.ShowControl(GamePlay.ActionControls, false);
    }

    public void Clear() => Talk?.SetActive(false);

    public void TalkOff() => TalKing = false;
}
