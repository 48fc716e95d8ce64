using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game;

/// <summary>
/// The game's data files (Content/*.json) as one set: each read on first use and checked, and the
/// files checked against each other. A world plays from one set (see <see cref="Of"/>); the build list
/// is made from it too, so a level or quest added to the files has its scene.
/// </summary>
public sealed class GameContent
{
    private readonly string folder;
    private readonly IReadOnlyDictionary<string, string> texts;
    private readonly Lazy<LevelContent> levels;
    private readonly Lazy<MenuContent> menu;
    private readonly Lazy<QuestContent> quests;
    private readonly Lazy<AdsSettings> ads;
    private readonly Lazy<GameData> gameData;

    /// <summary>The files in <paramref name="folder"/> (the shipped ones by default).</summary>
    public GameContent(string? folder = null) : this(folder ?? ContentFile.Folder, new Dictionary<string, string>()) { }

    private GameContent(string folder, IReadOnlyDictionary<string, string> texts)
    {
        this.folder = folder;
        this.texts = texts;
        // Built once and read from any thread: a level readies itself on a worker behind the loading screen.
        levels = new(() => LevelContent.From(Open(LevelContent.FileName)));
        menu = new(() => MenuContent.From(Open(MenuContent.FileName), Levels));
        quests = new(() => QuestContent.From(Open(QuestContent.FileName)));
        ads = new(() => AdsSettings.FromContent(Open(AdsSettings.ContentFileName)));
        gameData = new(() => GameData.FromContent(Open(GameData.ContentFileName), Levels));
    }

    /// <summary>The same files with one of them holding <paramref name="text"/> instead.</summary>
    public GameContent With(string fileName, string text) =>
        new(folder, new Dictionary<string, string>(texts) { [fileName] = text });

    /// <summary>The text of one of the files as this set reads it.</summary>
    public string TextOf(string fileName) => texts.TryGetValue(fileName, out var text) ? text : ContentFile.Read(folder, fileName);

    private ContentFile Open(string fileName) =>
        texts.TryGetValue(fileName, out var text) ? new ContentFile("Content/" + fileName, text) : ContentFile.Load(folder, fileName);

    public LevelContent Levels => levels.Value;
    public MenuContent Menu => menu.Value;
    public QuestContent Quests => quests.Value;
    public AdsSettings Ads => ads.Value;

    /// <summary>A fresh saved-game record holding the built-in values.</summary>
    public GameData NewGameData() => gameData.Value.Clone();

    /// <summary>Reads every file and checks them against each other; the first fault is thrown.</summary>
    public void CheckAll()
    {
        _ = Levels;
        _ = NewGameData();
        _ = Ads;
        _ = Menu;
        _ = Quests;
    }

    /// <summary>The set the world plays from: the one its scenes were built from, else the shipped files.</summary>
    public static GameContent Of(World world) => world.GetSystem<InWorld>().Content;

    /// <summary>Makes <paramref name="content"/> the set the world plays from (each scene's build does, before it runs).</summary>
    public static void Use(World world, GameContent content) => world.GetSystem<InWorld>().Content = content;

    /// <summary>Holds a world's set.</summary>
    public sealed class InWorld : EngineSystem
    {
        private GameContent? content;

        public GameContent Content
        {
            get => content ??= new GameContent();
            set => content = value;
        }
    }
}
