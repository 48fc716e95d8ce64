/*
 * Turns packed hex colours into Vector4 values with channels from 0 to 1, and keeps the shared
 * colours as static fields. Each field is worked out once through Rgb when the type initialises,
 * and none depends on another, so their order is free. ModeViews imports the names with a static
 * using, then blends them with Vector4.Lerp or hands them to the mesh builder.
 */
using System.Numerics;

namespace DeepHunt.Game.Models;

/// <summary>The game's one palette: warm creatures against blue-green water, sand and coral in warm greys, pinks and oranges.</summary>
public static class ArtPalette
{
    /// <summary>
    /// Red sits in bits 16 to 23, green in 8 to 15, blue in 0 to 7; higher bits are masked off, so
    /// opacity comes only from alpha, which is passed through unclamped. 0xC9B48A gives 201/255,
    /// 180/255, 138/255, about (0.79, 0.71, 0.54, 1).
    /// </summary>
    public static Vector4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    public static readonly Vector4 Sand = Rgb(0xC9B48A);
    /// <summary>
    /// The lagoon floor blends from this towards Sand by 0.6 ± 0.4, so at least a fifth of Sand
    /// shows.
    /// </summary>
    public static readonly Vector4 SandDark = Rgb(0x8E7D5E);
    public static readonly Vector4 Rock = Rgb(0x7A736B);
    public static readonly Vector4 RockDark = Rgb(0x4F4A46);
    public static readonly Vector4 RockWarm = Rgb(0x8A7A66);
    public static readonly Vector4 Weed = Rgb(0x5F7A36);
    public static readonly Vector4 Crust = Rgb(0xB98A6E);
    public static readonly Vector4 GrassDark = Rgb(0x3D5E22);
    public static readonly Vector4 GrassLight = Rgb(0xAFC65A);
    public static readonly Vector4 Kelp = Rgb(0x5E8A2E);
    /// <summary>
    /// Odd-numbered lagoon reeds take this, even ones Kelp.
    /// </summary>
    public static readonly Vector4 KelpLight = Rgb(0x9DBB45);
    public static readonly Vector4 CoralPink = Rgb(0xE86F7E);
    public static readonly Vector4 CoralOrange = Rgb(0xF09A4A);
    public static readonly Vector4 CoralPurple = Rgb(0x9A5CB4);
    public static readonly Vector4 Eye = Rgb(0x111111);
    public static readonly Vector4 EyeWhite = Rgb(0xF2EFE6);
    public static readonly Vector4 Mouth = Rgb(0x8A2A2A);
    public static readonly Vector4 Tooth = Rgb(0xF4F1E4);

    public static readonly Vector4 SerpentGreen = Rgb(0x3FB85C);
    public static readonly Vector4 SerpentGold = Rgb(0xF5C842);
    public static readonly Vector4 CrocOlive = Rgb(0x76873A);
    public static readonly Vector4 CrocBelly = Rgb(0xDCCF8C);
    public static readonly Vector4 CrocEye = Rgb(0xF2C230);
    public static readonly Vector4 SharkSlate = Rgb(0x5F7FA6);
    public static readonly Vector4 SerpentBack = Rgb(0x9BE07A);
    public static readonly Vector4 CrocPlate = Rgb(0xB3B45A);
    public static readonly Vector4 SharkBelly = Rgb(0xEEF1F2);
    public static readonly Vector4 SharkBack = Rgb(0x3A5478);
    public static readonly Vector4 TurtleShell = Rgb(0xCC8E48);
    public static readonly Vector4 TurtleShellDark = Rgb(0x4E3418);
    public static readonly Vector4 TurtleSkin = Rgb(0xC4CF86);
    public static readonly Vector4 TurtlePlate = Rgb(0xF4C67E);
    public static readonly Vector4 ShellPink = Rgb(0xF3C6B4);
    /// <summary>
    /// Red 0xFF becomes exactly 1, the most Rgb can give a colour channel.
    /// </summary>
    public static readonly Vector4 ShellCream = Rgb(0xFFF1DC);
    public static readonly Vector4 Antler = Rgb(0xD9C9A8);
    public static readonly Vector4 CrocDark = Rgb(0x3F4A22);
    public static readonly Vector4 SerpentDark = Rgb(0x1F6B3A);
    public static readonly Vector4 TurtleBelly = Rgb(0xE2D89A);
    public static readonly Vector4 TurtleScale = Rgb(0x8E9A55);
}
