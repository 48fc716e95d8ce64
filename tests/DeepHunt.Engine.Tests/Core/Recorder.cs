/*
 * Gives the engine tests a component that logs its own lifecycle, and a factory for a host with a
 * single scene. A test puts its own list in Journal while the scene is built, boots the host, and
 * later reads the order of hooks from that list.
 */
using System.Collections;

namespace DeepHunt.Engine.Tests.Core;

/// <summary>Writes each hook it receives into a shared journal, as "name:hook".</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Off by default, because a line for each frame would bury the other hooks and break tests
    /// that expect an empty journal.
    /// </summary>
    public bool LogFrames;

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected override void OnWake() => Note("wake");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() { if (LogFrames) Note("frame"); }
    protected override void OnDestroyed() => Note("destroyed");

    public Routine? Run(IEnumerator body) => StartRoutine(body);

    public void Ping() => Note("ping");
}

public static class Worlds
{
    /// <summary>A headless host over a one-scene build list.</summary>
    public static HeadlessHost Host(SceneBuilder build, string name = "Test", string? dataFolder = null)
    {
        var list = new BuildList().Add(name, build);
        return new HeadlessHost(list, dataFolder);
    }
}
