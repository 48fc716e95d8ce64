using System.Text.Json;

namespace DeepHunt.Engine;

public enum RenderQuality { High, Low }

/// <summary>When a level shows its on-screen controls: while a touch or the mouse plays, always, or never.</summary>
public enum OnScreenControls { Automatic, Always, Never }

/// <summary>
/// The desktop player's own settings, kept in <c>settings.json</c> in the data folder, apart from
/// the game's saved record and the preference store: bindings, the window, text size, contrast and
/// captions. A file that cannot be read is moved aside with a warning and the defaults are used.
/// The world writes the file at the end of a frame in which something changed; it is read, written
/// and retried as every store's is (<see cref="StoreFile"/>).
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const float MinTextScale = 1f, MaxTextScale = 1.5f;
    public const int MinWindowSide = 320, MaxWindowSide = 7680;
    /// <summary>Volumes are mixer levels in decibels: -80 is silence, 0 full.</summary>
    public const float SilentLevel = -80f, FullLevel = 0f, DefaultAudioLevel = -3f;
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const float MinDragTurn = 0.25f, MaxDragTurn = 3f;

    private readonly StoreFile file;
    private readonly Dictionary<string, InputBinding[]> bindings = new(StringComparer.Ordinal);

    private bool borderless;
    private int windowWidth = 1280, windowHeight = 720;
    private int? windowX, windowY;
    private bool vsync = true;
    private int frameCap = 60;
    private RenderQuality quality = RenderQuality.High;
    private float textScale = 1f;
    private bool highContrast;
    private bool captions;
    private float soundLevel = DefaultAudioLevel, musicLevel = DefaultAudioLevel;
    private bool soundOn = true, musicOn = true;
    private OnScreenControls onScreenControls;
    private float dragTurn = 1f;

    /// <param name="folder">The data folder; null keeps the settings in memory only.</param>
    public PlayerSettings(string? folder, Log log, Func<DateTime>? utcNow = null)
    {
        file = new StoreFile(folder == null ? null : Path.Combine(folder, FileName), log, "Settings", utcNow);
        file.Load(Parse, () => { CopyFrom(new PlayerSettings(null, log)); bindings.Clear(); },
            line => log.Warning("Settings: " + line), "using the defaults");
        IsDirty = false;
    }

    public string? FilePath => file.FilePath;

    /// <summary>Why the last write failed, in a few plain words for the player, or null when the file holds the latest settings.</summary>
    public string? WriteProblem => file.WriteProblem;

    /// <summary>Failed writes since the last one that worked.</summary>
    public int FailedWrites => file.FailedWrites;

    /// <summary>True when a change has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Goes up with every change, so the window and the pages know to look again.</summary>
    public int Version { get; private set; }

    // ---------------------------------------------------------------- display

    /// <summary>Borderless full screen rather than a window.</summary>
    public bool Borderless { get => borderless; set => Set(ref borderless, value); }

    /// <summary>The window's size when it is not full screen, in pixels.</summary>
    public int WindowWidth { get => windowWidth; set => Set(ref windowWidth, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }
    public int WindowHeight { get => windowHeight; set => Set(ref windowHeight, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }

    /// <summary>Where the window was last, or null before it has been placed once.</summary>
    public int? WindowX { get => windowX; set => Set(ref windowX, value); }
    public int? WindowY { get => windowY; set => Set(ref windowY, value); }

    public bool VSync { get => vsync; set => Set(ref vsync, value); }

    /// <summary>Frames per second at most; 0 leaves the rate free.</summary>
    public int FrameCap { get => frameCap; set => Set(ref frameCap, Math.Clamp(value, 0, 1000)); }

    /// <summary>The drawing quality: the one chosen for this run, if any, else the saved one.</summary>
    public RenderQuality Quality
    {
        get => runQuality ?? quality;
        set
        {
            runQuality = null;
            Set(ref quality, value);
        }
    }

    /// <summary>
    /// Draws this run at <paramref name="value"/> without saving it (a quality asked for on the
    /// command line): the player's own choice stays in the file until they choose again.
    /// </summary>
    public void UseQualityForRun(RenderQuality value) => runQuality = value;
    private RenderQuality? runQuality;

    // ---------------------------------------------------------------- text and colour

    /// <summary>How much larger interface text is drawn, 1 to 1.5.</summary>
    public float TextScale { get => textScale; set => Set(ref textScale, Math.Clamp(MathF.Round(value, 2), MinTextScale, MaxTextScale)); }

    /// <summary>Solid backs and strong outlines behind the level's displays.</summary>
    public bool HighContrast { get => highContrast; set => Set(ref highContrast, value); }

    /// <summary>Words on screen for the sounds that warn the player.</summary>
    public bool Captions { get => captions; set => Set(ref captions, value); }

    // ---------------------------------------------------------------- sound

    /// <summary>The sound effects' level the player chose, in decibels.</summary>
    public float SoundLevel { get => soundLevel; set => Set(ref soundLevel, AudioLevel(value)); }

    /// <summary>The music's level the player chose, in decibels.</summary>
    public float MusicLevel { get => musicLevel; set => Set(ref musicLevel, AudioLevel(value)); }

    /// <summary>False while the player has switched the sound effects off (their level is kept).</summary>
    public bool SoundOn { get => soundOn; set => Set(ref soundOn, value); }

    /// <summary>False while the player has switched the music off (its level is kept).</summary>
    public bool MusicOn { get => musicOn; set => Set(ref musicOn, value); }

    private static float AudioLevel(float db) =>
        float.IsFinite(db) ? Math.Clamp(MathF.Round(db, 1), SilentLevel, FullLevel) : DefaultAudioLevel;

    // ---------------------------------------------------------------- controls

    /// <summary>When the on-screen stick and buttons show.</summary>
    public OnScreenControls OnScreenControls { get => onScreenControls; set => Set(ref onScreenControls, value); }

    /// <summary>How far a drag on the open water turns, as a share of the usual turn (0.25 to 3).</summary>
    public float DragTurn
    {
        get => dragTurn;
        set => Set(ref dragTurn, float.IsFinite(value) ? Math.Clamp(MathF.Round(value, 2), MinDragTurn, MaxDragTurn) : 1f);
    }

    // ---------------------------------------------------------------- bindings

    /// <summary>The bindings the player gave an action, or null when it is on its defaults.</summary>
    public IReadOnlyList<InputBinding>? SavedBindings(string actionId) => bindings.TryGetValue(actionId, out var b) ? b : null;

    internal void StoreBindings(string actionId, IReadOnlyList<InputBinding>? slots)
    {
        if (slots == null)
        {
            if (bindings.Remove(actionId)) Touch();
            return;
        }
        if (bindings.TryGetValue(actionId, out var old) && old.SequenceEqual(slots)) return;
        bindings[actionId] = slots.ToArray();
        Touch();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Touch();
    }

    private void Touch()
    {
        IsDirty = true;
        Version++;
    }

    // ---------------------------------------------------------------- the file

    /// <summary>Writes the settings to their file now (a failure is told once and retried later).</summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null) return;
        if (!file.Write(Serialize())) IsDirty = true;
    }

    /// <summary>End of a frame (real seconds since the start): writes a change, but after a failure only once the retry is due.</summary>
    internal void FlushIfChanged(double now)
    {
        if (file.Due(now) && IsDirty) Save();
    }

    /// <summary>The settings as their file would hold them (a recording carries them).</summary>
    public byte[] Snapshot() => Serialize();

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("display");
            w.WriteBoolean("borderless", borderless);
            w.WriteNumber("width", windowWidth);
            w.WriteNumber("height", windowHeight);
            if (windowX is { } x) w.WriteNumber("x", x);
            if (windowY is { } y) w.WriteNumber("y", y);
            w.WriteBoolean("vsync", vsync);
            w.WriteNumber("frameCap", frameCap);
            w.WriteString("quality", quality == RenderQuality.Low ? "low" : "high");
            w.WriteEndObject();
            w.WriteStartObject("text");
            w.WriteNumber("scale", textScale);
            w.WriteBoolean("highContrast", highContrast);
            w.WriteBoolean("captions", captions);
            w.WriteEndObject();
            w.WriteStartObject("audio");
            w.WriteNumber("sound", soundLevel);
            w.WriteNumber("music", musicLevel);
            w.WriteBoolean("soundOn", soundOn);
            w.WriteBoolean("musicOn", musicOn);
            w.WriteEndObject();
            w.WriteStartObject("controls");
            w.WriteString("onScreen", onScreenControls.ToString().ToLowerInvariant());
            w.WriteNumber("dragTurn", dragTurn);
            w.WriteEndObject();
            w.WriteStartObject("bindings");
            foreach (var (id, slots) in bindings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(id);
                foreach (var b in slots) w.WriteStringValue(b.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void CopyFrom(PlayerSettings o)
    {
        (borderless, windowWidth, windowHeight, windowX, windowY) = (o.borderless, o.windowWidth, o.windowHeight, o.windowX, o.windowY);
        (vsync, frameCap, quality, textScale, highContrast, captions) = (o.vsync, o.frameCap, o.quality, o.textScale, o.highContrast, o.captions);
        (soundLevel, musicLevel, soundOn, musicOn) = (o.soundLevel, o.musicLevel, o.soundOn, o.musicOn);
        (onScreenControls, dragTurn) = (o.onScreenControls, o.dragTurn);
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (Section(root, "display") is { } d)
        {
            if (Member(d, "borderless") is { } b) Borderless = b.GetBoolean();
            if (Member(d, "width") is { } w) WindowWidth = w.GetInt32();
            if (Member(d, "height") is { } h) WindowHeight = h.GetInt32();
            if (Member(d, "x") is { } x) WindowX = x.GetInt32();
            if (Member(d, "y") is { } y) WindowY = y.GetInt32();
            if (Member(d, "vsync") is { } v) VSync = v.GetBoolean();
            if (Member(d, "frameCap") is { } f) FrameCap = f.GetInt32();
            if (Member(d, "quality") is { } q)
                Quality = q.GetString() switch
                {
                    "high" => RenderQuality.High,
                    "low" => RenderQuality.Low,
                    var other => throw new FormatException($"display.quality is \"high\" or \"low\", not \"{other}\""),
                };
        }
        if (Section(root, "text") is { } t)
        {
            if (Member(t, "scale") is { } s) TextScale = s.GetSingle();
            if (Member(t, "highContrast") is { } c) HighContrast = c.GetBoolean();
            if (Member(t, "captions") is { } cap) Captions = cap.GetBoolean();
        }
        if (Section(root, "audio") is { } a)
        {
            if (Member(a, "sound") is { } s) SoundLevel = s.GetSingle();
            if (Member(a, "music") is { } m) MusicLevel = m.GetSingle();
            if (Member(a, "soundOn") is { } so) SoundOn = so.GetBoolean();
            if (Member(a, "musicOn") is { } mo) MusicOn = mo.GetBoolean();
        }
        if (Section(root, "controls") is { } ctl)
        {
            if (Member(ctl, "onScreen") is { } os)
                OnScreenControls = os.GetString() switch
                {
                    "automatic" => OnScreenControls.Automatic,
                    "always" => OnScreenControls.Always,
                    "never" => OnScreenControls.Never,
                    var other => throw new FormatException($"controls.onScreen is \"automatic\", \"always\" or \"never\", not \"{other}\""),
                };
            if (Member(ctl, "dragTurn") is { } dt) DragTurn = dt.GetSingle();
        }
        if (Section(root, "bindings") is { } bs)
        {
            foreach (var entry in bs.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"bindings.{entry.Name} is not a list");
                var slots = new InputBinding[InputAction.SlotCount];
                int i = 0;
                foreach (var item in entry.Value.EnumerateArray())
                {
                    if (i >= slots.Length) throw new FormatException($"bindings.{entry.Name} has more than {slots.Length} entries");
                    if (!InputBinding.TryParse(item.GetString(), out var binding))
                        throw new FormatException($"bindings.{entry.Name}: '{item}' is not a key, mouse or pad button");
                    slots[i++] = binding.Value;
                }
                bindings[entry.Name] = slots;
            }
        }
    }

    private static JsonElement? Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var s)) return null;
        if (s.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        return s;
    }

    private static JsonElement? Member(JsonElement section, string name) => section.TryGetProperty(name, out var v) ? v : null;
}
