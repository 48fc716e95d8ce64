using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// The player turtle: picks its swim clip from the two axes, sets the forward swimming speed, keeps
/// its height inside fixed limits and runs its hunger, oxygen and energy meters. The meters change by
/// the second of play, not by the frame: they run alike at any frame rate and stand still while the game does.
/// </summary>
public sealed class CharacterAnimation : Component
{
    public const string HungerCause = "YOU DIED OF HUNGER";
    public const string OxygenCause = "YOU RAN OUT OF OXYGEN";
    public const string PlanTag = "Plan";
    public const string OxgenTag = "Oxgen";
    public const float MinHeight = -26f, MaxHeight = 100f, StartHeight = 30f;

    public SceneObject? hungerPlus;
    public SceneObject? energyPlus;
    public SceneObject? healthPlus;
    public SceneObject? oxygenPlus;
    public Image[] SprintAttack = [];
    public AnimationClip? BackAnim;
    public float sliderValue;
    public float movevalue;
    public bool upward;
    public bool downward;
    public CharacterController? cc;
    public LegacyAnimation? anim;
    public Image[] healths = [];
    public SceneObject[] HintTexture = [];
    public SceneObject[] SunLight = [];
    public float Hunger;
    public float Oxgen;
    public float Energy;
    public float HungerValue;
    public float OxgenValue;
    public float EnergyValue;
    [ThreadStatic] public static float HungerTimer;
    [ThreadStatic] public static float OxgenTimer;
    [ThreadStatic] public static float EnergyTimer;
    [ThreadStatic] public static int FlagHunger;
    [ThreadStatic] public static int FlagOxgen;
    public bool Speed;
    public Transform? RayObjectForword;
    public Transform? RayObjectBackWord;
    public Transform? RayObjectDown;
    public Transform? RayObjectUp;
    public RaycastHit hit;
    public GamePlay? GamePlayObject;
    public int failFlag;
    public int ClearWater;

    /// <summary>Air gained per physics step at the surface; the drain amount when left at 0.</summary>
    public float BreathValue { get; set; }
    /// <summary>Up and down swim at this many times the forward swimming speed (so dashing rises faster too).</summary>
    public float ClimbShare { get; set; } = 2f;
    /// <summary>How many times a second the obstacle probes' push was tuned for (they pushed once a frame at 60).</summary>
    public const float ProbeRate = 60f;

    [NotCopied] private bool? healthPlusShown;
    // At the surface the turtle breathes: a per-frame drain would outrun the per-step refill at high frame rates.
    [NotCopied] private bool breathing;
    // The menu's pace: how fast food and air run out.
    [NotCopied] private float drain = 1f;

    protected override void OnStart()
    {
        failFlag = 1;
        ClearWater = 0;
        GamePlayObject = World.FindFirst<GamePlay>();
        ApplyBackClip();
        movevalue = StartHeight;
        FlagOxgen = 1;
        drain = QuestPace.Of(World.Prefs).MeterDrain;
        HungerTimer = Hunger;
        OxgenTimer = Oxgen;
        EnergyTimer = Energy;
        cc = GetInChildren<CharacterController>(includeInactive: true);
        anim = GetInChildren<LegacyAnimation>(includeInactive: true);
    }

    private void ApplyBackClip()
    {
        if (BackAnim == null || anim?.GetState(BackAnim.Name) is not { } state) return;
        state.Layer = 21;
        state.WrapMode = WrapMode.Once;
    }

    public void moveupward() => upward = true;
    public void moveupwardstop() => upward = false;
    public void movedownward() => downward = true;
    public void movedownwardstop() => downward = false;
    public void Sprintup() => Speed = true;
    public void SprintStop() => Speed = false;

    public void FailCall() => GamePlayObject?.Fail();

    public void Clear() => World.FindFirst<GamePlay>()?.GameClear();

    private Image? Bar(int i) => i >= 0 && i < healths.Length ? healths[i] : null;
    private SceneObject? Hint(int i) => i >= 0 && i < HintTexture.Length ? HintTexture[i] : null;
    private SceneObject? Light(int i) => i >= 0 && i < SunLight.Length ? SunLight[i] : null;

    private void SetSprintButtons(bool takeTouches)
    {
        foreach (var image in SprintAttack)
        {
            if (image == null) continue;
            image.RaycastTarget = takeTouches;
            if (image.Get<Button>() is { } b) b.Interactable = takeTouches;
        }
    }

