using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game.Quest;

/// <summary>Eating fish, and carrying food to the female, the babies or home.</summary>
public sealed class EatFood : Component
{
    public const string FishTag = "Fish";
    public const string HandOverTag = "FoodForFemale";
    public const float Reach = 5f;
    /// <summary>How fast the eating bar fills while the eat button is held by a fish (half a second a fish).</summary>
    public const float EatPerSecond = 2f;
    /// <summary>How fast the hand-over bar fills, and how fast it tops up the babies' meal.</summary>
    public const float HandOverPerSecond = 3f, TopUpPerSecond = 1.8f;
    /// <summary>The quests in which an eaten fish is carried: to the female, to the babies, home. The cousin eats along.</summary>
    public const int FemaleQuest = 3, BabiesQuest = 9, CousinQuest = 10, FoodHomeQuest = 15;

    public SceneObject? FoodButton;
    public SceneObject? Food;
    public SceneObject? Hungry;
    public SceneObject? FoodFullBar;
    public Transform[] Pointsnumber = [];
    public Transform? Arrow;
    public Image? FoodBar;
    public int FoodMove;
    public SceneObject? HintTexture;
    public SceneObject[] Enemy = [];
    public Image? BarEat;
    public GamePlay? GamePlayObject;
    public SceneObject? EatFullBar;
    public bool eatfood;
    [ThreadStatic] public static int counter;
    public SceneObject? EatBtn;
    public int value;
    [ThreadStatic] public static int FoodCount;
    public bool first;

    /// <summary>Notice that a fish was eaten too soon after the last one to feed anyone.</summary>
    public SceneObject? TooSoon { get; set; }

    [NotCopied] private bool fedThisFish;

    protected override void OnStart()
    {
        Hungry?.SetActive(false);
        FoodButton?.SetActive(false);
        Food?.SetActive(false);
        HintTexture?.SetActive(false);
        EatFullBar?.SetActive(false);
        EatBtn?.SetActive(false);
        FoodCount = 0;
        counter = 0;
        if (FoodBar != null) FoodBar.FillAmount = 0f;
        if (BarEat != null) BarEat.FillAmount = 0f;
        GamePlayObject = World.FindFirst<GamePlay>();
        first = true;
    }

    protected override void OnFrame()
    {
        // 1
        if (Arrow != null && FoodMove >= 0 && FoodMove < Pointsnumber.Length && Pointsnumber[FoodMove] != null)
            Arrow.Position = Vector3.Lerp(Arrow.Position, Pointsnumber[FoodMove].Position, 0.5f);
        // 2
        if (FoodCount == 1 && FoodBar != null)
        {
            FoodBar.FillAmount += HandOverPerSecond * Time.Delta;
            if (FoodBar.FillAmount == 1f)
            {
                FoodFullBar?.SetActive(false);
                FoodCount = 0;
                Schedule(nameof(Clear), 3f);
            }
        }
        // 3: one pending FoodOff is enough; a chain of them would also empty food eaten after the first.
        if (FoodCount == 4)
        {
            if (FoodBar != null) FoodBar.FillAmount += TopUpPerSecond * Time.Delta;
            if (!IsScheduled(nameof(FoodOff))) Schedule(nameof(FoodOff), 5f);
        }
        // 4
        Enemy = World.FindAllWithTag(FishTag, Enemy);
        var me = Transform.Position;
        bool RememberedNear() => value >= 0 && value < Enemy.Length && Vector3.Distance(Enemy[value].Transform.Position, me) <= Reach;
        if (eatfood)
        {
            // 5: the bar fills by the second, the same at any frame rate and however many fish swim the reef.
            if (RememberedNear())
            {
                if (BarEat != null && BarEat.FillAmount == 1f) Swallow(Enemy[value]);
                else
                {
                    EatFullBar?.SetActive(true);
                    if (BarEat != null) BarEat.FillAmount += EatPerSecond * Time.Delta;
                    if (first) FirstBite();
                }
            }
            return;
        }
        // 6
        if (BarEat != null)
        {
            BarEat.FillAmount -= Time.Delta;
            if (BarEat.FillAmount == 0f) EatFullBar?.SetActive(false);
        }
        // While a talk or a cut scene holds the controls the eat button stays down with the others.
        if (GamePlayObject is { ControlsTaken: true })
        {
            if (EatBtn is { ActiveSelf: true }) EatBtn.SetActive(false);
            return;
        }
        for (int i = 0; i < Enemy.Length; i++)
        {
            if (Vector3.Distance(Enemy[i].Transform.Position, me) <= Reach)
            {
                EatBtn?.SetActive(true);
                value = i;
            }
            else if (!RememberedNear() && EatBtn is { ActiveSelf: true })
            {
                EatBtn.SetActive(false);
                Log.Debug("off" + value);
            }
        }
    }

