using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Holds the run's one saved-game record, so that every scene built during the run hands the same
/// record to the components that keep a reference to it.
/// </summary>
public sealed class SavedGame : EngineSystem
{
    private GameData? record;

    public GameData Record => record ??= GameContent.Of(World).NewGameData();

    /// <summary>The record if a scene has asked for it yet, without making it.</summary>
    public GameData? Existing => record;

    public static GameData Of(World world) => world.GetSystem<SavedGame>().Record;
}
