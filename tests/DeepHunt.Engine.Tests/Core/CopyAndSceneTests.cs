/*
 * Checks copying of templates, scene loading and transform parenting. Scenes come from a BuildList
 * of named build callbacks, and a load is requested first and carried out by later host steps, so
 * tests step before they look. Background loads add a staged state between built and active, held
 * there by AllowActivation. The small components at hand record waking in fields or statics; the
 * statics outlive a world, so tests reset them.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Core;

public class CopyAndSceneTests
{
    [Fact]
    public void A_copy_of_a_template_points_inside_itself_and_keeps_outside_references()
    {
        SceneObject outside = null!;
        var host = Worlds.Host(w => outside = w.CreateObject("Outside"));
        host.World.Resources.Register("Prefabs/Marker", w =>
        {
            var root = w.CreateTemplate("Marker");
            var arrow = w.CreateObject("Arrow", root);
            var m = root.AddComponent<Linker>();
            m.Arrow = arrow;
            // A reference from a component to itself must lead to the copied component, just as
            // object references lead to copied objects.
            m.Self = m;
            m.Parts = new List<SceneObject> { arrow, root };
            m.Values = new[] { 1, 2 };
            return root;
        });
        host.Boot("Test");
        var template = host.World.Resources.Load("Prefabs/Marker")!;
        // The link is set on the template itself, to an object outside its tree, so there is
        // nothing in the copy to redirect it to.
        template.Get<Linker>()!.Outside = outside;

        var copy = host.World.Instantiate(template);
        var linker = copy.Get<Linker>()!;
        Assert.Same(copy.FindChild("Arrow"), linker.Arrow);
        Assert.Same(linker, linker.Self);
        // The elements are redirected in their old order, and the list itself is a new one, so
        // changing the copy's list leaves the template's alone.
        Assert.Equal(new[] { copy.FindChild("Arrow"), copy }, linker.Parts);
        Assert.NotSame(template.Get<Linker>()!.Parts, linker.Parts);
        Assert.Same(outside, linker.Outside);
        // The template never woke, so the copy's flag can come only from its own OnWake.
        Assert.True(linker.Woken);
        Assert.False(template.Get<Linker>()!.Woken);
        // The template is not found by a search of the world, although it holds the same
        // component.
        Assert.Same(linker, host.World.FindFirst<Linker>());
    }

    [Fact]
    public void A_single_instance_component_brought_again_by_a_later_load_destroys_its_own_copy()
    {
        // The static outlives the world, so it is cleared before and after. Tests of one class run
        // one after another, so no other test here touches it meanwhile.
        Keeper.Instance = null;
        var list = new BuildList()
            .Add("Entry", w => w.CreateObject("Keeper").AddComponent<Keeper>())
            .Add("Other", w => w.CreateObject("Prop"));
        var host = new HeadlessHost(list);
        host.Boot("Entry");
        var first = Keeper.Instance;
        Assert.NotNull(first);

        host.World.Scenes.Load("Other");
        host.Step();
        Assert.Equal("Other", host.World.Scenes.Active!.Name);
        Assert.NotNull(host.World.Find("Prop"));
        // Building Entry again makes a second Keeper, which finds the first still alive and asks
        // for its own destruction. The two steps cover both the load and that removal.
        host.World.Scenes.Load("Entry");
        host.Step(2);

        Assert.Same(first, Keeper.Instance);
        Assert.Single(host.World.FindAll<Keeper>());
        Keeper.Instance = null;
    }

    [Fact]
    public void A_background_load_waits_for_permission_then_takes_over_at_the_next_frame()
    {
        var list = new BuildList().Add("A", w => w.CreateObject("InA")).Add("B", w => w.CreateObject("InB"));
        var host = new HeadlessHost(list).Boot("A");
        // Scenes are numbered in the order they were added, so 1 is B.
        var op = host.World.Scenes.LoadInBackground(1);
        op.AllowActivation = false;
        host.Step(10);
        Assert.Equal("A", host.World.Scenes.Active!.Name);
        // Without permission the progress stops at 0.9 however many frames pass, so waiting for 1
        // before allowing activation would never end.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(host.World.Find("InB"));
        Assert.Null(host.World.Find("InA"));
    }

    /// <summary>
    /// Counts wakes and starts in statics, because the staged component cannot be reached through
    /// the world's searches. Each use has to reset them first.
    /// </summary>
    private sealed class WakeCounter : Component
    {
        public static int Woken, Started;

        protected override void OnWake() => Woken++;
        protected override void OnStart() => Started++;
    }

    [Fact]
    public void A_background_scene_is_built_while_it_waits_and_nothing_of_it_wakes_or_shows_before_it_takes_over()
    {
        WakeCounter.Woken = WakeCounter.Started = 0;
        var list = new BuildList().Add("A", w => w.CreateObject("InA")).Add("B", w =>
        {
            var root = w.CreateObject("InB");
            w.CreateObject("Child of B", root).AddComponent<WakeCounter>();
            // Given a parent and then freed again, this object must end up as a root of the staged
            // scene, neither lost nor dropped into the active one.
            var moved = w.CreateObject("Moved");
            moved.Transform.SetParent(root.Transform, keepWorldPose: false);
            moved.Transform.SetParent(null, keepWorldPose: false);
        });
        var host = new HeadlessHost(list).Boot("A");
        var op = host.World.Scenes.LoadInBackground("B");
        op.AllowActivation = false;
        host.Step();

        // Loaded means built here, which one step achieves even though activation is forbidden.
        Assert.True(op.IsLoaded);
        Assert.Equal(["InB", "Moved"], host.World.Scenes.Staged.Select(o => o.Name));
        Assert.Null(host.World.Find("InB"));
        Assert.Null(host.World.FindIncludingInactive("Child of B"));
        Assert.Empty(host.World.FindAll<WakeCounter>());
        Assert.Equal((0, 0), (WakeCounter.Woken, WakeCounter.Started));

        // Holding on to the staged object shows later that the takeover uses it as built and does
        // not run the build again.
        var built = host.World.Scenes.Staged[0];
        op.AllowActivation = true;
        host.Step();
        Assert.Same(built, host.World.Find("InB"));
        Assert.NotNull(host.World.Find("Moved"));
        Assert.Null(host.World.Find("InA"));
        // Both wake and start happen within the single step of the takeover, once each.
        Assert.Equal((1, 1), (WakeCounter.Woken, WakeCounter.Started));
        Assert.Empty(host.World.Scenes.Staged);
    }

    [Fact]
    public void A_preparation_runs_on_a_worker_while_the_load_waits_and_the_scene_takes_over_only_once_it_is_done()
    {
        // The gate holds the preparation open until the test releases it; the ten-second limit
        // keeps a failed test from blocking the worker for good.
        using var gate = new ManualResetEventSlim();
        int preparedOn = -1;
        var list = new BuildList().Add("A", w => w.CreateObject("InA")).Add("B", w => w.CreateObject("InB"), () =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(10));
        });
        var host = new HeadlessHost(list).Boot("A");
        // This has to be set before the load is requested, as a headless host otherwise leaves the
        // preparation out.
        host.World.Scenes.PrepareInBackground = true;
        var op = host.World.Scenes.LoadInBackground("B");
        host.Step(5);
        Assert.False(op.IsLoaded);
        Assert.Equal("A", host.World.Scenes.Active!.Name);

        gate.Set();
        // The worker finishes in real time, not in host frames, so the loop steps until a clock
        // deadline, and the short sleep gives the worker room to run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone);
        Assert.Equal("B", host.World.Scenes.Active!.Name);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
    }

    [Fact]
    public void Headless_a_preparation_is_left_out_and_a_background_load_keeps_to_its_frames()
    {
        bool prepared = false;
        var list = new BuildList().Add("A", w => { }).Add("B", w => w.CreateObject("InB"), () => prepared = true);
        var host = new HeadlessHost(list).Boot("A");
        // Activation is allowed unless a caller forbids it, so two steps are enough to reach B.
        host.World.Scenes.LoadInBackground("B");
        host.Step(2);
        Assert.Equal("B", host.World.Scenes.Active!.Name);
        Assert.False(prepared);
    }

    [Theory]
    [InlineData("no such scene")]
    public void Loading_an_unknown_scene_names_the_scenes_there_are(string name)
    {
        // The host is not booted: the name is checked in the call to Load itself, and the message
        // lists the known scenes in quotes.
        var host = Worlds.Host(w => { }, "Only");
        var e = Assert.Throws<ArgumentException>(() => host.World.Scenes.Load(name));
        Assert.Contains("'Only'", e.Message);
    }

    [Fact]
    public void Setting_world_values_keeps_the_parent_and_reparenting_keeps_the_world_pose()
    {
        var host = Worlds.Host(w => { });
        host.Boot("Test");
        var parent = host.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.World.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 degrees about up turns forward (+Z) to right (+X); scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The world offset (0, 4, 0) is unchanged by a turn about up and halved by the parent's
        // scale of 2.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // By default the world pose is kept, so the parent's turn and scale move into the child's
        // local values.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.LookAt(new Vector3(10, 4, -5));
        AssertNear(-Vector3.UnitZ, child.Transform.Forward);
    }

    /// <summary>
    /// The tolerance takes up the rounding of the quaternion and scale arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Holds one field for each shape a copy must handle: an object inside the tree, one outside,
    /// the component itself, a list and an array.
    /// </summary>
    private sealed class Linker : Component
    {
        public SceneObject? Arrow;
        public SceneObject? Outside;
        public Linker? Self;
        public List<SceneObject> Parts = new();
        public int[] Values = Array.Empty<int>();
        /// <summary>
        /// Leaving this out of copying means the flag tells of this instance's own waking.
        /// </summary>
        [NotCopied] public bool Woken;
        protected override void OnWake() => Woken = true;
    }

    /// <summary>
    /// Keeps one instance across scene loads: the first to wake stays, and later ones destroy their
    /// own object.
    /// </summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Instance;

        protected override void OnWake()
        {
            // The IsAlive check lets a new Keeper take over when the static still points to a
            // destroyed one.
            if (Instance != null && Instance.IsAlive && Instance != this)
            {
                World.Destroy(Owner);
                // Returning here keeps the duplicate from replacing the instance or being marked
                // to survive loads.
                return;
            }
            Instance = this;
            World.SurviveSceneLoads(Owner);
        }
    }
}
