/*
 * Checks how player settings are stored, using a fresh temporary folder for each test. A second
 * PlayerSettings built on the same folder plays the part of a restart, because the constructor
 * reads the file. Saving happens either at the end of a world step or through Save. Bad input goes
 * one of two ways: a value of the wrong kind sends the whole file aside and brings the defaults,
 * while a number outside its range is clamped and the rest is kept.
 */
namespace DeepHunt.Engine.Tests.Settings;

public class PlayerSettingsTests
{
    /// <summary>
    /// Passed in as the clock, so the time stamp in the name of a file moved aside is known
    /// beforehand.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Every_setting_survives_a_restart_in_its_own_file_beside_the_preferences()
    {
        using var dir = new TempFolder();
        var world = new World(new WorldOptions { Preferences = new Preferences(dir.Path, new Log()), Settings = new PlayerSettings(dir.Path, new Log()) });
        var s = world.Settings;
        (s.Borderless, s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) = (true, 1600, 900, 40, 60);
        (s.VSync, s.FrameCap, s.Quality) = (false, 144, RenderQuality.Low);
        (s.TextScale, s.HighContrast, s.Captions) = (1.25f, true, true);
        (s.OnScreenControls, s.DragTurn) = (OnScreenControls.Never, 1.5f);
        // No Save is called here: stepping the world is what writes the changed settings to the
        // file.
        world.Step(1 / 60.0);

        Assert.True(File.Exists(dir.File(PlayerSettings.FileName)));
        Assert.False(File.Exists(dir.File(Preferences.FileName)), "the settings never go into the preference store");
        var again = new PlayerSettings(dir.Path, new Log());
        // The window position is nullable, so the casts give both tuples the same type for the
        // comparison.
        Assert.Equal((true, 1600, 900, (int?)40, (int?)60), (again.Borderless, again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY));
        Assert.Equal((false, 144, RenderQuality.Low), (again.VSync, again.FrameCap, again.Quality));
        Assert.Equal((1.25f, true, true), (again.TextScale, again.HighContrast, again.Captions));
        Assert.Equal((OnScreenControls.Never, 1.5f), (again.OnScreenControls, again.DragTurn));
    }

    [Fact]
    public void A_quality_for_one_run_is_drawn_but_not_saved_until_the_player_chooses_one()
    {
        using var dir = new TempFolder();
        var s = new PlayerSettings(dir.Path, new Log()) { FrameCap = 90 };
        s.UseQualityForRun(RenderQuality.Low);
        s.Save();
        Assert.Equal(RenderQuality.Low, s.Quality);
        // The reload gives the default High, as the quality for one run stayed out of the file
        // although Save was called while Low was in use.
        Assert.Equal(RenderQuality.High, new PlayerSettings(dir.Path, new Log()).Quality);

        // High is already the saved choice, yet setting it must end the override. A setter that
        // returned early on an unchanged saved value would leave Low being drawn.
        s.Quality = RenderQuality.High;
        Assert.Equal(RenderQuality.High, s.Quality);
        s.Quality = RenderQuality.Low;
        s.Save();
        Assert.Equal(RenderQuality.Low, new PlayerSettings(dir.Path, new Log()).Quality);
    }

    /// <summary>
    /// The rows fail at different depths: no JSON, a root that is not an object, a value of the
    /// wrong type, a name that is not known, and a section that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"display\": {\"width\": \"wide\"}}")]
    [InlineData("{\"display\": {\"quality\": \"ultra\"}}")]
    [InlineData("{\"bindings\": {\"hunt.bite\": [\"Key:Banana\"]}}")]
    [InlineData("{\"text\": 5}")]
    [InlineData("{\"controls\": {\"onScreen\": \"sometimes\"}}")]
    public void An_unreadable_file_is_kept_aside_with_a_warning_and_the_defaults_are_used(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PlayerSettings.FileName), content);
        var log = new Log();
        log.StartCapture();

        // Reading, moving the file aside and logging all happen in the constructor, so the log
        // capture has to start before it.
        var s = new PlayerSettings(dir.Path, log, () => Noon);

        Assert.Equal((false, 1280, 720, true, 60, 1f), (s.Borderless, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap, s.TextScale));
        Assert.Null(s.SavedBindings("hunt.bite"));
        Assert.False(File.Exists(dir.File(PlayerSettings.FileName)));
        // The bytes are kept under the new name, so a player's hand edit can still be recovered.
        Assert.Equal(content, File.ReadAllText(dir.File(PlayerSettings.FileName + ".bad-20261222T120000Z")));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: Settings:", StringComparison.Ordinal) && l.Contains("using the defaults"));
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range_rather_than_refused()
    {
        using var dir = new TempFolder();
        // All four numbers are well formed and merely too small or too large. Each lands on its
        // nearest limit, so 20 becomes the smallest window side and 99999 the largest.
        File.WriteAllText(dir.File(PlayerSettings.FileName), "{\"display\": {\"width\": 20, \"height\": 99999}, \"text\": {\"scale\": 3}, \"controls\": {\"dragTurn\": 40}}");
        var s = new PlayerSettings(dir.Path, new Log());
        Assert.Equal((PlayerSettings.MinWindowSide, PlayerSettings.MaxWindowSide, PlayerSettings.MaxTextScale), (s.WindowWidth, s.WindowHeight, s.TextScale));
        Assert.Equal(PlayerSettings.MaxDragTurn, s.DragTurn);
    }
}
