#:project ../src/DeepHunt.Desktop/DeepHunt.Desktop.csproj
// Writes the game's sounds to wave files to listen to and look at (with sox, say):
//   dotnet run tools/write-sounds.cs -- DIR
// DIR gets every sound of the bank as it is made (22,050 Hz mono), a creature's bite heard from near
// to far through the sea's echo and distance filter as the game mixes it (48 kHz stereo), and each
// level tune with its danger layer coming in halfway. A table of lengths, loudness and peaks is printed.
using System.Numerics;
using DeepHunt.Desktop.Audio;
using DeepHunt.Engine;
using DeepHunt.Game.Sound;

var dir = args.Length > 0 ? args[0] : "sounds";
Directory.CreateDirectory(dir);
string File(string name) => Path.Combine(dir, name.Replace(' ', '-') + ".wav");

Console.WriteLine($"{"sound",-22} {"class",-9} {"length",8} {"loudness",10} {"peak",6}");
foreach (var name in SoundBank.Names)
{
    var clip = SoundBank.GetReady(name);
    System.IO.File.WriteAllBytes(File(name), clip.ToWav());
    Console.WriteLine($"{name,-22} {SoundBank.ClassOf(name),-9} {clip.Length,7:F2}s {Loudness.Integrated(clip.Samples, clip.SampleRate),6:F1} LUFS {Loudness.Peak(clip.Samples),6:F2}");
}

// A bite at each distance, as a creature of the hunt is placed (full up to 6 m, silent at 70 m).
const int rate = 48000;
foreach (var metres in new[] { 3f, 20f, 40f, 56f })
{
    var world = Listener(out _);
    var o = world.CreateObject("creature");
    o.Transform.Position = new Vector3(metres * 0.3f, 0f, metres);
    var source = PlacedSound.Add(o, SoundBank.Bite);
    world.Step(1 / 60.0);
    source.Play();
    var heard = Mix(world, seconds: 2.5f, echo: SoundBank.EchoOf(1));
    Write(File($"placed-bite-{metres:0}m"), heard);
    Console.WriteLine($"bite at {metres,2:0} m: {Loudness.Integrated(heard, rate, 2),6:F1} LUFS");
}

// Each level tune with its danger layer: silent for the first half, fully up for the second.
foreach (var (music, layer) in new[] { (SoundBank.LevelThemeName, SoundBank.LevelDangerName), (SoundBank.ReefThemeName, SoundBank.ReefDangerName) })
{
    var world = Listener(out _);
    var tune = world.CreateObject("music").AddComponent<AudioSource>();
    tune.Clip = SoundBank.GetReady(music);
    var danger = world.CreateObject("danger").AddComponent<AudioSource>();
    danger.Clip = SoundBank.GetReady(layer);
    danger.Volume = 0f;
    tune.Play();
    danger.Play();
    float seconds = 24f;
    var mixer = new VoiceMixer(rate);
    var all = new List<float>();
    var block = new float[1024 * 2];
    for (float t = 0f; t < seconds; t += 1024f / rate)
    {
        danger.Volume = t < seconds / 2 ? 0f : 0.9f;
        world.Step(1024.0 / rate);
        mixer.Follow(world.Audio().Voices);
        mixer.Mix(block);
        all.AddRange(block);
    }
    Write(File($"{music}-with-danger"), all.ToArray());
}
return;

World Listener(out Camera camera)
{
    var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
    var cam = w.CreateObject("camera");
    cam.Tag = Camera.MainTag;
    camera = cam.AddComponent<Camera>();
    return w;
}

float[] Mix(World world, float seconds, float echo)
{
    var mixer = new VoiceMixer(rate) { EchoSeconds = echo };
    var all = new List<float>();
    var block = new float[1024 * 2];
    for (float t = 0f; t < seconds; t += 1024f / rate)
    {
        world.Step(1024.0 / rate);
        mixer.Follow(world.Audio().Voices);
        mixer.Mix(block);
        all.AddRange(block);
    }
    return all.ToArray();
}

void Write(string path, float[] stereo) => System.IO.File.WriteAllBytes(path, new AudioClip(Path.GetFileNameWithoutExtension(path), rate, 2, stereo).ToWav());
