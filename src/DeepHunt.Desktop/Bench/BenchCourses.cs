using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game;
using DeepHunt.Game.Tools;
using DeepHunt.Game.Quest;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// One benchmarked scene: where it starts and how the player drives it. The driver is played one
/// frame per step and says of each frame whether it is measured; it decides from what the screen
/// shows, so the same keys and clicks come at the same frames every run.
/// </summary>
internal sealed record BenchCourse(string Name, string StartScene, SceneBuilder? Start, Func<BenchPlayer, IEnumerable<bool>> Drive)
{
    /// <summary>The scene a level course plays in once the loading screen has handed over.</summary>
    public string? Level { get; init; }

    /// <summary>What the player got done, read at the end: the same every run when the driver plays the same.</summary>
    public Func<World, string>? Outcome { get; init; }
}

internal static class BenchCourses
{
    public const string DefaultName = "Deep Reef 15";

    /// <summary>What <c>--bench all</c> runs: the busiest hunt level of each mode, the reef and the menu.</summary>
    public static readonly string[] All = ["Shallows 15", "Deep Reef 15", "Night Reef 15", "Turtle Level 1", "MainManu"];

    /// <summary>What <c>--bench effects</c> runs: a busy level of each flow.</summary>
    public static readonly string[] Effects = ["Deep Reef 15", "Turtle Level 1"];

    public static BenchCourse? Find(string name) => name switch
    {
        "Shallows 15" => Hunt(name, mode: 0, level: 14),
        "Deep Reef 15" => Hunt(name, mode: 1, level: 14),
        "Night Reef 15" => Hunt(name, mode: 2, level: 14),
        "Turtle Level 1" => new BenchCourse(name, QuestMenuScene.Name, null, QuestDriver.Play)
        {
            Level = name,
            Outcome = w => $"{Game.Quest.DamageManager.deathCounter} enemies beaten, quest {Game.Quest.GamePlay.QuestCount + 1}, in '{w.Scenes.Active?.Name}'",
        },
        MainManuScene.Name => new BenchCourse(name, MainManuScene.Name, null, MenuDriver.Play),
        SandboxScene.Name => new BenchCourse(name, SandboxScene.Name, null, FlyThrough.Play),
        _ => null,
    };

    /// <summary>Any other scene: left to itself, every frame measured.</summary>
    public static BenchCourse Idle(string scene) => new(scene, scene, null, Idling);

    private static IEnumerable<bool> Idling(BenchPlayer _)
    {
        while (true) yield return true;
    }

    private static BenchCourse Hunt(string name, int mode, int level) =>
        new(name, "bench start " + name, w => HuntStart(w, mode, level), HuntDriver.Play)
        {
            Level = GamePlayScene.Name,
            Outcome = _ => levelHandle.instance is { } l ? $"{l.killed} of {l.totalEnemies} prey caught" : "the level never opened",
        };

    /// <summary>
    /// What the menu leaves behind when the player picks a level and presses Play: the game state,
    /// the saved game and the ads, then the loading screen in front of the level.
    /// </summary>
    private static void HuntStart(World world, int mode, int level)
    {
        var data = SavedGame.Of(world);
        GameLaunch.Of(world).ConfigureNetwork();
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        game.StoreData = data;
        game.GMode = mode;
        game.LevelSelected = level;
        game.startLoading = true;
        world.CreateObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
        var ads = world.CreateObject("AdsController").AddComponent<AdsController>();
        GameContent.Of(world).Ads.ApplyTo(ads, testAds: true);
        world.Scenes.Load(LoadingScene.Name);
    }
}

/// <summary>A hunt level played with the keys: past the opening and the instructions, then after the nearest prey.</summary>
internal static class HuntDriver
{
    public static IEnumerable<bool> Play(BenchPlayer p)
    {
        var world = p.World;
        // The loading screen, then the opening: Enter skips it and Enter again continues past the instructions.
        while (world.Scenes.Active?.Name != GamePlayScene.Name || GamePlayHandler.Instance == null) yield return false;
        foreach (var f in BenchPlayer.Wait(1.0)) yield return false;
        for (int i = 0; i < 600 && !(TimeHandler.Instance?.IsActiveAndEnabled == true && world.Time.Scale > 0f); i++)
        {
            if (i % 30 == 0) p.Tap(Key.Enter);
            yield return false;
        }
        var level = GamePlayHandler.Instance!;
        var me = level.players[level.Gdata.PlayerSelected].Transform;
        var prey = world.FindAll<animalAi>();
        int frame = 0;
        while (true)
        {
            frame++;
            animalAi? target = null;
            float best = float.MaxValue;
            foreach (var a in prey)
            {
                if (a.killedCheck || !a.IsActiveAndEnabled) continue;
                float d = Vector3.DistanceSquared(a.Transform.Position, me.Position);
                if (d < best) { best = d; target = a; }
            }
            p.ReleaseAll();
            if (target != null && world.FindSystem<CameraSystem>()?.Live is { } cam)
            {
                var to = target.Transform.Position - me.Position;
                Steer(p, cam.Transform.Forward, new Vector3(to.X, 0f, to.Z));
                // Deep prey swim at their own height: R and F take the hunter up and down to them.
                float dy = to.Y - 0.5f;
                p.Hold(Key.R, dy > 0.8f);
                p.Hold(Key.F, dy < -0.8f);
                float flat = new Vector2(to.X, to.Z).Length();
                // The last levels' prey outrun a swimmer: sprint to close in, bite when in reach.
                p.Hold(Key.LeftControl, flat > 6f);
                if (flat < 3.5f && frame % 8 == 0) p.Tap(Key.Space);
            }
            // The special whenever the shells have paid for it.
            if (frame % 90 == 0 && level.powerBtn is { ActiveInHierarchy: true }) p.Tap(Key.E);
            yield return true;
        }
    }

