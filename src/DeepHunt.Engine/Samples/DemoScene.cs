using System.Collections;
using System.Numerics;

namespace DeepHunt.Engine.Samples;

/// <summary>
/// A small scene of the engine's own: a few objects, a button that counts presses on a label, and
/// a routine that ticks once a second. The program falls back to it and the engine's tests use it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world)
    {
        var root = world.CreateObject("Demo Root");
        for (int i = 0; i < 3; i++)
        {
            var rock = world.CreateObject($"Rock {i}", root);
            rock.Transform.LocalPosition = new Vector3(i * 2f - 2f, 0f, 5f);
            rock.AddComponent<Spinner>().DegreesPerSecond = 30f + 15f * i;
        }
        var label = world.CreateObject("Counter").AddComponent<Label>();
        label.Text = "Presses: 0";
        var clock = world.CreateObject("Clock").AddComponent<Label>();
        var ticker = clock.Owner.AddComponent<SecondsTicker>();
        ticker.Target = clock;
        var button = world.CreateObject("Press Me").AddComponent<Button>();
        var counter = button.Owner.AddComponent<PressCounter>();
        counter.Target = label;
        button.OnClick.Add(counter.Count);
    }

    /// <summary>Turns its object about the up axis.</summary>
    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 45f;

        protected internal override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.Delta);
    }

    /// <summary>Counts button presses on a label.</summary>
    public sealed class PressCounter : Component
    {
        public Label? Target;
        public int Presses;

        public void Count()
        {
            Presses++;
            if (Target != null) Target.Text = $"Presses: {Presses}";
        }
    }

    /// <summary>Writes the whole seconds of scaled time on a label, from a routine.</summary>
    public sealed class SecondsTicker : Component
    {
        private static readonly WaitSeconds OneSecond = Wait.Seconds(1f);
        public Label? Target;
        public int Seconds;

        protected internal override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                if (Target != null) Target.Text = $"Seconds: {Seconds}";
                yield return OneSecond;
                Seconds++;
            }
        }
    }
}
