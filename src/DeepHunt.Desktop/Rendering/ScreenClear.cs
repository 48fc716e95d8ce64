using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// Clears the window's colour, depth and stencil in one go. PERF: the window's depth shares each
/// pixel's four bytes with a stencil the game never uses. The library clears the depth alone, and
/// the software driver then reads and rewrites every pixel's depth one by one to keep the stencil
/// bits, a tenth of all the time its threads spent on a frame; cleared with the stencil, the buffer
/// is simply filled. Where the driver's own clear cannot be reached, the library's is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    // Where the window library keeps its entry for the driver's clear. Read at every clear, never
    // kept: closing a window may unload the system's GL library, and the next window's entry is
    // then somewhere else (a kept one crashed the next window's first frame).
    private static IntPtr* slot;
    private static IntPtr systemClear;
    private static bool looked;

    /// <summary>
    /// Clears the bound target's depth and stencil, and its colour to <paramref name="color"/> unless
    /// <paramref name="colour"/> is false (what is drawn next covers every pixel).
    /// </summary>
    public static void Clear(Color color, bool colour = true)
    {
        if (!looked)
        {
            looked = true;
            Find();
        }
        var entry = slot != null ? *slot : systemClear;
        if (entry == IntPtr.Zero)
        {
            ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ((delegate* unmanaged<uint, void>)entry)((colour ? ColorBit : 0) | DepthBit | StencilBit);
    }

    /// <summary>
    /// The driver's clear: the entry the window library looks up for its own use (a table it
    /// exports on Linux and macOS), or the one the system's GL library exports, kept loaded.
    /// </summary>
    private static void Find()
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(raylib, "glad_glClear", out var address))
            {
                slot = (IntPtr*)address;
                return;
            }
        }
        catch (DllNotFoundException) { }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var entry)) systemClear = entry;
    }
}
