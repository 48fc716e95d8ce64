using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>
/// The music: a calm theme for the hunt's menu and a driving one for its levels, a lullaby for the
/// turtle's menu and a rolling reef tune for its levels. Each is a loop of a minute or more in
/// sections (a theme, a second tune, a quieter bridge, the theme again dressed differently), so it
/// does not repeat every few bars. The two level tunes each have a danger layer of the same length,
/// harmony and tempo, played with them in step and brought up when the player is in trouble.
/// </summary>
public static partial class SoundBank
{
    public const string MenuThemeName = "Menu Theme";
    public const string LevelThemeName = "Level Theme";
    public const string LevelDangerName = "Level Danger";
    public const string QuestMenuThemeName = "Reef Lullaby";
    public const string ReefThemeName = "Reef Theme";
    public const string ReefDangerName = "Reef Danger";

    // Beats a minute and bars of four beats of each tune: its length in seconds is exact.
    private const float MenuBpm = 90f, LevelBpm = 120f, LullabyBpm = 72f, ReefBpm = 105f;

    // Properties, not fields: the bank's list of recipes reads them while the class is still being set up.
    private static string[] MenuBars =>
    [
        "Am", "F", "C", "G", "Am", "F", "C", "E",
        "F", "G", "Em", "Am", "Dm", "Em", "F", "G",
        "Am", "F", "C", "G", "Am", "F", "C", "E",
    ];

    // Properties, not fields: the bank's list of recipes reads them while the class is still being set up.
    private static string[] LevelBars =>
    [
        "Dm", "Dm", "Bb", "A",
        "Dm", "Bb", "Gm", "A", "Dm", "Bb", "Gm", "A",
        "Bb", "C", "Dm", "Dm", "Gm", "A", "Dm", "A",
        "Gm", "Gm", "Bb", "A",
        "Dm", "Bb", "Gm", "A", "Dm", "Bb", "Gm", "A",
    ];

    // Properties, not fields: the bank's list of recipes reads them while the class is still being set up.
    private static string[] LullabyBars =>
    [
        "C", "Am", "F", "G", "C", "Am", "Dm", "G",
        "F", "G", "Em", "Am", "Dm", "G",
        "F", "C", "Dm", "G",
    ];

    // Properties, not fields: the bank's list of recipes reads them while the class is still being set up.
    private static string[] ReefBars =>
    [
        "G", "Em", "C", "D", "G", "Em", "C", "D",
        "C", "D", "Bm", "Em", "Am", "D", "G", "G",
        "Em", "C", "G", "D",
        "G", "Em", "C", "D", "G", "Em", "C", "D",
    ];

    private static float SecondsOf(string[] bars, float bpm) => bars.Length * 4 * 60f / bpm;

    private static Recipe[] MusicRecipes() =>
    [
        new(MenuThemeName, 12, SoundClass.Music, MakeMenuTheme, SecondsOf(MenuBars, MenuBpm)),
        new(LevelThemeName, 13, SoundClass.Music, MakeLevelTheme, SecondsOf(LevelBars, LevelBpm)),
        new(LevelDangerName, 62, SoundClass.Music, MakeLevelDanger, SecondsOf(LevelBars, LevelBpm)),
        new(QuestMenuThemeName, 60, SoundClass.Music, MakeQuestMenuTheme, SecondsOf(LullabyBars, LullabyBpm)),
        new(ReefThemeName, 61, SoundClass.Music, MakeReefTheme, SecondsOf(ReefBars, ReefBpm)),
        new(ReefDangerName, 63, SoundClass.Music, MakeReefDanger, SecondsOf(ReefBars, ReefBpm)),
    ];

    /// <summary>The hunt's menu: calm, A minor, 64 s.</summary>
    public static AudioClip MenuTheme => Get(MenuThemeName);
    /// <summary>A hunt level: tense and driving, D minor, 64 s.</summary>
    public static AudioClip LevelTheme => Get(LevelThemeName);
    /// <summary>Under the level theme when time runs short: a pounding low ostinato, drums and trembling strings.</summary>
    public static AudioClip LevelDanger => Get(LevelDangerName);
    /// <summary>The turtle's menu: slow and calm, a music box over soft chords, 60 s.</summary>
    public static AudioClip QuestMenuTheme => Get(QuestMenuThemeName);
    /// <summary>Swimming the reef: light and rolling, marimba and flute, 64 s.</summary>
    public static AudioClip ReefTheme => Get(ReefThemeName);
    /// <summary>Under the reef theme while an enemy comes for the turtle.</summary>
    public static AudioClip ReefDanger => Get(ReefDangerName);

