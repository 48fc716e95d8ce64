using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// What a quest is about, and everything the game does for it apart from the turtle's own
/// components: the objects it puts on the reef (in the quest's group, shown while it runs), the line
/// that says how far along it is, and what the way-finding arrow points at. One kind serves any
/// number of quests; each quest's entry of quests.json gives the kind its settings.
/// </summary>
public abstract class QuestKind
{
    /// <summary>The kind's name in quests.json.</summary>
    public abstract string Name { get; }

    /// <summary>Tags of the reef's creatures whose marks show while a quest of this kind runs.</summary>
    public virtual IReadOnlyCollection<string> Marks => [];

    /// <summary>Puts the quest's objects into its group.</summary>
    public abstract void Build(QuestSite site);

    /// <summary>How far along the quest is, for the line under the new-quest notice (empty: no line).</summary>
    public virtual string Progress(QuestView view) => view.MarkDistance();

    /// <summary>What the quest needs next, for the way-finding arrow (null: nothing to swim to).</summary>
    public virtual Transform? Next(QuestView view) => view.Mark();

    /// <summary>The hand-over the "Give food" button makes.</summary>
    public virtual void GiveFood(EatFood eat) => eat.foodOnClick();
}
