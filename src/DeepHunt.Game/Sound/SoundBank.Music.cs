using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The quest flow's own music: a lullaby for its menu and an easy, rolling reef tune for its levels.</summary>
public static partial class SoundBank
{
    public const string QuestMenuThemeName = "Reef Lullaby";
    public const string ReefThemeName = "Reef Theme";

    private static (string, int, Func<Synth, float[]>)[] MusicRecipes() =>
    [
        (QuestMenuThemeName, 60, MakeQuestMenuTheme),
        (ReefThemeName, 61, MakeReefTheme),
    ];

    /// <summary>The turtle's menu: slow and calm, a 20 s loop.</summary>
    public static AudioClip QuestMenuTheme => Get(QuestMenuThemeName);
    /// <summary>Swimming the reef: light and rolling, a 16 s loop.</summary>
    public static AudioClip ReefTheme => Get(ReefThemeName);

    private static float[] MakeQuestMenuTheme(Synth s)
    {
        // 72 beats a minute, 24 beats: 20 s. C, A minor, F, G in long soft chords, a music-box melody over them.
        const float bpm = 72f, beats = 24f;
        var pad = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(1.2f, 0.6f, 0.75f, 1.4f), Gain = 0.13f, VibratoHz = 3.5f, VibratoDepth = 0.04f };
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.05f, 0.8f, 0.5f, 0.6f), Gain = 0.22f };
        var box = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.003f, 0.9f, 0f, 0.3f), Gain = 0.2f };
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody = { 76, 0, 79, 76, 74, 0, 72, 74, 76, 0, 72, 69, 72, 0, 74, 72, 69, 0, 67, 69, 71, 0, 74, 0 };
        var notes = new List<Note>();
        for (int c = 0; c < 4; c++)
        {
            foreach (var n in chords[c]) notes.Add(new Note(c * 6f, 5.6f, Synth.Midi(n), pad));
            notes.Add(new Note(c * 6f, 5f, Synth.Midi(chords[c][0] - 12), bass));
        }
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] != 0)
            {
                notes.Add(new Note(i, 1.6f, Synth.Midi(melody[i]), box));
                notes.Add(new Note(i, 1.6f, Synth.Midi(melody[i] + 12), box with { Gain = 0.05f }));
            }
        var music = s.Sequence(bpm, beats, notes);
        s.Echo(music, 60f / bpm * 1.5f, 0.3f, wrap: true);
        Synth.Normalize(music, 0.6f);
        return music;
    }

    private static float[] MakeReefTheme(Synth s)
    {
        // 105 beats a minute, 28 beats: 16 s. G, E minor, C, D with a bouncing bass and a marimba tune.
        const float bpm = 105f, beats = 28f;
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.3f, 0.2f, 0.1f), Gain = 0.3f };
        var marimba = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.002f, 0.35f, 0f, 0.1f), Gain = 0.2f };
        var pad = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.6f, 0.4f, 0.6f, 0.8f), Gain = 0.06f };
        int[] roots = { 43, 40, 36, 38 };
        int[][] chords = { new[] { 67, 71, 74 }, new[] { 64, 67, 71 }, new[] { 60, 64, 67 }, new[] { 62, 66, 69 } };
        int[] tune = { 74, 76, 79, 0, 76, 74, 71, 0, 71, 74, 76, 79, 76, 0, 72, 76, 79, 0, 81, 79, 76, 74, 0, 78, 81, 78, 74, 0 };
        var notes = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            float start = bar * 7f;
            foreach (var n in chords[bar]) notes.Add(new Note(start, 6.5f, Synth.Midi(n), pad));
            for (int e = 0; e < 7; e++)
                notes.Add(new Note(start + e, 0.8f, Synth.Midi(roots[bar] + (e % 2 == 1 ? 7 : 0)), bass));
        }
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] != 0)
            {
                notes.Add(new Note(i, 0.7f, Synth.Midi(tune[i]), marimba));
                notes.Add(new Note(i + 0.5f, 0.4f, Synth.Midi(tune[i] - 5), marimba with { Gain = 0.08f }));
            }
        var music = s.Sequence(bpm, beats, notes);
        var shaker = s.Render(new Noise { Seconds = 0.05f, Envelope = new Envelope(0.01f, 0.04f, 0f, 0.01f), Gain = 0.05f, Filter = FilterKind.HighPass, Cutoff = 5000f });
        float beat = 60f / bpm;
        for (int b = 0; b < beats * 2; b++) s.Mix(music, shaker, b * beat * 0.5f, b % 2 == 0 ? 1f : 0.6f, wrap: true);
        s.Echo(music, beat * 0.75f, 0.2f, wrap: true);
        Synth.Normalize(music, 0.65f);
        return music;
    }
}