    // ------------------------------------------------------------ arranging

    /// <summary>The notes of a chord named like "Bb", "F#m" or "G": its root's pitch class and its three tones.</summary>
    private static (int root, int[] tones) Chord(string name)
    {
        int root = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        int at = 1;
        if (name.Length > 1 && name[1] == 'b') { root--; at++; }
        else if (name.Length > 1 && name[1] == '#') { root++; at++; }
        bool minor = name.Length > at && name[at] == 'm';
        root = (root + 12) % 12;
        return (root, [root, root + (minor ? 3 : 4), root + 7]);
    }

    /// <summary>The chord's tones as the notes at or just above <paramref name="low"/>, lowest first.</summary>
    private static int[] Voicing(string chord, int low)
    {
        var (_, tones) = Chord(chord);
        return tones.Select(t => low + ((t - low) % 12 + 12) % 12).OrderBy(n => n).ToArray();
    }

    /// <summary>The chord's root in the octave from <paramref name="low"/>.</summary>
    private static int Root(string chord, int low) => Voicing(chord, low).First(n => n % 12 == Chord(chord).root);

    /// <summary>
    /// A tune written on a grid of <paramref name="stepBeats"/> each: a note number starts a note, -1
    /// holds the one before, 0 rests.
    /// </summary>
    private static void Line(List<Note> notes, int[] grid, float startBeat, float stepBeats, Tone voice, int transpose = 0, float legato = 0.92f)
    {
        for (int i = 0; i < grid.Length; i++)
        {
            if (grid[i] <= 0) continue;
            int n = 1;
            while (i + n < grid.Length && grid[i + n] == -1) n++;
            notes.Add(new Note(startBeat + i * stepBeats, n * stepBeats * legato, Synth.Midi(grid[i] + transpose), voice));
        }
    }

    /// <summary>A drum written sixteen steps to a bar ('x' full, 'o' soft, '.' nothing), repeated over the bars given.</summary>
    private static void Hits(Synth s, float[] into, float[] hit, float bpm, int fromBar, int bars, string pattern, float gain = 1f)
    {
        float step = 60f / bpm / 4f;
        int steps = pattern.Length;
        for (int bar = fromBar; bar < fromBar + bars; bar++)
            for (int i = 0; i < steps; i++)
            {
                char c = pattern[i];
                if (c == '.') continue;
                float at = (bar * 16 + i * 16f / steps) * step;
                s.Mix(into, hit, at, c == 'x' ? gain : gain * 0.5f, wrap: true);
            }
    }

    private static float[] Layer(Synth s, float bpm, string[] bars, List<Note> notes) => s.Sequence(bpm, bars.Length * 4, notes);

    private static float[] Kick(Synth s, float gain = 0.6f) =>
        s.Render(new Tone { Wave = Waveform.Sine, Frequency = 130f, GlideTo = 42f, Seconds = 0.14f, Envelope = new Envelope(0.002f, 0.14f, 0f, 0.05f), Gain = gain });

