/*
 * Boots each scene of the game's build list by name in a headless host, runs it for two seconds,
 * and expects no errors and that same scene still active.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Scenes;

public class BuildListTests
{
    public static IEnumerable<object[]> SceneNames() =>
        GameScenes.CreateBuildList().Scenes.Select(s => new object[] { s.Name });

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_build_boots_and_runs_two_seconds_without_errors(string scene)
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(scene);
        host.Advance(2.0);
        Assert.Empty(host.World.Errors);
        Assert.Equal(scene, host.World.Scenes.Active!.Name);
    }
}