    /// <summary>The arrow keys nearest the wanted way, seen from the camera.</summary>
    private static void Steer(BenchPlayer p, Vector3 cameraForward, Vector3 way)
    {
        var f = Vector3.Normalize(new Vector3(cameraForward.X, 0f, cameraForward.Z));
        var r = new Vector3(f.Z, 0f, -f.X);
        if (way.LengthSquared() < 1e-4f) return;
        way = Vector3.Normalize(way);
        float ahead = Vector3.Dot(way, f), side = Vector3.Dot(way, r);
        p.Hold(Key.W, ahead > 0.38f);
        p.Hold(Key.S, ahead < -0.38f);
        p.Hold(Key.D, side > 0.38f);
        p.Hold(Key.A, side < -0.38f);
    }
}

/// <summary>The reef: New Game from the quest menu, then the turtle swims at the nearest enemy and bites.</summary>
internal static class QuestDriver
{
    public static IEnumerable<bool> Play(BenchPlayer p)
    {
        var world = p.World;
        foreach (var f in BenchPlayer.Wait(1.0)) yield return false;
        foreach (var f in p.Click("New Game")) yield return false;
        for (int i = 0; i < 600 && world.Scenes.Active?.Name == QuestMenuScene.Name; i++)
        {
            if (p.Pressable("Reset Yes") != null) foreach (var f in p.Click("Reset Yes")) yield return false;
            yield return false;
        }
        foreach (var f in BenchPlayer.Wait(1.0)) yield return false;
        var turtle = world.FindWithTag("Player")?.Transform;
        List<SceneObject> enemies = world.FindAllWithTag("Enemy");
        int frame = 0;
        while (true)
        {
            frame++;
            p.ReleaseAll();
            // A box or a notice over the reef closes with Escape, as a player would close it.
            if (world.Time.Scale <= 0f)
            {
                if (frame % 30 == 0) p.Tap(Key.Escape);
                yield return true;
                continue;
            }
            if (turtle == null) { yield return true; continue; }
            SceneObject? target = null;
            float best = float.MaxValue;
            foreach (var e in enemies)
            {
                if (!e.IsAlive || !e.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(e.Transform.Position, turtle.Position);
                if (d < best) { best = d; target = e; }
            }
            if (target == null) { yield return true; continue; }
            var to = target.Transform.Position - turtle.Position;
            var fwd = turtle.Forward;
            float turn = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, fwd.X * to.X + fwd.Z * to.Z);
            // Turning left is a positive angle here (engine space is left-handed, y up).
            p.Hold(Key.A, turn > 0.15f);
            p.Hold(Key.D, turn < -0.15f);
            p.Hold(Key.W, MathF.Abs(turn) < 1.2f);
            p.Hold(Key.R, to.Y > 1.5f);
            p.Hold(Key.F, to.Y < -1.5f);
            if (to.Length() < 4f && frame % 10 == 0) p.Tap(Key.Space);
            yield return true;
        }
    }
}

/// <summary>The hunt menu: the splash's logo, then a round of the panels with the mouse.</summary>
internal static class MenuDriver
{
    private static readonly string[][] Rounds =
    [
        [nameof(MainMenueHandler.PressedPlayButton), nameof(MainMenueHandler.BackPlayerSelection)],
        [nameof(MainMenueHandler.Setting), nameof(MainMenueHandler.SettingCancel)],
        [nameof(MainMenueHandler.Exit), nameof(MainMenueHandler.ExitCancel)],
    ];

    public static IEnumerable<bool> Play(BenchPlayer p)
    {
        var world = p.World;
        for (int i = 0; i < 900 && p.Pressable("SStart") == null; i++) yield return false;
        p.Tap(Key.Enter);
        yield return false;
        foreach (var f in BenchPlayer.Wait(1.0)) yield return false;
        while (true)
        {
            foreach (var round in Rounds)
                foreach (var name in round)
                {
                    // A shown ad is closed first, as a player would.
                    foreach (var f in p.Click("Close ad")) yield return true;
                    foreach (var f in p.Click(name)) yield return true;
                    foreach (var f in BenchPlayer.Wait(1.0)) yield return true;
                }
        }
    }
}

/// <summary>The showcase: a loop over the reef at swimming height, looking ahead and a little down.</summary>
internal static class FlyThrough
{
    public static IEnumerable<bool> Play(BenchPlayer p)
    {
        int frame = 0;
        while (true)
        {
            if (p.World.FindSystem<CameraSystem>()?.Live is { } cam && cam.Owner.Get<ShowcaseCamera>() is { } sweep)
            {
                sweep.Enabled = false;
                float a = frame / 960f * MathF.PI * 2f;
                var at = new Vector3(MathF.Sin(a) * 24f, -12f + MathF.Sin(a * 2f) * 3f, 18f - MathF.Cos(a) * 24f);
                var ahead = new Vector3(MathF.Cos(a) * 24f, MathF.Cos(a * 2f) * 6f, MathF.Sin(a) * 24f);
                cam.Transform.Position = at;
                cam.Transform.LookAt(at + Vector3.Normalize(ahead) * 10f + new Vector3(0, -3f, 0));
            }
            frame++;
            yield return true;
        }
    }
}
