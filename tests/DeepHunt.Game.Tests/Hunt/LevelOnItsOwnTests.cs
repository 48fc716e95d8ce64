/*
 * Boots the scene built by GamePlayScene.At directly, without the GameManager that LevelHost sets
 * up beforehand, and checks that the level still ends up with exactly one, holding the given mode
 * and level.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

public class LevelOnItsOwnTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 14)]
    public void A_level_opened_on_its_own_plays_the_mode_and_level_it_was_given(int mode, int level)
    {
        var list = new BuildList().Add("One level", GamePlayScene.At(mode, level));
        var host = new HeadlessHost(list).Boot("One level");
        host.Advance(1.0);

        var game = GameManager.Instance!;
        Assert.True(game.IsAlive);
        Assert.Equal(mode, game.GMode);
        Assert.Equal(level, game.LevelSelected);
        Assert.Single(host.World.FindAll<GameManager>());
        Assert.Empty(host.World.Errors);
    }
}
