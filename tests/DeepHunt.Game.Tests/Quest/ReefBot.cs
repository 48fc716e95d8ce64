using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>
/// A player of the turtle's reef that uses only the keys and the mouse: it looks at the scene the way
/// a player looks at the screen (where things are, which buttons show, how full the bars are) and
/// answers with W A S D, R and F, Space, Enter and clicks on on-screen buttons.
/// </summary>
internal sealed class ReefBot
{
    private static readonly Key[] Managed = [Key.W, Key.A, Key.D, Key.R, Key.F, Key.Space, Key.Enter, Key.Escape, Key.Q, Key.LeftShift];
    private readonly HashSet<Key> held = new();

    /// <summary>A player of the reef that quests.json describes, or of <paramref name="content"/>.</summary>
    public ReefBot(Action<Preferences>? prefs = null, GameContent? content = null, HeadlessHost? host = null)
    {
        GamePlay.QuestCount = 0;
        var files = content ?? new GameContent();
        Content = files.Quests;
        Host = host ?? new HeadlessHost(GameScenes.CreateBuildList(files));
        Host.Online = false;
        prefs?.Invoke(Host.World.Prefs);
    }

    public HeadlessHost Host { get; }

    /// <summary>The quests as their box tells them: what each is about.</summary>
    public QuestContent Content { get; }
    public World World => Host.World;
    public List<string> Journal { get; } = new();

    /// <summary>Simulated seconds each quest took, from its scene's start to its clear panel.</summary>
    public List<(int Quest, double Seconds)> Times { get; } = new();

    public Transform Turtle => Host.Require("Player").Transform;
    public bool Playing => Host.IsActive("Swim Controls");
    private string Scene => World.Scenes.Active?.Name ?? "";

    // ------------------------------------------------------------------ hands on the keys and the mouse

    private void Hold(params Key[] keys)
    {
        held.Clear();
        foreach (var k in keys) held.Add(k);
    }

    /// <summary>Runs after every frame the bot plays: a test's eye on the screen.</summary>
    public Action? EachFrame { get; set; }

    private void Frame()
    {
        foreach (var k in Managed) World.Input.SetKey(k, held.Contains(k));
        Host.Step();
        EachFrame?.Invoke();
    }

    public void Tap(Key key)
    {
        Hold();
        Frame();
        Hold(key);
        Frame();
        Hold();
        Frame();
    }

    /// <summary>Clicks the on-screen control with the mouse, at a share of its rectangle's width (the middle by default).</summary>
    public void Click(string name, float across = 0.5f)
    {
        var o = Host.Require(name);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"bot: '{name}' is not on screen.");
        var r = o.Get<UIRect>()!.ScreenRect;
        World.Input.SetMousePosition(new Vector2(r.X + r.Width * across, r.Y + r.Height / 2f));
        World.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        World.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Holds the keys down together for a while of real time, then lets go.</summary>
    public void HoldFor(double seconds, params Key[] keys)
    {
        double end = World.Time.RealElapsed + seconds;
        while (World.Time.RealElapsed < end)
        {
            Hold(keys);
            Frame();
        }
        Hold();
        Frame();
    }