    private void Swallow(SceneObject fish)
    {
        counter++;
        fish.SetActive(false);
        int carried = GamePlay.QuestCount switch { FemaleQuest => 2, BabiesQuest => 3, FoodHomeQuest => 5, _ => 0 };
        if (carried != 0)
        {
            FoodCount = carried;
            Food?.SetActive(true);
        }
        if (fish.Get<MinimapIcon>() is { } icon) icon.Enabled = false;
        // Only a fish begun 5 s after the last one feeds; say so, or the player wonders why the bar stood still.
        if (!fedThisFish && GamePlay.QuestCount == CousinQuest) TooSoon?.SetActive(true);
        fedThisFish = false;
        EatBtn?.SetActive(false);
        value = 0;
        if (BarEat != null) BarEat.FillAmount = 0f;
        EatFullBar?.SetActive(false);
        eatfood = false;
    }

    private void FirstBite()
    {
        var turtle = Get<CharacterAnimation>();
        if (turtle != null && turtle.healths.Length > 0 && turtle.healths[0] is { } bar && bar.FillAmount < 1f)
        {
            turtle.Hunger += 0.25f * CharacterAnimation.HungerTimer;
            bar.FillAmount += 0.2f;
        }
        if (GamePlay.QuestCount == CousinQuest && World.FindFirst<PlayerHunger>()?.Hunger is { } fed && fed.FillAmount < 1f)
            fed.FillAmount += 0.2f;
        first = false;
        fedThisFish = true;
        Schedule(nameof(BacktoFirst), 5f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // "Give food" only with food to give: empty-mouthed it offered a hand-over that could only say no.
        if (other.Owner.Tag == HandOverTag) FoodButton?.SetActive(Carrying);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == HandOverTag) FoodButton?.SetActive(false);
    }

    /// <summary>The turtle carries food for someone (her, the babies, home).</summary>
    public static bool Carrying => FoodCount is 2 or 3 or 5;

    public void Eat() => eatfood = true;
    public void stopEat() => eatfood = false;

    public void foodOnClick()
    {
        FoodFullBar?.SetActive(true);
        FoodButton?.SetActive(false);
        if (FoodCount == 2)
        {
            FoodCount = 1;
            FoodMove = 1;
            if (FoodBar is { FillAmount: 1f }) FoodBar.FillAmount = 0f;
        }
        else if (FoodCount == 3)
        {
            if (World.FindFirst<babieshunger>()?.Hunger is { } babies) babies.FillAmount += 0.25f;
            FoodCount = 4;
            FoodMove = 1;
        }
        else NoFood();
        ControlsBack();
    }

    public void foodToHome()
    {
        FoodFullBar?.SetActive(true);
        FoodButton?.SetActive(false);
        if (FoodCount == 5)
        {
            FoodCount = 1;
            FoodMove = 1;
            if (FoodBar is { FillAmount: 1f }) FoodBar.FillAmount = 0f;
        }
        else NoFood();
        ControlsBack();
    }

    private void NoFood()
    {
        FoodFullBar?.SetActive(false);
        FoodButton?.SetActive(false);
        Hungry?.SetActive(true);
        Schedule(nameof(HungryOff), 3f);
    }

    private void ControlsBack()
    {
        GamePlayObject?.ShowControl(GamePlay.SwimControls, true);
        GamePlayObject?.ShowControl(GamePlay.ActionControls, true);
    }

    public void Clear()
    {
        GamePlayObject?.GameClear();
        Food?.SetActive(false);
    }

    public void FoodOff()
    {
        if (FoodBar != null) FoodBar.FillAmount -= Time.Delta;
        FoodFullBar?.SetActive(false);
        Food?.SetActive(false);
        FoodCount = 0;
        FoodMove = 0;
    }

    public void HungryOff() => Hungry?.SetActive(false);
    public void BacktoFirst() => first = true;
    public void TextureOff() => HintTexture?.SetActive(false);
}