    private void EnergyWarning(bool on)
    {
        if (Hint(2)?.Get<Animator>() is { } a) a.Enabled = on;
    }

    private void UpdateBar(int i, float value, float maximum)
    {
        if (Bar(i) is { } bar) bar.FillAmount = maximum == 0f ? 0f : value / maximum;
    }

    protected override void OnLateFrame()
    {
        // 1
        if (Energy >= 0f) SetSprintButtons(true);
        if (Energy <= 0f) Energy = 0f;
        if (Hunger >= HungerTimer) Hunger = HungerTimer;

        // 2: the clear-water light of the surfacing quest
        if (GamePlay.QuestCount == EatFood.FoodHomeQuest && Bar(1) is { FillAmount: 1f } && ClearWater == 1)
        {
            Light(3)?.SetActive(true);
            ClearWater = 0;
        }

        // 3
        bool energyLow = Energy <= 0.25f * EnergyTimer;
        EnergyWarning(energyLow);
        energyPlus?.SetActive(energyLow);

        // 4
        ApplyBackClip();

        // 5
        if (GamePlayObject != null && GamePlayObject.healths.Length > 0 && GamePlayObject.healths[0] != null)
        {
            bool show = GamePlayObject.healths[0].FillAmount < 1f;
            if (healthPlusShown != show)
            {
                healthPlus?.SetActive(show);
                healthPlusShown = show;
            }
        }

        // 6
        if (Oxgen >= 0.5f * OxgenTimer)
        {
            Hint(1)?.SetActive(false);
            oxygenPlus?.SetActive(false);
        }
        else oxygenPlus?.SetActive(true);
        if (Hunger >= 0.5f * HungerTimer)
        {
            Hint(0)?.SetActive(false);
            hungerPlus?.SetActive(false);
        }
        else hungerPlus?.SetActive(true);

        // 7
        Probe(RayObjectForword, Transform.Forward, 6f, 2f);
        Probe(RayObjectBackWord, -Transform.Forward, 6f, 3f);
        Probe(RayObjectDown, -System.Numerics.Vector3.UnitY, 4f, 2f);
        Probe(RayObjectUp, System.Numerics.Vector3.UnitY, 4f, -2f);

        // 8
        // The lost friend is far off: that quest swims faster.
        bool farQuest = GamePlay.QuestCount == friendturtle.Quest;
        float axisSpeed;
        if (Speed)
        {
            axisSpeed = farQuest ? 50f : 40f;
            Energy -= EnergyValue * Time.Delta;
        }
        else axisSpeed = farQuest ? 30f : 20f;
        var swim = Get<TurtleSwim>();
        if (swim != null) swim.AxisSpeed = axisSpeed;
        float climb = ClimbShare * axisSpeed * (swim?.SpeedScale ?? 0.3f) * Time.Delta;

        float vertical = World.Input.GetAxis(InputState.Vertical);
        float horizontal = World.Input.GetAxis(InputState.Horizontal);

        // 9
        if (vertical < 0f && BackAnim != null) anim?.CrossFade(BackAnim.Name, 0.1f, PlayMode.StopAll);

        if (vertical != 0f)
        {
            // 10: swimming
            anim?.Play("SwimForward");
            if (FlagOxgen == 1 && !Scripted)
            {
                DrainHunger(HungerCause);
                DrainOxygen(OxygenCause);
                Energy -= EnergyValue * Time.Delta;
                UpdateBar(2, Energy, EnergyTimer);
                if (Energy <= 0.25f * EnergyTimer)
                {
                    EnergyWarning(true);
                    if (Energy <= 0f)
                    {
                        Energy = 0f;
                        SetSprintButtons(false);
                    }
                }
                else EnergyWarning(false);
            }
        }
        else if (horizontal == 0f)
        {
            // 11: resting
            anim?.Play("SwimIdle");
            if (FlagOxgen == 1 && !Scripted)
            {
                // A death while resting names its meter too, not whatever the label said before.
                DrainOxygen(OxygenCause);
                DrainHunger(HungerCause);
                Energy += EnergyValue * Time.Delta;
                UpdateBar(2, Energy, EnergyTimer);
                if (Energy > EnergyTimer) Energy = EnergyTimer;
            }
        }
        else
        {
            // 12: turning on the spot costs nothing
            anim?.Play(horizontal > 0f ? "SwimRight" : "SwimLeft");
        }

        // 13
        if (upward)
        {
            anim?.Play("SwimUp");
            movevalue += climb;
        }
        else if (downward)
        {
            anim?.Play("SwimDown");
            movevalue -= climb;
        }
        else sliderValue = movevalue;
        SetHeight();
        movevalue = Math.Clamp(movevalue, MinHeight, MaxHeight);
    }

