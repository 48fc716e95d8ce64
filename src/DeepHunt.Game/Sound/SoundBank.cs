using System.Collections.Concurrent;
using System.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>What a sound is for, which decides how loud it is made.</summary>
public enum SoundClass
{
    /// <summary>Bites, hits, splashes, chimes, warnings, clicks, whooshes: heard over everything else.</summary>
    Effect,
    /// <summary>The calls of animals, heard from where they are.</summary>
    Voice,
    /// <summary>The water of a place, under everything.</summary>
    Ambience,
    Music,
}

/// <summary>
/// Every sound of the game, made by the synthesiser the first time it is asked for and kept for the
/// rest of the run. Mono at 22,050 Hz. Each sound has its own seed, so it comes out the same on every
/// run whatever order (and whatever thread) the sounds are built in.
/// <para>
/// Each sound is made as loud as the others of its class: its integrated loudness (see
/// <see cref="Loudness"/>) is brought to the class's <see cref="Target"/>, and a limiter tucks in any
/// peak that would then pass full scale. So a soft munch and a loud roar sit together in the mix the way
/// a player expects, rather than by the height of their loudest sample.
/// </para>
/// <para>
/// The long loops (music and the places' water, a minute or so each) take a moment to make: asking for
/// one returns at once a clip of the right length that is not yet ready, and the sound is made on a
/// worker thread. Whatever plays it waits at its start in silence for the fraction of a second that
/// takes, so no scene waits for its music.
/// </para>
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = 22050;

    public const string BiteName = "Bite";
    public const string ChimeName = "Shell Chime";
    public const string WinName = "Win Fanfare";
    public const string FailName = "Fail";
    public const string ClickName = "Click";
    public const string BackClickName = "Back Click";
    public const string BuyName = "Buy";
    public const string RoarName = "Roar";
    public const string CrackleName = "Electric Crackle";
    public const string WhirlName = "Water Whirl";
    public const string SplashName = "Splash";
    public const string MunchName = "Turtle Munch";
    public const string HurtName = "Hurt";

    /// <summary>How a sound is made: a seed, a class, and for a long loop its exact length in seconds (0 for the rest).</summary>
    private sealed record Recipe(string Name, int Seed, SoundClass Class, Func<Synth, float[]> Make, float LoopSeconds = 0f, string? Caption = null)
    {
        public bool IsLong => LoopSeconds > 0f;
    }

    private static readonly Recipe[] recipes =
    [
        new(BiteName, 14, SoundClass.Effect, MakeBite),
        new(ChimeName, 15, SoundClass.Effect, MakeChime),
        new(WinName, 16, SoundClass.Effect, MakeWin),
        new(FailName, 17, SoundClass.Effect, MakeFail),
        new(ClickName, 18, SoundClass.Effect, s => MakeClick(s, 1250f)),
        new(BackClickName, 19, SoundClass.Effect, s => MakeClick(s, 720f)),
        new(BuyName, 20, SoundClass.Effect, MakeBuy),
        new(RoarName, 21, SoundClass.Effect, MakeRoar),
        new(CrackleName, 22, SoundClass.Effect, MakeCrackle),
        new(WhirlName, 23, SoundClass.Effect, MakeWhirl),
        new(SplashName, 24, SoundClass.Effect, MakeSplash),
        new(MunchName, 25, SoundClass.Effect, MakeMunch),
        new(HurtName, 26, SoundClass.Effect, MakeHurt),
        .. HuntRecipes(),
        .. SwimRecipes(),
        .. WarningRecipes(),
        .. QuestRecipes(),
        .. AmbienceRecipes(),
        .. MusicRecipes(),
    ];

    private static readonly Dictionary<string, Recipe> byName = recipes.ToDictionary(r => r.Name, StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, LongSound> longs = new(StringComparer.Ordinal);

    /// <summary>The loudness (LUFS) every sound of a class is made to.</summary>
    public static double Target(SoundClass c) => c switch
    {
        SoundClass.Effect => -16.0,
        SoundClass.Voice => -18.0,
        SoundClass.Ambience => -22.0,
        _ => -20.0,
    };

    /// <summary>The highest a sample of a made sound may reach, a little below full scale.</summary>
    public const float Ceiling = 0.95f;

    public static IEnumerable<string> Names => recipes.Select(r => r.Name);

    /// <summary>The class of the sound of this name.</summary>
    public static SoundClass ClassOf(string name) => Find(name).Class;

    /// <summary>True for the long loops that are made on a worker thread.</summary>
    public static bool IsLong(string name) => Find(name).IsLong;

    public static AudioClip Bite => Get(BiteName);
    public static AudioClip Chime => Get(ChimeName);
    public static AudioClip Win => Get(WinName);
    public static AudioClip Fail => Get(FailName);
    public static AudioClip Click => Get(ClickName);
    public static AudioClip BackClick => Get(BackClickName);
    public static AudioClip Buy => Get(BuyName);
    public static AudioClip Roar => Get(RoarName);
    public static AudioClip Crackle => Get(CrackleName);
    public static AudioClip Whirl => Get(WhirlName);
    public static AudioClip Splash => Get(SplashName);
    public static AudioClip Munch => Get(MunchName);
    public static AudioClip Hurt => Get(HurtName);

    /// <summary>
    /// The sound of this name, the same clip every time. A short sound is built on first use; a long
    /// loop comes back at once and becomes ready when its worker has made it. An unknown name is a fault.
    /// </summary>
    public static AudioClip Get(string name)
    {
        var recipe = Find(name);
        if (!recipe.IsLong) return cache.GetOrAdd(name, static n => new Lazy<AudioClip>(() => Build(n))).Value;
        var sound = longs.GetOrAdd(name, static n => new LongSound(byName[n]));
        sound.Begin();
        if (sound.Failure is { } e) throw new InvalidOperationException($"Sound bank: '{name}' could not be made: {e.Message}", e);
        return sound.Clip;
    }

    /// <summary>The sound of this name once it is ready, waiting for a long loop's worker if need be (for tools and tests).</summary>
    public static AudioClip GetReady(string name)
    {
        var clip = Get(name);
        if (clip.IsReady) return clip;
        var sound = longs[name];
        sound.Done.Wait();
        if (sound.Failure is { } e) throw new InvalidOperationException($"Sound bank: '{name}' could not be made: {e.Message}", e);
        return clip;
    }

    /// <summary>Every sound, ready.</summary>
    public static IReadOnlyList<AudioClip> All => recipes.Select(r => GetReady(r.Name)).ToArray();

    /// <summary>Builds a sound afresh, bypassing the cache, and waits for it (a long loop too).</summary>
    public static AudioClip Build(string name)
    {
        var r = Find(name);
        return new AudioClip(r.Name, SampleRate, 1, Render(r)) { Caption = r.Caption };
    }

    private static Recipe Find(string name) =>
        byName.TryGetValue(name, out var r) ? r
            : throw new KeyNotFoundException($"Sound bank: no sound named '{name}'. Sounds: {string.Join(", ", Names)}.");

    /// <summary>The recipe played and brought to its class's loudness.</summary>
    private static float[] Render(Recipe r)
    {
        var synth = new Synth(SampleRate, r.Seed);
        var samples = r.Make(synth);
        if (r.IsLong && samples.Length != synth.Samples(r.LoopSeconds))
            throw new InvalidOperationException($"Sound bank: '{r.Name}' came out {samples.Length} samples long instead of {synth.Samples(r.LoopSeconds)}.");
        Level(synth, samples, Target(r.Class));
        return samples;
    }

    /// <summary>
    /// Brings <paramref name="samples"/> to <paramref name="lufs"/>: a gain, then the limiter wherever that
    /// lifts a peak past the ceiling, then the gain again for what the limiter took, a few times over.
    /// </summary>
    public static void Level(Synth synth, float[] samples, double lufs)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            double now = Loudness.Integrated(samples, synth.SampleRate);
            if (double.IsNegativeInfinity(now)) return;
            float gain = (float)Math.Pow(10, (lufs - now) / 20);
            bool close = Math.Abs(lufs - now) < 0.1;
            if (!close)
                for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
            if (Loudness.Peak(samples) <= Ceiling)
            {
                if (close) return;
                continue;
            }
            synth.Limit(samples, Ceiling);
        }
    }

    /// <summary>A long loop: its clip from the start, its sound from a worker.</summary>
    private sealed class LongSound(Recipe recipe)
    {
        private int begun;
        public AudioClip Clip { get; } = AudioClip.Pending(recipe.Name, SampleRate, 1, (int)MathF.Round(recipe.LoopSeconds * SampleRate));
        public ManualResetEventSlim Done { get; } = new();
        public Exception? Failure { get; private set; }

        public void Begin()
        {
            if (Interlocked.Exchange(ref begun, 1) != 0) return;
            var thread = new Thread(Make) { IsBackground = true, Name = "Sound: " + recipe.Name, Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }

        private void Make()
        {
            try { Clip.Fill(Render(recipe)); }
            catch (Exception e) { Failure = e; }
            finally { Done.Set(); }
        }
    }

    /// <summary>Builds these sounds afresh, one after another, and says how long it took (the benchmark's figure).</summary>
    public static (IReadOnlyList<AudioClip> clips, TimeSpan elapsed) BuildAllTimed(bool longLoops = true)
    {
        var watch = Stopwatch.StartNew();
        var clips = recipes.Where(r => r.IsLong == longLoops).Select(r => Build(r.Name)).ToArray();
        watch.Stop();
        return (clips, watch.Elapsed);
    }

    /// <summary>
    /// Report lines for the benchmark command: the short sounds (made on the main thread on first use)
    /// cold and at best of three, the long loops (made on workers) once, and each class's loudness.
    /// </summary>
    public static IEnumerable<string> BenchLines()
    {
        var (shorts, cold) = BuildAllTimed(longLoops: false);
        var best = TimeSpan.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var (_, t) = BuildAllTimed(longLoops: false);
            if (t < best) best = t;
        }
        var (loops, loopTime) = BuildAllTimed(longLoops: true);
        var clips = shorts.Concat(loops).ToList();
        yield return $"sound bank: {clips.Count} sounds, {clips.Sum(c => c.Length):F1} s of audio at {SampleRate} Hz mono";
        yield return $"sound bank: {shorts.Count} short sounds ({shorts.Sum(c => c.Length):F1} s) built in {cold.TotalMilliseconds:F0} ms cold, {best.TotalMilliseconds:F0} ms warm";
        yield return $"sound bank: {loops.Count} long loops ({loops.Sum(c => c.Length):F0} s) built on a worker in {loopTime.TotalMilliseconds:F0} ms, {loopTime.TotalMilliseconds / loops.Count:F0} ms each on average";
        foreach (var group in clips.GroupBy(c => ClassOf(c.Name)).OrderBy(g => g.Key))
        {
            var levels = group.Select(c => Loudness.Integrated(c.Samples, c.SampleRate)).ToArray();
            yield return $"sound bank: {group.Key.ToString().ToLowerInvariant()}: {levels.Length} sounds, {levels.Min():F1} to {levels.Max():F1} LUFS (target {Target(group.Key):F0})";
        }
    }
}
