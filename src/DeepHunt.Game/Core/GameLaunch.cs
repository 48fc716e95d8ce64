using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game;

/// <summary>
/// How the program was started: live ads (with the consent dialog) or the network's test units,
/// and whether a window shows (then the player closes shown ads; headless they close by themselves).
/// Set before the first scene loads.
/// </summary>
public sealed class GameLaunch : EngineSystem
{
    private bool networkConfigured;

    public bool LiveAds { get; set; }

    public bool Windowed { get; set; }

    public static GameLaunch Of(World world) => world.GetSystem<GameLaunch>();

    /// <summary>The code whose class-wide values a run starts from (a recording carries them).</summary>
    public static readonly System.Reflection.Assembly[] ClassWideCode =
        [typeof(GameLaunch).Assembly, typeof(AdNetwork).Assembly, typeof(World).Assembly];

    /// <summary>The program's start-up options, given before the first scene loads.</summary>
    public static void Configure(World world, bool liveAds, bool windowed)
    {
        var launch = Of(world);
        launch.LiveAds = liveAds;
        launch.Windowed = windowed;
        SaveTroubleNotice.Watch(world);
        PageTroubleNotice.Watch(world);
        world.GetSystem<GameDigest>();
    }

    /// <summary>Puts the build's ad settings on the network, once per run.</summary>
    public void ConfigureNetwork()
    {
        if (networkConfigured) return;
        networkConfigured = true;
        var settings = World.GetSystem<AdNetwork>().Settings;
        GameContent.Of(World).Ads.ApplyTo(settings);
        settings.ClosesByItself = !Windowed;
    }
}
