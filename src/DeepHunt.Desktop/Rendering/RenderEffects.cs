namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The parts of a frame's look that can be left out one by one, so the benchmark can measure what
/// each costs on this machine. A player always sees <see cref="All"/>.
/// </summary>
[Flags]
public enum RenderEffects
{
    None = 0,
    /// <summary>Distance and depth fog on every shape.</summary>
    Fog = 1,
    /// <summary>The moving light lines on the sea floor.</summary>
    Caustics = 2,
    /// <summary>The soft rim of water light on lit shapes.</summary>
    Rim = 4,
    /// <summary>The ripples of the surface seen from below.</summary>
    Ripples = 8,
    /// <summary>See-through shapes: the surface, light shafts, glass-like things.</summary>
    SeeThrough = 16,
    /// <summary>Open water in every direction behind the shapes.</summary>
    Backdrop = 32,
    /// <summary>Bubbles, glows and particles.</summary>
    Sprites = 64,
    /// <summary>The interface over the scene.</summary>
    Interface = 128,
    /// <summary>The solid shapes.</summary>
    Solid = 256,
    /// <summary>Not seen but heard: handing the frame's voices to the sound device (its mixing runs on a thread of its own).</summary>
    Sound = 512,
    /// <summary>The interface's still panels and labels drawn once and laid down from a kept texture (left out, everything is drawn afresh every frame).</summary>
    KeptInterface = 1024,
    /// <summary>The specks drifting in open water (drawn with the sprites).</summary>
    Motes = 2048,
    All = Fog | Caustics | Rim | Ripples | SeeThrough | Backdrop | Sprites | Interface | Solid | Sound | KeptInterface | Motes,
}