    /// <summary>
    /// Swims where the arrow beside the turtle points, reading only the arrow and its distance line,
    /// until the condition holds; Enter whenever a talk button shows.
    /// </summary>
    public void FollowTheArrow(Func<bool> done, double seconds)
    {
        var guide = Host.Require<QuestGuide>();
        double end = World.Time.RealElapsed + seconds;
        while (!done())
        {
            if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: following the arrow did not get there within {seconds} s. {Where()}");
            if (KeepUp()) continue;
            if (Host.IsActive("Talk Friend") || Host.IsActive("Talk Friend 2") || Host.IsActive("Talk Dolphin") || Host.IsActive("Talk Finder"))
            {
                Tap(Key.Enter);
                continue;
            }
            if (Host.IsActive("FoodButton"))
            {
                Tap(Key.Enter);
                continue;
            }
            var keys = new List<Key>();
            // Near the fish the arrow points at, hold the eat key.
            if (Host.IsActive("EatBtn") && guide.Wanted?.Owner.Tag == EatFood.FishTag) keys.Add(Key.Space);
            if (Host.IsActive("Quest Guide"))
            {
                float a = guide.ScreenDegrees;
                if (a > 8f) keys.Add(Key.D);
                else if (a < -8f) keys.Add(Key.A);
                if (MathF.Abs(a) < 35f) keys.Add(Key.W);
                string line = Host.TextOf("Quest Guide Distance") ?? "";
                if (line.EndsWith(" up", StringComparison.Ordinal)) keys.Add(Key.R);
                else if (line.EndsWith(" down", StringComparison.Ordinal)) keys.Add(Key.F);
            }
            // Close by, the arrow steps aside: the goal itself is in plain sight, and the bot swims at it as a player would.
            else if (Playing && guide.Wanted is { } seen) keys.AddRange(Steer(seen.Position));
            else if (Playing) keys.Add(Key.W);
            Hold(keys.ToArray());
            Frame();
        }
        Hold();
    }

    public void Wait(double seconds)
    {
        Hold();
        double end = World.Time.RealElapsed + seconds;
        while (World.Time.RealElapsed < end) Frame();
    }

    public void WaitUntil(Func<bool> done, double seconds, string what)
    {
        Hold();
        double end = World.Time.RealElapsed + seconds;
        while (!done())
        {
            if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: {what} did not happen within {seconds} s. {Where()}");
            Frame();
        }
    }

    private string Where() => $"Turtle at {Host.Find("Player")?.Transform.Position.ToString() ?? "-"}, scene {Scene}, panel {Host.Get<GamePlay>()?.GamePlaySelectionCounter}.";

