namespace DeepHunt.Engine;

/// <summary>How the renderer shades a shape.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the sun and the ambient light, fogged by distance and depth.</summary>
    Opaque,
    /// <summary>Lit and fogged like opaque, blended by alpha and drawn back to front after everything solid.</summary>
    Transparent,
    /// <summary>Its own colour, fogged, not lit (glows, bubbles, light shafts).</summary>
    Unlit,
    /// <summary>The rippling surface of the sea as seen from below.</summary>
    WaterSurface,
    /// <summary>Lit like opaque, with moving light patterns thrown by the waves.</summary>
    CausticFloor,
}
