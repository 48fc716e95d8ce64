namespace DeepHunt.Engine;

/// <summary>
/// The words on screen for the sounds that carry information: a played clip with a caption adds a
/// line here while the player's captions are on; each line stays a few seconds of real time (a
/// sound heard behind a paused panel is still read). The game's caption strip shows <see cref="Lines"/>.
/// </summary>
public sealed class Captions : EngineSystem
{
    public const float ShowSeconds = 3f;
    private readonly List<(string text, double until)> lines = new();
    private readonly List<string> texts = new();

    /// <summary>The captions to show now, oldest first.</summary>
    public IReadOnlyList<string> Lines => texts;

    /// <summary>Goes up whenever a caption comes or goes.</summary>
    public int Version { get; private set; }

    internal static void Heard(World world, AudioClip clip)
    {
        if (clip.Caption is not { Length: > 0 } text || !world.Settings.Captions) return;
        world.GetSystem<Captions>().Add(text);
    }

    /// <summary>Shows a caption; the same words again only keep it longer.</summary>
    public void Add(string text, float seconds = ShowSeconds)
    {
        double until = World.Time.RealElapsed + seconds;
        lines.RemoveAll(l => l.text == text);
        lines.Add((text, until));
        if (lines.Count > 2) lines.RemoveAt(0);
        Changed();
    }

    private void Changed()
    {
        texts.Clear();
        foreach (var l in lines) texts.Add(l.text);
        Version++;
    }

    protected internal override void BeforeFrame()
    {
        // A loop, not RemoveAll: a predicate that captures the time would be made anew every frame.
        double now = World.Time.RealElapsed;
        bool removed = false;
        for (int i = lines.Count - 1; i >= 0; i--)
            if (lines[i].until <= now)
            {
                lines.RemoveAt(i);
                removed = true;
            }
        if (removed) Changed();
    }

    protected internal override void SceneUnloaded()
    {
        lines.Clear();
        Changed();
    }
}