    // ------------------------------------------------------------------ swimming

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z);

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>The keys that steer toward a point this frame: turn, swim, rise or sink.</summary>
    private List<Key> Steer(Vector3 target, bool swim = true)
    {
        var keys = new List<Key>();
        var me = Turtle.Position;
        var to = target - me;
        var flat = to with { Y = 0f };
        float angle = Wrap(Yaw(flat) - Yaw(Turtle.Forward));
        float dist = flat.Length();
        if (dist > 0.3f)
        {
            if (angle > 0.12f) keys.Add(Key.D);
            else if (angle < -0.12f) keys.Add(Key.A);
        }
        // Close in only when roughly facing the point, or the turning circle carries the turtle past it.
        float allowed = dist < 6f ? 0.35f : 1.0f;
        if (swim && dist > 0.3f && MathF.Abs(angle) < allowed) keys.Add(Key.W);
        if (to.Y > 0.4f) keys.Add(Key.R);
        else if (to.Y < -0.4f) keys.Add(Key.F);
        return keys;
    }

    /// <summary>Swims toward a moving or fixed point until the condition holds.</summary>
    private void SwimUntil(Func<Vector3> target, Func<bool> arrived, double seconds, string what, bool keepUp = true)
    {
        double end = World.Time.RealElapsed + seconds;
        while (!arrived() && !Host.IsActive("ClearPanel"))
        {
            if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: could not reach {what} within {seconds} s. {Where()}");
            if (keepUp && KeepUp()) continue;
            if (!Playing)
            {
                Hold();
                Frame();
                continue;
            }
            Hold(Steer(target()).ToArray());
            Frame();
        }
        Hold();
    }

    public void SwimTo(Vector3 at, float reach, string what, double seconds = 60) =>
        SwimUntil(() => at, () => Vector3.Distance(Turtle.Position, at) < reach, seconds, what);

    public float Bar(string name) => Host.Require(name).Get<Image>()!.FillAmount;

    /// <summary>Breathes or eats when a bar runs low, the way a player glances at the meters; true when it did.</summary>
    private bool KeepUp()
    {
        if (!Playing) return false;
        if (Bar("Oxygen Bar") < 0.35f)
        {
            Journal.Add($"quest {GamePlay.QuestCount}: up for air");
            Breathe();
            return true;
        }
        if (Bar("Hunger Bar") < 0.3f && FindFish() != null)
        {
            Journal.Add($"quest {GamePlay.QuestCount}: a snack");
            EatFish();
            return true;
        }
        return false;
    }

    /// <summary>Swims up into the sunlit band and stays until the air bar is full.</summary>
    public void Breathe(Func<bool>? until = null)
    {
        var surface = () => Turtle.Position with { Y = -6f };
        SwimUntil(surface, () => Bar("Oxygen Bar") >= 1f && (until?.Invoke() ?? true), 60, "the surface", keepUp: false);
    }

    private SceneObject? FindFish() =>
        World.FindAllWithTag(EatFood.FishTag).OrderBy(f => Vector3.Distance(f.Transform.Position, Turtle.Position)).FirstOrDefault();

    /// <summary>Chases the nearest fish, holds Space once the eat button shows, and keeps after it until it is eaten.</summary>
    public void EatFish()
    {
        double end = World.Time.RealElapsed + 90;
        while (true)
        {
            var fish = FindFish();
            if (fish == null)
            {
                Wait(0.5);
                if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: no fish to eat.");
                continue;
            }
            SwimUntil(() => fish.Transform.Position, () => Host.IsActive("EatBtn") && Vector3.Distance(fish.Transform.Position, Turtle.Position) < 3f, 60, fish.Name, keepUp: false);
            int before = EatFood.counter;
            Hold();
            Frame();
            double stop = World.Time.RealElapsed + 6;
            while (EatFood.counter == before && World.Time.RealElapsed < stop && fish.ActiveSelf)
            {
                var keys = Steer(fish.Transform.Position, swim: Vector3.Distance(fish.Transform.Position, Turtle.Position) > 1.5f);
                keys.Add(Key.Space);
                Hold(keys.ToArray());
                Frame();
            }
            Hold();
            Frame();
            if (EatFood.counter > before) return;
            if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: could not eat a fish.");
        }
    }

    /// <summary>Swims up to a talk partner and presses Enter once its talk button shows, then waits out the conversation.</summary>
    public void Talk(SceneObject partner, string button)
    {
        StartTalk(partner, button);
        WaitUntil(() => Playing || Host.IsActive("ClearPanel"), 30, "the end of the talk");
    }

    /// <summary>Swims up to a talk partner and presses Enter once its talk button shows; returns as the talk begins.</summary>
    public void StartTalk(SceneObject partner, string button)
    {
        for (int tries = 0; ; tries++)
        {
            SwimUntil(() => partner.Transform.Position, () => Host.IsActive(button), 90, partner.Name);
            Tap(Key.Enter);
            if (!Playing) break;
            // The partner swam out of reach between seeing the button and pressing: try again.
            if (tries == 5) throw new InvalidOperationException($"bot: Enter did not start a talk with {partner.Name}.");
        }
        Journal.Add($"quest {GamePlay.QuestCount}: talked to {partner.Name}");
    }

    /// <summary>Hunts one enemy down: closes in at its height, faces it and bites with Space until it is gone.</summary>
    public void Fight(SceneObject enemy)
    {
        double end = World.Time.RealElapsed + 120;
        bool space = false;
        while (enemy.ActiveSelf)
        {
            if (World.Time.RealElapsed > end) throw new TimeoutException($"bot, quest {GamePlay.QuestCount}: {enemy.Name} still alive. {Where()}");
            if (KeepUp()) continue;
            if (!Playing) { Hold(); Frame(); continue; }
            var at = enemy.Transform.Position;
            var to = at - Turtle.Position;
            float dist = to.Length();
            float angle = MathF.Abs(Wrap(Yaw(to with { Y = 0f }) - Yaw(Turtle.Forward)));
            var keys = Steer(at, swim: dist > 5f);
            if (dist < 9f && angle < 0.2f && MathF.Abs(to.Y) < 1.2f)
            {
                // Bite on every other frame: each press of Space is one bite.
                space = !space;
                keys.Remove(Key.W);
                if (space) keys.Add(Key.Space);
            }
            Hold(keys.ToArray());
            Frame();
        }
        Hold();
        Journal.Add($"quest {GamePlay.QuestCount}: {enemy.Name} beaten, health {Bar("Health Bar"):0.00}");
    }

    /// <summary>
    /// Fights as a new player does: stays where it is and lets the enemy come, then turns to face it,
    /// matches its height and bites whenever it is roughly ahead; it never chases. Ends when the enemy is
    /// gone, the level fails or the time is up.
    /// </summary>
    public void FightBack(SceneObject enemy, double seconds = 60)
    {
        double end = World.Time.RealElapsed + seconds;
        // A player's thumb taps about ten times a second, whatever the frame rate.
        double nextTap = 0;
        bool space = false;
        while (enemy.ActiveSelf && !Host.IsActive("FailPanel") && World.Time.RealElapsed < end)
        {
            if (!Playing) { Hold(); Frame(); continue; }
            var to = enemy.Transform.Position - Turtle.Position;
            float angle = Wrap(Yaw(to with { Y = 0f }) - Yaw(Turtle.Forward));
            var keys = new List<Key>();
            if (to.Length() < 9f)
            {
                if (angle > 0.15f) keys.Add(Key.D);
                else if (angle < -0.15f) keys.Add(Key.A);
                if (to.Y > 0.8f) keys.Add(Key.R);
                else if (to.Y < -0.8f) keys.Add(Key.F);
                space = !space && World.Time.RealElapsed >= nextTap && MathF.Abs(angle) < 0.45f;
                if (space)
                {
                    keys.Add(Key.Space);
                    nextTap = World.Time.RealElapsed + 0.1;
                }
            }
            Hold(keys.ToArray());
            Frame();
        }
        Hold();
        Frame();
    }

    /// <summary>Swims toward an enemy until it is this close, to be noticed by it.</summary>
    public void SwimNear(SceneObject enemy, float within) =>
        SwimUntil(() => enemy.Transform.Position, () => Vector3.Distance(enemy.Transform.Position, Turtle.Position) < within, 60, enemy.Name);

    public SceneObject NearestEnemy() =>
        World.FindAllWithTag("Enemy").OrderBy(e => Vector3.Distance(e.Transform.Position, Turtle.Position)).First();

    public void FightAll()
    {
        while (World.FindAllWithTag("Enemy").OrderBy(e => Vector3.Distance(e.Transform.Position, Turtle.Position)).FirstOrDefault() is { } e)
            Fight(e);
    }

    /// <summary>Brings carried food to a hand-over place and gives it with Enter.</summary>
    public void HandOver(SceneObject spot)
    {
        SwimUntil(() => spot.Transform.Position, () => Host.IsActive("FoodButton"), 90, "the hand-over place");
        Tap(Key.Enter);
        Journal.Add($"quest {GamePlay.QuestCount}: food handed over");
    }

    // ------------------------------------------------------------------ the flow

    /// <summary>Opens a quest's scene the way Continue reaches it: its objects show at once.</summary>
    public ReefBot Enter(int quest)
    {
        GamePlay.QuestCount = quest;
        World.Prefs.SetInt(QuestKeys.Level, quest + 1);
        World.Prefs.SetInt(QuestKeys.LoadQuest, 1);
        World.Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        Host.Boot(QuestLevelScene.Name(quest + 1));
        Host.Step();
        return this;
    }

    /// <summary>
    /// New Game from the menu with Enter, then up to <paramref name="seconds"/> of game time for the
    /// first quest's scene; one readied on a worker thread takes what the worker needs of the clock on
    /// the wall, however quickly the headless frames go by, and the bot waits for it as a player would.
    /// </summary>
    public void NewGame(double seconds = 10)
    {
        Host.Boot(QuestMenuScene.Name);
        Tap(Key.Enter);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double end = World.Time.RealElapsed + seconds;
        Hold();
        while (Scene != QuestLevelScene.Name(1))
        {
            if (World.Time.RealElapsed > end)
            {
                if (wall.Elapsed.TotalSeconds > 30) throw new TimeoutException($"bot: the first quest scene did not come. {Where()}");
                Thread.Sleep(2);
            }
            Frame();
        }
    }

    /// <summary>Plays the quest the scene opened with to its clear panel, then returns the quest index played.</summary>
    public int PlayQuest()
    {
        double start = World.Time.RealElapsed;
        int q = GamePlay.QuestCount;
        WaitUntil(() => Host.IsActive("Quest " + q), 10, "the quest's objects");
        // Read the new quest as a player does: open the box with Q, close it with Esc.
        if (Host.IsActive("NewQuest"))
        {
            Tap(Key.Q);
            if (!Host.IsActive("QuestBox")) throw new InvalidOperationException("bot: Q did not open the quest box.");
            Journal.Add($"quest {q}: {Host.TextOf("QuestBox Heading")}");
            Tap(Key.Escape);
        }
        var group = Host.Require("Quest " + q);
        SceneObject Part(string name) => group.FindChild(name) ?? throw new InvalidOperationException($"bot: quest {q} has no '{name}'.");
        // What to do is what the quest is about, as its box says: greet, find the place, fight...
        switch (Content.Quests[q].Kind)
        {
            case GreetQuest:
                foreach (var name in new[] { "Friendly Fish B", "Friendly Fish A" }) Talk(Host.Require(name), "Talk Friend");
                Talk(Host.Require("Clown Fish"), "Talk Friend 2");
                break;
            case HomeQuest home:
                if (home.AskDolphin) Talk(Part("Dolphin"), "Talk Dolphin");
                SwimTo(Part("Goal").Transform.Position, 9f, "the goal");
                break;
            case FindHerQuest:
                FightAll();
                SwimTo(Part("Female Spot").Transform.Position, 3.5f, "the female");
                break;
            case FeedHerQuest:
                EatFish();
                HandOver(Part("Food Spot"));
                break;
            case ChestQuest:
                SwimTo(Part("Treasure Box").Transform.Position + Vector3.UnitY * 5f, 8f, "the treasure box");
                break;
            case StoryQuest:
                Talk(Part("Wise Fish"), "Talk Finder");
                break;
            case DolphinQuest:
                Talk(Part("Dolphin"), "Talk Dolphin");
                break;
            case NestQuest:
                SwimTo(Part("Nest").Transform.Position, 1.1f, "the nest");
                break;
            case FeedBabiesQuest:
                while (Bar("Babies Hunger") < 1f)
                {
                    EatFish();
                    HandOver(Part("Food Spot"));
                    WaitUntil(() => !Host.IsActive("Food Chip"), 10, "the babies eating");
                }
                break;
            case FeedCousinQuest:
                while (Bar("Cousin Hunger") < 1f)
                {
                    EatFish();
                    // Only a fish begun five seconds after the last one feeds the little one.
                    Wait(5.2);
                }
                break;
            case FightQuest:
                FightAll();
                break;
            case SunFoodQuest:
                Breathe(until: () => Host.IsActive("Food Chip"));
                HandOver(Part("Food Spot"));
                break;
            case FindFriendQuest:
                FightAll();
                SwimTo(Part("Friend Turtle").Transform.Position, 4f, "the friend turtle");
                break;
            default:
                throw new InvalidOperationException($"bot: no plan for quest {q} ({Content.Quests[q].Kind.Name}).");
        }
        WaitUntil(() => Host.IsActive("ClearPanel"), 45, "the clear panel");
        Times.Add((q, World.Time.RealElapsed - start));
        Journal.Add($"quest {q}: cleared after {World.Time.RealElapsed - start:0} s");
        // Nothing may fail a cleared quest: the panel stays.
        Wait(1);
        if (!Host.IsActive("ClearPanel")) throw new InvalidOperationException($"bot: quest {q}'s clear panel went away.");
        return q;
    }

    /// <summary>From the clear panel to the next quest's scene with a click on Next, or after the last quest from the story's ending to the menu.</summary>
    public void Next()
    {
        string from = Scene;
        Click(Host.IsActive("Ending Window") ? "Ending Menu" : "Next");
        WaitUntil(() => Scene != from, 5, "the next scene");
    }
}
