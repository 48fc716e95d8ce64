using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Say hello to every friendly fish of the reef; the turtle's talks count the friends left.</summary>
public sealed class GreetQuest : QuestKind
{
    public const string KindName = "greet";
    public override string Name => KindName;
    public override IReadOnlyCollection<string> Marks => ["FishFriend", "FishFriend1"];

    // The friends swim the reef in every quest: there is nothing of this quest's own to put there.
    public override void Build(QuestSite site) { }

    public override string Progress(QuestView view)
    {
        int left = view.Count("FishFriend") + view.Count("FishFriend1");
        return left > 0 ? view.Line("Friends to greet: {1}", left) : "Every friend greeted!";
    }

    public override Transform? Next(QuestView view) => view.Nearest("FishFriend", "FishFriend1");
}
