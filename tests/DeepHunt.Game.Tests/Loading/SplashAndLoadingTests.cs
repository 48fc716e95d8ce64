/*
 * Walks the game from the splash through the menu and the loading screen into a level and home
 * again, with time moved on by the headless host. Tests that go past the splash first advance 9.1
 * seconds, because the logo takes no start before the nine-second bar is full. Each test boots its
 * own host, but GameManager.Instance and its like are static, so they are read only after that
 * boot. The last two tests cover building a level ahead, first during the loading wait and then on
 * another thread beside a running game.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Loading;

public class SplashAndLoadingTests
{
    /// <summary>
    /// Looks the image up at each call, so the value is the fill at that moment.
    /// </summary>
    private static float Bar(HeadlessHost host) => host.Require("LoadingLine").Get<Image>()!.FillAmount;

    [Fact]
    public void The_first_opening_fills_the_bar_in_nine_seconds_then_shows_the_logo_and_waits_for_SStart()
    {
        // An empty data folder makes this the first launch, which the log line below confirms.
        using var folder = new DataFolder();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), folder.Path).Boot(MainManuScene.Name);
        Assert.Contains("Game is played first time. No GameData found.", host.Log.Lines);
        Assert.False(host.Log.Enabled);

        // The two advances stand on either side of nine seconds: 8.9 leaves the bar just short of
        // full, and 0.15 more makes 9.05.
        host.Advance(8.9);
        Assert.InRange(Bar(host), 0.9f, 0.99999f);
        Assert.False(host.IsActive("logo"));
        host.Advance(0.15);
        Assert.Equal(1f, Bar(host));
        Assert.True(host.IsActive("logo"));
        Assert.True(host.IsActive("SStart"));
        // Five idle seconds show that the logo does not give way to the menu without a press.
        host.Advance(5);
        Assert.False(host.IsActive("MainMenu"));

        host.Press("SStart");
        var game = GameManager.Instance!;
        Assert.Equal((-3f, -3f), (game.soundval, game.musicval));
        Assert.True(host.IsActive("MainMenu") && host.IsActive("shells") && host.IsActive("mainMenuHandler"));
        Assert.False(host.IsActive("startloading") || host.IsActive("StartLoadingHandler"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_the_logo_starts_the_game(Key key)
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(MainManuScene.Name);
        // This tap comes before the logo and must have no effect, then or later; only the second
        // one, after 9.1 seconds, may start the game.
        host.World.Input.Tap(key);
        host.Step();
        Assert.False(host.IsActive("MainMenu"));
        host.Advance(9.1);
        host.World.Input.Tap(key);
        host.Step();
        Assert.True(host.IsActive("MainMenu"));
    }

    [Fact]
    public void A_click_anywhere_in_the_window_starts_the_game_once_the_logo_shows()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(MainManuScene.Name);
        // Press and release fall in separate frames, so the game sees the button go down and then
        // up. The point lies near the left edge, to show that the click need not land on SStart.
        void ClickCorner()
        {
            host.World.Input.SetMousePosition(new System.Numerics.Vector2(12f, 700f));
            host.World.Input.SetMouseButton(MouseButton.Left, true);
            host.Step();
            host.World.Input.SetMouseButton(MouseButton.Left, false);
            host.Step();
        }
        ClickCorner();
        Assert.False(host.IsActive("MainMenu"));
        host.Advance(9.1);
        ClickCorner();
        Assert.True(host.IsActive("MainMenu"));
    }

    [Fact]
    public void The_loading_screen_holds_the_level_for_five_seconds_and_home_returns_past_the_splash()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(MainManuScene.Name);
        host.Advance(9.1);
        host.Press("SStart");
        var game = GameManager.Instance!;
        // Both values differ from what the test expects later: -12 must outlast the trip home,
        // where the untouched music level still reads -3, and flag must be cleared when a level is
        // chosen.
        game.soundval = -12f;
        game.flag = true;

        host.Press("ChangeScene LevelSelection");
        host.Step();
        host.Press("ChangeSceneAndLevel 0");
        host.Step();
        Assert.Equal(LoadingScene.Name, host.World.Scenes.Active!.Name);
        Assert.False(game.flag);
        // 4.9 seconds stay inside the five-second wait, and 0.2 more make 5.1, just past it.
        host.Advance(4.9);
        Assert.Equal(LoadingScene.Name, host.World.Scenes.Active!.Name);
        host.Advance(0.2);
        Assert.Equal(GamePlayScene.Name, host.World.Scenes.Active!.Name);
        Assert.Same(game, GameManager.Instance);

        host.Press("Home");
        host.Step();
        Assert.Equal(MainManuScene.Name, host.World.Scenes.Active!.Name);
        Assert.True(host.IsActive("MainMenu") && host.IsActive("shells") && host.IsActive("mainMenuHandler"));
        Assert.False(host.IsActive("startloading"));
        Assert.Equal((-12f, -3f), (game.soundval, game.musicval));
        // The first scene has now been opened twice, so a second ads controller or game manager
        // would show up here if the scene added its own again.
        Assert.Single(host.World.FindAll<AdsController>());
        Assert.Single(host.World.FindAll<GameManager>());
    }

    [Fact]
    public void The_level_is_built_during_the_loading_wait_and_the_same_objects_take_over_at_five_seconds()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(MainManuScene.Name);
        host.Advance(9.1);
        host.Press("SStart");
        host.Press("ChangeScene LevelSelection");
        host.Step();
        host.Press("ChangeSceneAndLevel 0");
        host.Step();
        host.Advance(1);

        var staged = host.World.Scenes.Staged;
        var handler = staged.FirstOrDefault(o => o.Name == "GamePlayHandler");
        Assert.NotNull(handler);
        // Built, but not part of the loading screen: nothing of it is found, woken or drawn yet.
        Assert.Null(host.World.Find("GamePlayHandler"));
        // The static instance may still be a handler from another test's host, so one that is dead
        // or belongs to another world is read as null.
        Assert.Null(GamePlayHandler.Instance is { IsAlive: true } h && h.World == host.World ? h : null);
        Assert.Equal(LoadingScene.Name, host.World.Scenes.Active!.Name);

        // With the second already spent this makes 5.1 seconds, past the wait.
        host.Advance(4.1);
        Assert.Equal(GamePlayScene.Name, host.World.Scenes.Active!.Name);
        // Being the same object shows that the staged level moved in and was not built a second
        // time.
        Assert.Same(handler, host.World.Find("GamePlayHandler"));
        Assert.Same(handler.Get<GamePlayHandler>(), GamePlayHandler.Instance);
    }

    [Fact]
    public void Readying_a_level_ahead_on_the_side_leaves_the_running_game_as_it_was()
    {
        var l = new Hunt.LevelHost(mode: 1, level: 3).Play();
        var (game, level, timer) = (GameManager.Instance, GamePlayHandler.Instance, TimeHandler.Instance);
        int roots = l.World.Roots.Count;

        var prepare = GameScenes.CreateBuildList().ByName(GamePlayScene.Name)!.Prepare!;
        // Join waits for the building to finish, so the comparisons below see whatever it did to
        // the static instances and to the running world's roots.
        var side = new System.Threading.Thread(() => prepare());
        side.Start();
        side.Join();

        Assert.Same(game, GameManager.Instance);
        Assert.Same(level, GamePlayHandler.Instance);
        Assert.Same(timer, TimeHandler.Instance);
        Assert.Equal(roots, l.World.Roots.Count);
        Assert.Equal((1, 3), (game!.GMode, game.LevelSelected));
    }
}