    // While a scripted moment holds the controls the turtle cannot act, so its meters wait too.
    private bool Scripted => GamePlayObject?.ControlsTaken == true;

    private void SetHeight()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = movevalue };
    }

    private void Probe(Transform? origin, System.Numerics.Vector3 direction, float reach, float change)
    {
        if (origin == null) return;
        if (!World.GetSystem<PhysicsWorld>().Raycast(origin.Position, direction, out hit, reach)) return;
        if (hit.Collider.Owner.Tag != PlanTag) return;
        movevalue += change * ProbeRate * Time.Delta;
        SetHeight();
    }

    private void DrainHunger(string? cause)
    {
        Hunger -= HungerValue * drain * Time.Delta;
        UpdateBar(0, Hunger, HungerTimer);
        if (Hunger > 0.5f * HungerTimer) return;
        Hint(0)?.SetActive(true);
        if (Hunger <= 0f && failFlag == 1) Die(cause, () => Hunger = 0f);
    }

    private void DrainOxygen(string? cause)
    {
        if (breathing) return;
        Oxgen -= OxgenValue * drain * Time.Delta;
        UpdateBar(1, Oxgen, OxgenTimer);
        if (Oxgen > 0.5f * OxgenTimer) return;
        Hint(1)?.SetActive(true);
        if (Oxgen <= 0f && failFlag == 1) Die(cause, () => Oxgen = 0f);
    }

    private void Die(string? cause, Action empty)
    {
        if (cause != null && World.FindFirst<GamePlay>()?.cause is { } label) label.Text = cause;
        empty();
        Schedule(nameof(FailCall), 0f);
        failFlag = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == OxgenTag) ClearWater = 1;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != OxgenTag) return;
        breathing = true;
        Light(0)?.SetActive(false);
        Light(1)?.SetActive(false);
        Light(2)?.SetActive(true);
        if (Oxgen < OxgenTimer) Oxgen += BreathValue > 0f ? BreathValue : OxgenValue * Time.FixedDelta;
        if (Oxgen >= OxgenTimer)
        {
            if (GamePlay.QuestCount == EatFood.FoodHomeQuest)
            {
                EatFood.FoodCount = 5;
                // The sun's food is carried like a fish's: the player sees it in the food chip.
                Get<EatFood>()?.Food?.SetActive(true);
            }
            Hint(1)?.SetActive(false);
            Oxgen = OxgenTimer;
        }
        UpdateBar(1, Oxgen, OxgenTimer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != OxgenTag) return;
        breathing = false;
        Light(0)?.SetActive(true);
        Light(1)?.SetActive(true);
        Light(2)?.SetActive(false);
    }
}

/// <summary>The hunger meter of a creature the turtle feeds; a full bar clears the quest.</summary>
public sealed class PlayerHunger : Component
{
    public Image? Hunger;
    public SceneObject? HungerBar;

    protected override void OnStart()
    {
        if (Hunger != null) Hunger.FillAmount = 0.1f;
    }

    protected override void OnFrame()
    {
        if (Hunger == null || Hunger.FillAmount != 1f) return;
        if (HungerBar?.Get<Animator>() is { } a) a.Enabled = false;
        Schedule(nameof(Clear), 5f);
    }

    public void Clear() => World.FindFirst<GamePlay>()?.GameClear();
}

/// <summary>The babies' hunger meter; a full bar clears the quest.</summary>
public sealed class babieshunger : Component
{
    public Image? Hunger;

    protected override void OnStart()
    {
        if (Hunger != null) Hunger.FillAmount = 0.1f;
    }

    protected override void OnFrame()
    {
        if (Hunger != null && Hunger.FillAmount == 1f) Schedule(nameof(Clear), 5f);
    }

    public void Clear() => World.FindFirst<GamePlay>()?.GameClear();
}
