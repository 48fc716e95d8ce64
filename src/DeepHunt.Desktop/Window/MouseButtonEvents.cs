using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// Every press of a mouse button, however short. The window library keeps only the buttons' state
/// from one frame to the next, so a click whose press and release fall within one frame (a quick
/// click, a click sent by an accessibility tool) leaves no trace in its polling. Its own window
/// layer does hear each press: on Linux the library carries that layer inside itself, with its
/// functions named in the file's symbol table though not exported. We find the one that installs the
/// mouse-button listener, put ours in front of the library's and hand every event on to it unchanged.
/// Where that cannot be done safely (another system, a stripped or unexpected library) the program
/// falls back to polling, and only quick clicks are lost, as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int GlfwPress = 1;
    private const int ButtonCount = 3;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> next;
    private static readonly bool[] pressed = new bool[ButtonCount];

    /// <summary>Whether presses are heard from the window's events (false: polling only).</summary>
    public static bool Listening { get; private set; }

    /// <summary>Installs the listener on the open window; says in the log why not, when it cannot.</summary>
    public static void Listen(Log log)
    {
        if (Listening) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            var setCallback = FindInLibrary("glfwSetMouseButtonCallback");
            if (setCallback == IntPtr.Zero) return;
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
            var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton;
            var previous = set(window, ours);
            if (previous == IntPtr.Zero)
            {
                // The library had no listener of its own there: put things back as they were.
                set(window, IntPtr.Zero);
                return;
            }
            next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Listening = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            log.Info($"Mouse: quick clicks are read by polling only ({MessageText.Quote(e.Message)}).");
        }
    }

    /// <summary>Hands the presses heard since the last frame to the input state.</summary>
    public static void Deliver(InputState input)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            if (!pressed[i]) continue;
            pressed[i] = false;
            input.PressMouseButton((MouseButton)i);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW numbers the buttons left, right, middle, as the engine does.
        if (action == GlfwPress && (uint)button < ButtonCount) pressed[button] = true;
        next(window, button, action, mods);
    }

    /// <summary>
    /// The address of a function of the loaded window library that its symbol table names but does
    /// not export: the library's load address (from an exported function) plus the function's offset.
    /// Two exported functions must agree on the load address, or nothing is returned.
    /// </summary>
    private static IntPtr FindInLibrary(string name)
    {
        var handle = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        var path = LoadedPath("libraylib");
        if (path == null) return IntPtr.Zero;
        var symbols = ElfSymbols.Read(path, name, "InitWindow", "CloseWindow");
        if (symbols.Count != 3) return IntPtr.Zero;
        long baseA = NativeLibrary.GetExport(handle, "InitWindow") - (long)symbols["InitWindow"];
        long baseB = NativeLibrary.GetExport(handle, "CloseWindow") - (long)symbols["CloseWindow"];
        if (baseA != baseB) return IntPtr.Zero;
        return (IntPtr)(baseA + (long)symbols[name]);
    }

    /// <summary>The file a loaded library of this name came from, as the process's memory map tells.</summary>
    private static string? LoadedPath(string fileStart)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileStart, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Reads function offsets from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        if (r.ReadUInt32() != 0x464C457F || r.ReadByte() != 2 || r.ReadByte() != 1)
            throw new InvalidDataException("the window library is not a 64-bit little-endian ELF file");
        file.Position = 0x28;
        long sectionsAt = (long)r.ReadUInt64();
        file.Position = 0x3A;
        int sectionSize = r.ReadUInt16();
        int sectionCount = r.ReadUInt16();
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < sectionCount && found.Count < wanted.Count; i++)
        {
            file.Position = sectionsAt + (long)i * sectionSize + 4;
            if (r.ReadUInt32() != SymbolTable) continue;
            file.Position = sectionsAt + (long)i * sectionSize + 0x18;
            long at = (long)r.ReadUInt64();
            long size = (long)r.ReadUInt64();
            int link = (int)r.ReadUInt32();
            file.Position = sectionsAt + (long)i * sectionSize + 0x38;
            long entrySize = (long)r.ReadUInt64();
            file.Position = sectionsAt + (long)link * sectionSize + 0x18;
            long namesAt = (long)r.ReadUInt64();
            long namesSize = (long)r.ReadUInt64();
            file.Position = namesAt;
            var nameBytes = r.ReadBytes((int)namesSize);
            for (long s = 0; s + 24 <= size && entrySize >= 24; s += entrySize)
            {
                file.Position = at + s;
                uint nameAt = r.ReadUInt32();
                byte info = r.ReadByte();
                r.ReadByte();
                ushort section = r.ReadUInt16();
                ulong value = r.ReadUInt64();
                if ((info & 0xF) != FunctionType || section == 0 || value == 0 || nameAt >= nameBytes.Length) continue;
                int end = Array.IndexOf(nameBytes, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var symbol = Encoding.ASCII.GetString(nameBytes, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(symbol)) found[symbol] = value;
            }
        }
        return found;
    }
}
