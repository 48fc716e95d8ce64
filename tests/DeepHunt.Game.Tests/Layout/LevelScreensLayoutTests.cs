/*
 * Plays hunt levels far enough to bring up their panels and checks the layout at each one. Level
 * boots a small start scene that holds the chosen mode and level, then loads the play scene and
 * returns the tour standing at the opening cut scene. The tests skip on from there and force the
 * states they need, by cutting the clock short or moving the hunter and the prey. Prey markers are
 * left out of the tour's checks, so the last test measures one directly.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>A hunt level's opening, its displays and every panel over it fit the window whole and without overlaps.</summary>
public class LevelScreensLayoutTests
{
    private const string Start = "layout level start";

    /// <summary>
    /// The start scene sets up the game manager, the selected hunter and the ads controller. It is
    /// stepped once before the play scene loads, and two more steps let that scene start before a
    /// test clicks anything.
    /// </summary>
    private static ScreenTour Level(WindowShape shape, int mode, int level)
    {
        var list = GameScenes.CreateBuildList();
        list.Add(Start, w =>
        {
            var gm = w.CreateObject("GameManager").AddComponent<GameManager>();
            gm.GMode = mode;
            gm.LevelSelected = level;
            SavedGame.Of(w).PlayerSelected = 2;
            new GameContent().Ads.ApplyTo(w.CreateObject("AdsController").AddComponent<AdsController>(), testAds: true);
        });
        var t = new ScreenTour(shape, buildList: list);
        // A recorded run: the win panel offers to watch it again.
        t.World.Replays.RunRecording = "run-layout.replay";
        // The prey markers follow the prey about the screen; where they are is the prey's business.
        t.Ignore = o => o.Name == "wayPointsCanvas";
        t.Host.Online = true;
        t.Host.Boot(Start);
        t.Host.Step();
        t.World.Scenes.Load(GamePlayScene.Name);
        t.Host.Step(2);
        return t;
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_shallows_opening_displays_and_panels_fit_the_window(WindowShape shape)
    {
        var t = Level(shape, mode: 0, level: 1);
        t.Check("the opening cut scene");
        t.Click("Skip");
        t.Check("the instructions");
        t.Click("Continue");
        t.Check("the hunt with its ad notice");
        t.SitThroughAds("the instructions' interstitial");
        t.Check("the hunt");

        t.Click("Pause");
        t.Check("the pause panel");
        t.Click("Resume");
        t.SitThroughAds("the pause's interstitial");

        // Leaves 0.05 on the clock and then advances 0.2, so time runs out without playing the
        // level through.
        TimeHandler.Instance!.timeLeft = 0.05f;
        t.Host.Advance(0.2);
        t.Check("the fail panel");
        t.SitThroughAds("the fail panel's interstitial");
        t.Check("the fail panel with its rectangle banner");
        // The same button is tried offline first, for the notice, and then online, for the ad that
        // continues the hunt.
        t.Host.Online = false;
        t.Click("continueRewardButton");
        t.Check("the fail panel's notice that no ad is there");
        t.Host.Online = true;
        t.Host.Advance(2);
        t.Click("continueRewardButton");
        t.WatchAd("the rewarded continue");
        t.SitThroughAds("the continue's interstitial");
        t.Check("the hunt after the continue");

        // A touch on the open water brings the touch controls up; put next to each prey in turn, the
        // hunter bites it with the button.
        t.TapOpenWater();
        t.Check("the hunt with its touch controls");
        var prey = t.World.FindAll<animalAi>();
        // Index 2 is the PlayerSelected that Level saved; the two must change together.
        var hunter = GamePlayHandler.Instance!.players[2];
        foreach (var p in prey)
        {
            // Puts the hunter slightly above the prey and 3.5 short of it along Z: prey at (10,
            // -5, 20) puts the hunter at (10, -4.7, 16.5).
            hunter.Transform.Position = p.Transform.Position + new Vector3(0f, 0.3f, -3.5f);
            hunter.Transform.Rotation = Quaternion.Identity;
            t.Host.Step(2);
            // The button is not up beside every prey for certain, so a miss is passed over here;
            // the wait for the win panel decides whether the hunt succeeded.
            if (t.IsActive("attackButton")) t.Click("attackButton");
            t.Host.Step(3);
        }
        t.Host.RunUntil(() => t.IsActive("CompletePanal"), 10, "the win panel");
        t.Check("the win panel");
        t.SitThroughAds("the win panel's interstitial");
        // Asserted separately because the layout check reports only on what is visible and would
        // not notice a missing button.
        Assert.True(t.IsActive(HuntRun.WatchName), "the win panel of a recorded run offers to watch it");
        t.Check("the win panel with its rectangle banner");
        t.Click("doublexRewardButton");
        t.WatchAd("the rewarded double coins");
        t.Check("the win panel after the double coins");
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_deep_reef_displays_with_the_up_and_down_buttons_fit_the_window(WindowShape shape)
    {
        var t = Level(shape, mode: 1, level: 2);
        t.Click("Skip");
        t.Click("Continue");
        t.SitThroughAds("the instructions' interstitial");
        Assert.True(t.IsActive("upBtn"));
        t.Check("the deep reef hunt");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void A_marker_of_prey_out_of_sight_stays_on_screen_with_its_distance(int width, int height)
    {
        var t = Level(new WindowShape(width, height), mode: 0, level: 1);
        // Offline, so no interstitial has to be sat through after the instructions.
        t.Host.Online = false;
        t.Click("Skip");
        t.Click("Continue");
        t.Host.Step(2);
        // Only a WayPoint that already has its marker object can be measured.
        var marker = t.World.FindAll<WayPoint>().First(w => w.WayPointf != null);
        var prey = marker.Transform;
        var screen = new PixelRect(0, 0, width, height);
        foreach (var (side, right, up) in new[] { ("right", 1f, 0f), ("left", -1f, 0f), ("below", 0.3f, -1f), ("above", -0.3f, 1f) })
        {
            var cam = t.World.GetSystem<CameraSystem>().Main!.Transform;
            // 8 ahead and 60 to the side is about 82 degrees off the camera's axis, well out of
            // view. "below" mixes in 18 to the right, so the marker is not tested on a straight
            // vertical alone.
            prey.Position = cam.Position + cam.Forward * 8f + cam.Right * (right * 60f) + cam.Up * (up * 60f);
            t.Host.Step(2);
            var dot = marker.WayPointf!.Get<UIRect>()!.ScreenRect;
            var label = marker.Distance!;
            var text = LayoutCheck.TextBox(label, label.ScreenRect);
            // The text is measured apart from the dot, and half a pixel is allowed for rounding.
            foreach (var box in new[] { dot, text })
                Assert.True(box.Left >= -0.5f && box.Top >= -0.5f && box.Right <= screen.Right + 0.5f && box.Bottom <= screen.Bottom + 0.5f,
                    $"with the prey {side} the marker reaches {box} on the {width}x{height} screen");
        }
    }
}