    private static float[] Snare(Synth s, float gain = 0.35f)
    {
        var snare = s.Render(new Noise { Seconds = 0.12f, Envelope = new Envelope(0.001f, 0.12f, 0f, 0.05f), Gain = gain, Filter = FilterKind.BandPass, Cutoff = 2200f, Resonance = 0.2f });
        s.Mix(snare, s.Render(new Tone { Wave = Waveform.Triangle, Frequency = 200f, GlideTo = 160f, Seconds = 0.05f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.02f), Gain = gain * 0.8f }), 0f);
        return snare;
    }

    private static float[] Hat(Synth s, float gain = 0.1f, float seconds = 0.03f) =>
        s.Render(new Noise { Seconds = seconds, Envelope = new Envelope(0.001f, seconds, 0f, 0.01f), Gain = gain, Filter = FilterKind.HighPass, Cutoff = 6500f });

    private static float[] Shaker(Synth s, float gain = 0.08f) =>
        s.Render(new Noise { Seconds = 0.06f, Envelope = new Envelope(0.02f, 0.04f, 0f, 0.02f), Gain = gain, Filter = FilterKind.BandPass, Cutoff = 7000f, Resonance = 0.1f });

    private static float[] Tom(Synth s, float hz, float gain = 0.45f)
    {
        var tom = s.Render(new Tone { Wave = Waveform.Sine, Frequency = hz, GlideTo = hz * 0.6f, Seconds = 0.25f, Envelope = new Envelope(0.002f, 0.25f, 0f, 0.08f), Gain = gain });
        s.Mix(tom, s.Render(new Noise { Seconds = 0.04f, Envelope = new Envelope(0.001f, 0.04f, 0f, 0.02f), Gain = gain * 0.3f, Filter = FilterKind.LowPass, Cutoff = 1500f }), 0f);
        return tom;
    }

    // ------------------------------------------------------------ the hunt's menu

    private static float[] MakeMenuTheme(Synth s)
    {
        // A minor at 90: a pluck's theme (A), a bell's second tune (B), the theme again higher with the bell answering (A').
        string[] bars = MenuBars;
        const float bpm = MenuBpm;
        var pad = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.9f, 0.6f, 0.7f, 1.4f), Gain = 0.09f, Unison = 3, Detune = 14f, VibratoHz = 4f, VibratoDepth = 0.04f };
        var bass = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.02f, 0.5f, 0.6f, 0.3f), Gain = 0.3f };
        var pluck = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.004f, 0.55f, 0f, 0.25f), Gain = 0.16f };
        var bell = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.003f, 1.4f, 0f, 0.5f), Gain = 0.13f, FmRatio = 3.5f, FmIndex = 2.2f, FmIndexEnd = 0.2f };

        int[] theme =
        [
            76, -1, 72, 69, 72, -1, 76, -1,   77, -1, 76, 72, 69, -1, -1, 0,
            72, -1, 74, 76, 79, -1, 76, -1,   74, -1, -1, 71, 67, -1, -1, 0,
            76, -1, 72, 69, 72, -1, 81, -1,   79, -1, 77, 76, 77, -1, 72, -1,
            76, -1, 74, 72, 74, -1, 76, 79,   80, -1, -1, -1, 76, -1, -1, 0,
        ];
        int[] second =
        [
            81, -1, -1, -1, 79, -1, 77, -1,   79, -1, -1, -1, 74, -1, -1, -1,
            76, -1, 79, -1, 83, -1, 81, 79,   81, -1, -1, -1, -1, -1, 0, 0,
            77, -1, -1, -1, 81, -1, 77, -1,   79, -1, -1, -1, 76, -1, -1, -1,
            77, -1, 76, -1, 74, -1, 72, -1,   74, -1, -1, -1, 71, -1, -1, 0,
        ];
        int[] ending =
        [
            76, -1, 72, 69, 72, -1, 76, -1,   77, -1, 76, 72, 69, -1, -1, 0,
            72, -1, 74, 76, 79, -1, 76, -1,   74, -1, -1, 71, 67, -1, -1, 0,
            81, -1, 79, 76, 72, -1, 76, -1,   77, -1, 81, -1, 84, -1, 81, -1,
            79, -1, 76, -1, 74, -1, 72, -1,   71, -1, -1, -1, 68, -1, -1, 0,
        ];
        int[] answer =
        [
            0, 0, 0, 0, 0, 0, 0, 0,   0, 0, 0, 0, 81, -1, 79, -1,
            0, 0, 0, 0, 0, 0, 0, 0,   0, 0, 0, 0, 79, -1, 76, -1,
        ];

        var harmony = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            foreach (var n in Voicing(bars[b], 55)) harmony.Add(new Note(b * 4f, 3.8f, Synth.Midi(n), pad));
            int root = Root(bars[b], 33);
            harmony.Add(new Note(b * 4f, 1.8f, Synth.Midi(root), bass));
            harmony.Add(new Note(b * 4f + 2f, 1.4f, Synth.Midi(b >= 8 && b < 16 ? root + 7 : root), bass));
            if (b >= 8) harmony.Add(new Note(b * 4f + 3.5f, 0.4f, Synth.Midi(root + 12), bass with { Gain = 0.15f }));
        }
        var tune = new List<Note>();
        Line(tune, theme, 0f, 0.5f, pluck);
        Line(tune, second, 32f, 0.5f, bell);
        Line(tune, ending, 64f, 0.5f, pluck, transpose: 0);
        Line(tune, ending, 64f, 0.5f, pluck with { Gain = 0.05f }, transpose: 12);
        Line(tune, answer, 64f, 0.5f, bell with { Gain = 0.08f });

        var chords = Layer(s, bpm, bars, harmony);
        s.Filter(chords, FilterKind.LowPass, 1600f);
        var melody = Layer(s, bpm, bars, tune);
        s.Echo(melody, 60f / bpm * 0.75f, 0.28f, wrap: true);
        var music = chords;
        s.Mix(music, melody, 0f);
        // A soft shaker carries the second tune and the return.
        Hits(s, music, Shaker(s, 0.05f), bpm, 8, 16, "..o...o...o...o.");
        Hits(s, music, Kick(s, 0.25f), bpm, 8, 16, "x.......x.......");
        return music;
    }

    // ------------------------------------------------------------ a hunt level

    private static float[] MakeLevelTheme(Synth s)
    {
        // D minor at 120: four bars of drums and bass, the theme (A), a higher second tune (B), a bridge
        // of pads, and the theme again on a bright lead with a counter-line.
        string[] bars = LevelBars;
        const float bpm = LevelBpm;
        var bass = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.005f, 0.15f, 0.45f, 0.05f), Gain = 0.2f };
        var pulse = new Tone { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.004f, 0.12f, 0f, 0.05f), Gain = 0.06f };
        var lead = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.3f, 0.55f, 0.2f), Gain = 0.14f, VibratoHz = 5f, VibratoDepth = 0.15f };
        var bright = new Tone { Wave = Waveform.Square, Duty = 0.4f, Envelope = new Envelope(0.01f, 0.25f, 0.5f, 0.2f), Gain = 0.07f, VibratoHz = 5.5f, VibratoDepth = 0.12f, Unison = 2, Detune = 10f };
        var pad = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.6f, 0.5f, 0.7f, 0.8f), Gain = 0.05f, Unison = 3, Detune = 16f };

        int[] theme =
        [
            74, -1, -1, 77, 76, 74, 72, 74,   77, -1, 76, 74, 70, -1, -1, 0,
            70, 72, 74, -1, 79, -1, 77, 76,   73, -1, -1, -1, 76, -1, 0, 0,
            74, -1, -1, 77, 81, -1, 79, 77,   82, -1, 81, 79, 77, -1, 74, -1,
            79, -1, 77, 76, 74, 72, 70, 72,   73, -1, -1, -1, -1, -1, 0, 0,
        ];
        int[] second =
        [
            77, -1, 79, -1, 81, -1, 82, 81,   79, -1, -1, 76, 72, -1, 76, 79,
            81, -1, -1, -1, 77, -1, 74, -1,   76, 77, 79, 81, 77, -1, -1, 0,
            82, -1, 81, 79, 77, -1, 79, 82,   81, -1, -1, 79, 76, -1, 73, -1,
            74, -1, 77, 81, 86, -1, 84, 81,   82, -1, 81, -1, 79, -1, 76, 73,
        ];
        int[] counter =
        [
            62, -1, -1, -1, 65, -1, -1, -1,   62, -1, -1, -1, 58, -1, -1, -1,
            55, -1, -1, -1, 58, -1, 62, -1,   61, -1, -1, -1, 64, -1, -1, -1,
        ];
        var low = new List<Note>();
        var high = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            string c = bars[b];
            int root = Root(c, 38 - 2);
            bool bridge = b >= 20 && b < 24;
            var tones = Voicing(c, 62);
            for (int e = 0; e < 8; e++)
            {
                float at = b * 4f + e * 0.5f;
                if (bridge)
                {
                    if (e == 0) low.Add(new Note(at, 3.6f, Synth.Midi(root), bass with { Gain = 0.16f }));
                }
                else
                {
                    int n = root + (e % 4 == 3 ? 12 : 0) + (b >= 12 && b < 20 && e == 6 ? 7 : 0);
                    low.Add(new Note(at, 0.4f, Synth.Midi(n), bass));
                }
                // The pulse plays the chord's tones: eighths, sixteenths in the second tune.
                if (b >= 4 && !bridge)
                {
                    high.Add(new Note(at + 0.25f, 0.2f, Synth.Midi(tones[e % 3]), pulse));
                    if (b >= 12 && b < 20) high.Add(new Note(at, 0.2f, Synth.Midi(tones[(e + 1) % 3] + 12), pulse with { Gain = 0.035f }));
                }
            }
            if (b >= 12)
                foreach (var n in Voicing(c, 57)) high.Add(new Note(b * 4f, 3.7f, Synth.Midi(n), pad));
        }
        Line(high, theme, 16f, 0.5f, lead);
        Line(high, second, 48f, 0.5f, lead with { Gain = 0.12f });
        Line(high, second, 48f, 0.5f, bright with { Gain = 0.03f }, transpose: -12);
        Line(high, theme, 96f, 0.5f, bright);
        Line(high, counter, 96f, 0.5f, lead with { Gain = 0.1f });
        Line(high, counter, 112f, 0.5f, lead with { Gain = 0.1f });

        var bottom = Layer(s, bpm, bars, low);
        s.Filter(bottom, FilterKind.LowPass, 1100f, resonance: 0.2f);
        var top = Layer(s, bpm, bars, high);
        s.Echo(top, 60f / bpm * 0.75f, 0.22f, wrap: true);
        var music = bottom;
        s.Mix(music, top, 0f);

        var kick = Kick(s);
        var snare = Snare(s);
        var hat = Hat(s);
        Hits(s, music, kick, bpm, 0, 4, "x.......x.......");
        Hits(s, music, hat, bpm, 0, 4, "..x...x...x...x.");
        Hits(s, music, kick, bpm, 4, 8, "x.....x.x.......");
        Hits(s, music, snare, bpm, 4, 8, "....x.......x...");
        Hits(s, music, hat, bpm, 4, 8, "x.x.x.x.x.x.x.x.");
        Hits(s, music, kick, bpm, 12, 8, "x...x...x...x...");
        Hits(s, music, snare, bpm, 12, 8, "....x.......x..o");
        Hits(s, music, hat, bpm, 12, 8, "oxoxoxoxoxoxoxox");
        Hits(s, music, kick, bpm, 20, 4, "x...............");
        Hits(s, music, Shaker(s), bpm, 20, 4, "..x...x...x...x.");
        Hits(s, music, kick, bpm, 24, 8, "x.....x.x...x...");
        Hits(s, music, snare, bpm, 24, 8, "....x.......x...");
        Hits(s, music, hat, bpm, 24, 8, "xoxoxoxoxoxoxoxo");
        // A roll of toms into each new part.
        foreach (int bar in new[] { 3, 11, 19, 23, 31 })
        {
            var hi = Tom(s, 210f);
            var lo = Tom(s, 140f);
            Hits(s, music, hi, bpm, bar, 1, "........x.x.....");
            Hits(s, music, lo, bpm, bar, 1, "............x.xx");
        }
        return music;
    }

    private static float[] MakeLevelDanger(Synth s)
    {
        // In step with the level theme and following its parts: a low ostinato on each bar's root
        // (eighths under the opening, sixteenths after), strings trembling on the chord, higher in the
        // second tune and held in the bridge, war drums throughout.
        string[] bars = LevelBars;
        const float bpm = LevelBpm;
        var ostinato = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.003f, 0.08f, 0.3f, 0.03f), Gain = 0.2f };
        var strings = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.005f, 0.06f, 0.6f, 0.03f), Gain = 0.04f, Unison = 3, Detune = 18f };
        var held = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(1.2f, 0.3f, 0.8f, 0.6f), Gain = 0.05f, Unison = 3, Detune = 22f, VibratoHz = 6f, VibratoDepth = 0.1f };
        var low = new List<Note>();
        var high = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            int root = Root(bars[b], 38 - 2);
            var tones = Voicing(bars[b], 69);
            bool opening = b < 4, second = b >= 12 && b < 20, bridge = b >= 20 && b < 24, last = b >= 24;
            if (bridge)
            {
                foreach (var n in Voicing(bars[b], 57)) high.Add(new Note(b * 4f, 3.8f, Synth.Midi(n), held));
                low.Add(new Note(b * 4f, 3.5f, Synth.Midi(root), ostinato with { Envelope = new Envelope(0.3f, 0.5f, 0.7f, 0.4f) }));
                continue;
            }
            int steps = opening ? 8 : 16;
            for (int i = 0; i < steps; i++)
            {
                float at = b * 4f + i * 4f / steps;
                int n = root + (second && i % 4 == 2 ? 7 : 0) + (i % 8 == 6 ? 12 : 0);
                low.Add(new Note(at, 2f / steps, Synth.Midi(n), i % 4 == 0 ? ostinato : ostinato with { Gain = 0.12f }));
                if (opening) continue;
                int upper = second ? tones[(i / 2) % 3] + 12 : tones[2];
                high.Add(new Note(at, 0.2f, Synth.Midi(upper), strings));
                if (i % 2 == 0) high.Add(new Note(at, 0.2f, Synth.Midi(tones[1] + 12), strings with { Gain = 0.025f }));
                if (last && i % 4 == 0) high.Add(new Note(at, 0.9f, Synth.Midi(root + 36), strings with { Gain = 0.02f }));
            }
        }
        var bottom = Layer(s, bpm, bars, low);
        s.Filter(bottom, FilterKind.LowPass, 700f, resonance: 0.3f);
        var top = Layer(s, bpm, bars, high);
        s.Filter(top, FilterKind.LowPass, 3500f);
        var music = bottom;
        s.Mix(music, top, 0f);
        var taiko = Tom(s, 90f, 0.7f);
        var tom = Tom(s, 150f, 0.35f);
        Hits(s, music, taiko, bpm, 0, 4, "x.......x.......");
        Hits(s, music, taiko, bpm, 4, 16, "x.....x...x.....");
        Hits(s, music, tom, bpm, 4, 16, "...........x..x.");
        Hits(s, music, taiko, bpm, 20, 4, "x...............");
        Hits(s, music, taiko, bpm, 24, 8, "x.....x...x...x.");
        Hits(s, music, tom, bpm, 24, 8, "...x.......x.xx.");
        foreach (int bar in new[] { 11, 19, 31 }) Hits(s, music, tom, bpm, bar, 1, "........x.x.xxxx");
        return music;
    }

    // ------------------------------------------------------------ the turtle's menu

    private static float[] MakeQuestMenuTheme(Synth s)
    {
        // C major at 72: a music box over long soft chords, a higher second tune and a gentle way home.
        string[] bars = LullabyBars;
        const float bpm = LullabyBpm;
        var pad = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(1.2f, 0.6f, 0.75f, 1.6f), Gain = 0.11f, Unison = 2, Detune = 8f, VibratoHz = 3.5f, VibratoDepth = 0.04f };
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.05f, 0.9f, 0.5f, 0.7f), Gain = 0.2f };
        var box = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.002f, 1.1f, 0f, 0.4f), Gain = 0.16f, FmRatio = 5f, FmIndex = 1.4f, FmIndexEnd = 0.1f };
        int[] tune =
        [
            76, -1, 79, -1, 84, -1, 79, -1,   81, -1, -1, -1, 76, -1, -1, -1,
            77, -1, 81, -1, 84, -1, 81, -1,   79, -1, -1, -1, 74, -1, -1, -1,
            76, -1, 79, -1, 84, -1, 86, -1,   88, -1, 84, -1, 81, -1, -1, -1,
            77, -1, 81, -1, 79, -1, 77, -1,   74, -1, -1, -1, 71, -1, -1, -1,
            81, -1, -1, -1, 84, -1, -1, -1,   86, -1, -1, -1, 83, -1, 79, -1,
            79, -1, -1, -1, 83, -1, -1, -1,   84, -1, -1, -1, 81, -1, -1, -1,
            77, -1, 81, -1, 86, -1, 84, -1,   83, -1, -1, -1, 79, -1, -1, -1,
            77, -1, 76, -1, 74, -1, 72, -1,   76, -1, -1, -1, 72, -1, -1, -1,
            74, -1, 77, -1, 81, -1, 77, -1,   79, -1, -1, -1, 74, -1, 71, -1,
        ];
        var notes = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            foreach (var n in Voicing(bars[b], 55)) notes.Add(new Note(b * 4f, 3.7f, Synth.Midi(n), pad));
            int root = Root(bars[b], 36);
            notes.Add(new Note(b * 4f, 3.2f, Synth.Midi(root), bass));
        }
        Line(notes, tune, 0f, 0.5f, box);
        // An octave above, very soft from the second tune on: the box's sparkle.
        Line(notes, tune[64..], 32f, 0.5f, box with { Gain = 0.04f }, transpose: 12);
        var music = Layer(s, bpm, bars, notes);
        s.Echo(music, 60f / bpm * 1.5f, 0.3f, wrap: true);
        return music;
    }

    // ------------------------------------------------------------ the turtle's reef

    private static float[] MakeReefTheme(Synth s)
    {
        // G major at 105: a marimba's theme, a flute's second tune, a bridge of pads and shakers, the
        // theme again with the flute answering.
        string[] bars = ReefBars;
        const float bpm = ReefBpm;
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.3f, 0.25f, 0.1f), Gain = 0.3f };
        var marimba = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.002f, 0.5f, 0f, 0.15f), Gain = 0.17f, FmRatio = 4f, FmIndex = 2.4f, FmIndexEnd = 0f };
        var flute = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.05f, 0.2f, 0.7f, 0.2f), Gain = 0.12f, VibratoHz = 5f, VibratoDepth = 0.18f };
        var pad = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.7f, 0.5f, 0.7f, 1f), Gain = 0.07f, Unison = 3, Detune = 12f };
        int[] theme =
        [
            79, -1, 83, -1, 86, -1, 83, 79,   81, -1, 79, 76, 79, -1, -1, 0,
            76, -1, 79, -1, 84, -1, 83, 81,   78, -1, -1, 81, 78, -1, 74, -1,
            79, -1, 83, -1, 86, -1, 88, 86,   83, -1, 79, -1, 76, -1, 79, -1,
            81, -1, 79, 76, 74, -1, 76, -1,   78, -1, -1, -1, 74, -1, -1, 0,
        ];
        int[] second =
        [
            76, -1, -1, 79, 84, -1, -1, -1,   81, -1, -1, 78, 74, -1, -1, -1,
            78, -1, -1, 81, 86, -1, 83, -1,   79, -1, -1, -1, -1, -1, 0, 0,
            81, -1, -1, 84, 88, -1, 86, 84,   86, -1, -1, -1, 81, -1, 78, -1,
            79, -1, -1, -1, 83, -1, 86, -1,   -1, -1, -1, -1, 0, 0, 0, 0,
        ];
        int[] last =
        [
            79, -1, 83, -1, 86, -1, 83, 79,   81, -1, 79, 76, 79, -1, -1, 0,
            76, -1, 79, -1, 84, -1, 83, 81,   78, -1, -1, 81, 78, -1, 74, -1,
            91, -1, 88, -1, 86, -1, 83, -1,   88, -1, 86, 83, 79, -1, -1, -1,
            84, -1, 83, 81, 79, -1, 76, -1,   78, -1, 81, -1, 74, -1, -1, 0,
        ];
        int[] answer =
        [
            0, 0, 0, 0, 0, 0, 0, 0,   0, 0, 0, 0, 0, 0, 83, 86,
            0, 0, 0, 0, 0, 0, 0, 0,   0, 0, 0, 0, 0, 0, 78, 81,
        ];
        var notes = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            string c = bars[b];
            int root = Root(c, 40);
            bool bridge = b >= 16 && b < 20;
            // A bouncing bass: root, the fifth, the octave's skip.
            notes.Add(new Note(b * 4f, 0.9f, Synth.Midi(root), bass));
            if (!bridge)
            {
                notes.Add(new Note(b * 4f + 1.5f, 0.4f, Synth.Midi(root + 7), bass));
                notes.Add(new Note(b * 4f + 2f, 0.9f, Synth.Midi(root + 12), bass with { Gain = 0.2f }));
                notes.Add(new Note(b * 4f + 3.5f, 0.4f, Synth.Midi(root + 7), bass));
            }
            if (b >= 8) foreach (var n in Voicing(c, 59)) notes.Add(new Note(b * 4f, 3.7f, Synth.Midi(n), pad));
            if (bridge)
            {
                // The bridge's marimba rolls the chord slowly instead of a tune.
                var tones = Voicing(c, 67);
                for (int e = 0; e < 8; e++) notes.Add(new Note(b * 4f + e * 0.5f, 0.4f, Synth.Midi(tones[e % 3] + (e >= 4 ? 12 : 0)), marimba with { Gain = 0.1f }));
            }
        }
        Line(notes, theme, 0f, 0.5f, marimba);
        Line(notes, second, 32f, 0.5f, flute);
        Line(notes, second, 32f, 0.5f, marimba with { Gain = 0.05f }, transpose: -12);
        Line(notes, last, 80f, 0.5f, marimba);
        Line(notes, answer, 80f, 0.5f, flute);
        Line(notes, answer, 96f, 0.5f, flute);
        var music = Layer(s, bpm, bars, notes);
        s.Echo(music, 60f / bpm * 0.75f, 0.22f, wrap: true);

        var shaker = Shaker(s);
        var block = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 950f, GlideTo = 880f, Seconds = 0.03f, Envelope = new Envelope(0.001f, 0.03f, 0f, 0.02f), Gain = 0.12f });
        var conga = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 240f, GlideTo = 190f, Seconds = 0.12f, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.04f), Gain = 0.2f });
        Hits(s, music, Kick(s, 0.35f), bpm, 0, bars.Length, "x.......x.......");
        Hits(s, music, shaker, bpm, 0, bars.Length, "..x...x...x...x.");
        Hits(s, music, block, bpm, 0, 16, "....x.......x...");
        Hits(s, music, conga, bpm, 8, 8, "......x..x....x.");
        Hits(s, music, block, bpm, 20, 8, "....x.......x.o.");
        Hits(s, music, conga, bpm, 20, 8, "......x..x..x.x.");
        return music;
    }

    private static float[] MakeReefDanger(Synth s)
    {
        // In step with the reef theme and following its parts: a low pulse of eighths, deep drums, and
        // short stabs of strings on the chord that tighten the easy tune into a chase; in the second
        // tune the stabs climb, in the bridge the strings hold and swell.
        string[] bars = ReefBars;
        const float bpm = ReefBpm;
        var pulse = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.004f, 0.1f, 0.3f, 0.04f), Gain = 0.2f };
        var stab = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.004f, 0.1f, 0.2f, 0.05f), Gain = 0.05f, Unison = 3, Detune = 20f };
        var held = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(1.3f, 0.3f, 0.8f, 0.6f), Gain = 0.05f, Unison = 3, Detune = 22f, VibratoHz = 6f, VibratoDepth = 0.1f };
        var low = new List<Note>();
        var high = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
        {
            int root = Root(bars[b], 40);
            var tones = Voicing(bars[b], 67);
            bool second = b >= 8 && b < 16, bridge = b >= 16 && b < 20, last = b >= 20;
            if (bridge)
            {
                foreach (var n in Voicing(bars[b], 55)) high.Add(new Note(b * 4f, 3.8f, Synth.Midi(n), held));
                low.Add(new Note(b * 4f, 1.8f, Synth.Midi(root - 12), pulse));
                low.Add(new Note(b * 4f + 2f, 1.8f, Synth.Midi(root - 12), pulse with { Gain = 0.13f }));
                continue;
            }
            for (int e = 0; e < 8; e++)
                low.Add(new Note(b * 4f + e * 0.5f, 0.35f, Synth.Midi(root - 12 + (e == 7 || (last && e == 3) ? 12 : 0)), e % 2 == 0 ? pulse : pulse with { Gain = 0.13f }));
            float[] hits = second ? [0f, 0.75f, 1.5f, 2f, 2.75f, 3.5f] : [0f, 0.75f, 1.5f, 2.5f, 3.25f];
            for (int h = 0; h < hits.Length; h++)
                foreach (var n in tones) high.Add(new Note(b * 4f + hits[h], 0.2f, Synth.Midi(n + (second && h >= 3 ? 12 : 0)), stab));
            if (last) high.Add(new Note(b * 4f, 3.6f, Synth.Midi(tones[2] + 12), held with { Gain = 0.03f }));
        }
        var bottom = Layer(s, bpm, bars, low);
        s.Filter(bottom, FilterKind.LowPass, 650f, resonance: 0.3f);
        var top = Layer(s, bpm, bars, high);
        s.Filter(top, FilterKind.LowPass, 3000f);
        var music = bottom;
        s.Mix(music, top, 0f);
        var drum = Tom(s, 85f, 0.7f);
        var tom = Tom(s, 130f, 0.35f);
        Hits(s, music, drum, bpm, 0, 16, "x.......x.x.....");
        Hits(s, music, tom, bpm, 0, 16, "....x.........x.");
        Hits(s, music, drum, bpm, 16, 4, "x...............");
        Hits(s, music, drum, bpm, 20, 8, "x.....x.x.x.....");
        Hits(s, music, tom, bpm, 20, 8, "....x.....x...xx");
        foreach (int bar in new[] { 7, 15, 27 }) Hits(s, music, tom, bpm, bar, 1, "........x.x.xxxx");
        return music;
    }
}
