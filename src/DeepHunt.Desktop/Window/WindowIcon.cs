using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace DeepHunt.Desktop.Window;

/// <summary>The game's own icon on the window, and as a picture file for the release folders.</summary>
internal static class WindowIcon
{
    /// <summary>Window managers scale it down for task bars and switchers; 128 stays sharp on high-density screens.</summary>
    public const int WindowSize = 128;

    /// <summary>The size written for the release folders' desktop entry and program icon.</summary>
    public const int FileSize = 256;

    public static void Apply(Log log)
    {
        var image = ToImage(GameIcon.Render(WindowSize), WindowSize);
        try { SetWindowIcon(image); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { log.Warning($"The window icon was not set: {e.Message}"); }
        finally { UnloadImage(image); }
    }

    /// <summary>
    /// Writes the icon to <paramref name="path"/>: a .png picture, or a Windows .ico (which holds the
    /// same picture as PNG data, as icons may since the 2006 icon format).
    /// </summary>
    public static void Write(string path, int size = FileSize)
    {
        var full = Path.GetFullPath(path);
        // The folder is the caller's to make: a typing slip should not leave new folders about.
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"there is no folder '{MessageText.Quote(folder)}' to write the icon into");
        bool ico = full.EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
        // The picture inside the .ico is drawn first into a fresh owner-only folder, never a guessable name in the shared temporary folder.
        var scratch = ico ? Directory.CreateTempSubdirectory("deephunt-icon-").FullName : null;
        var png = scratch != null ? Path.Combine(scratch, "icon.png") : full;
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            var image = ToImage(GameIcon.Render(size), size);
            try
            {
                if (!ExportImage(image, png)) throw new IOException($"could not write {png}");
            }
            finally { UnloadImage(image); }
            if (scratch != null) File.WriteAllBytes(full, IcoHolding(File.ReadAllBytes(png), size));
        }
        finally
        {
            if (scratch != null) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>An .ico file of one entry whose data is a PNG picture.</summary>
    public static byte[] IcoHolding(byte[] png, int size)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);     // reserved
        w.Write((ushort)1);     // type: icon
        w.Write((ushort)1);     // one image
        w.Write((byte)(size >= 256 ? 0 : size));  // 0 means 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);       // no palette
        w.Write((byte)0);
        w.Write((ushort)1);     // colour planes
        w.Write((ushort)32);    // bits per pixel
        w.Write(png.Length);
        w.Write(6 + 16);        // the data follows the header and the one entry
        w.Write(png);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>The icon as a texture, for screens of the program's own (the crash message).</summary>
    public static Texture2D Texture(int size)
    {
        var image = ToImage(GameIcon.Render(size), size);
        try { return LoadTextureFromImage(image); }
        finally { UnloadImage(image); }
    }

    private static unsafe Image ToImage(byte[] rgba, int size)
    {
        var image = GenImageColor(size, size, Raylib_cs.Color.Blank);
        fixed (byte* source = rgba) Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
        return image;
    }
}
