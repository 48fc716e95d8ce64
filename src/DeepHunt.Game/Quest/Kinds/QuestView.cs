using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// The running quest as the progress line and the way-finding arrow look at it: its group, the
/// turtle, what is near. Each of them keeps one view for the scene load, so what it remembers (the
/// food was handed over, the dolphin has told the way) lasts as long as the quest's scene.
/// </summary>
public sealed class QuestView
{
    private readonly HashSet<string> remembered = new(StringComparer.Ordinal);
    private string eatFirst = "";
    private int eatFirstVersion = -1;
    private readonly Dictionary<string, SceneObject[]> tagged = new(StringComparer.Ordinal);
    private string? lineFormat, lineWhat;
    private int lineValue;
    private string line = "";

    /// <summary>
    /// A line with a number in it (<paramref name="format"/> with {0} for <paramref name="what"/> and
    /// {1} for the number), made again only when one of them changes: the line is asked for every frame.
    /// </summary>
    public string Line(string format, int value, string what = "")
    {
        if (!ReferenceEquals(format, lineFormat) || !ReferenceEquals(what, lineWhat) || value != lineValue)
        {
            lineFormat = format;
            lineWhat = what;
            lineValue = value;
            line = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, what, value);
        }
        return line;
    }

    public QuestView(World world) => World = world;

    public World World { get; }

    /// <summary>The running quest's group (shown).</summary>
    public SceneObject Group { get; internal set; } = null!;
    public Transform? Player { get; internal set; }

    /// <summary>A shown part of the quest's group, by name.</summary>
    public Transform? Part(string name) => Group.FindChild(name) is { ActiveInHierarchy: true } o ? o.Transform : null;

    /// <summary>The quest's glowing mark.</summary>
    public Transform? Mark() => Part("Quest Mark");

    public int Count(string tag) => World.CountWithTag(tag);

    public int Enemies => Count("Enemy");

    /// <summary>The nearest object that carries one of the tags.</summary>
    public Transform? Nearest(string tag, string? otherTag = null)
    {
        if (Player == null) return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        void Look(string t)
        {
            // The last answer is handed back while it stays the same: no new list every frame.
            var found = World.FindAllWithTag(t, tagged.TryGetValue(t, out var last) ? last : []);
            tagged[t] = found;
            foreach (var o in found)
            {
                float d = Vector3.DistanceSquared(o.Transform.Position, Player.Position);
                if (d < bestDistance) { bestDistance = d; best = o.Transform; }
            }
        }
        Look(tag);
        if (otherTag != null) Look(otherTag);
        return best;
    }

    public Transform? NearestFish() => Nearest(EatFood.FishTag);
    public Transform? NearestEnemy() => Nearest("Enemy");

    /// <summary>How far the glowing mark is, or nothing while there is none; with <paramref name="what"/>, what to do there.</summary>
    public string MarkDistance(string what = "The glowing mark")
    {
        var mark = Group.FindChild("Quest Mark");
        if (mark == null || !mark.ActiveInHierarchy || Player == null) return "";
        // The metres to where the arrow points when that is a part of this quest (the spot food is handed
        // over at lies under its mark): the line and the arrow's label say the same number.
        var to = Wanted is { } wanted && InQuest(wanted) ? wanted : mark.Transform;
        int m = (int)MathF.Round(Vector3.Distance(to.Position, Player.Position));
        return Line("{0}: {1} m", m, what);
    }

    private bool InQuest(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Owner == Group) return true;
        return false;
    }

    /// <summary>"First eat a fish", naming the key the player bound to eating.</summary>
    public string EatFirst()
    {
        if (eatFirstVersion != World.Input.Actions.Version)
        {
            eatFirstVersion = World.Input.Actions.Version;
            eatFirst = KeyHint.Expand(World, $"First eat a fish: swim to one, hold {{{GameActions.QuestBite}!}}");
        }
        return eatFirst;
    }

    /// <summary>Whether the fed creature's bar is full (there is nothing more to bring).</summary>
    public bool Full<T>(Func<T, Image?> bar) where T : Component =>
        World.FindFirst<T>() is { } meter && bar(meter) is { FillAmount: >= 1f };

    /// <summary>True from the first time <paramref name="now"/> held in this scene load.</summary>
    public bool Since(string moment, bool now)
    {
        if (now) remembered.Add(moment);
        return remembered.Contains(moment);
    }

    /// <summary>One of the turtle's dialogues is on screen.</summary>
    public bool Showing(int dialogue) =>
        World.FindFirst<TalkFish>() is { } talk && dialogue < talk.TalkDilog.Length && talk.TalkDilog[dialogue] is { ActiveInHierarchy: true };

    /// <summary>What the way-finding arrow wants next this frame.</summary>
    public Transform? Wanted => World.FindFirst<QuestGuide>()?.Wanted;
}
