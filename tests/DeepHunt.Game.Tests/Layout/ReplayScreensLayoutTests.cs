/*
 * Records a short run of a one-swimmer scene, replays it with a faster swimmer, and checks the
 * viewer's controls in each phase at both text sizes. The phases come in a fixed order, since one
 * viewer is carried from catching up through playing and the free camera to the end. A second
 * viewer then opens a file that holds no recording. ViewerHostWith supplies the changed scene and
 * owns the data folder that its viewer uses.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Replay;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>The replay viewer's screen in each of its moments fits the window whole and without overlaps.</summary>
public class ReplayScreensLayoutTests
{
    /// <summary>A swimmer the arrow keys move; played back with another speed, the replay parts from the run and says so.</summary>
    private sealed class Swimmer : Component
    {
        public float Speed = 3f;

        protected override void OnFrame()
        {
            var p = Transform.Position;
            // With the axis at 1, a second of movement covers 3 units in the recorded run and 4 in
            // the replay, which is what makes the two part.
            p.Z += World.Input.GetAxis(InputState.Vertical) * Speed * Time.Delta;
            Transform.Position = p;
        }
    }

    /// <summary>
    /// The scene keeps the same name at either speed, so the recording and the replay differ in the
    /// swimmer alone.
    /// </summary>
    private static BuildList Pond(float speed) => new BuildList().Add("Pond", w =>
    {
        w.CreateObject("Swimmer").AddComponent(new Swimmer { Speed = speed });
    });

    private static void Check(ViewerHost v, string where)
    {
        foreach (var scale in ScreenTour.TextScales) LayoutCheck.Assert(v.Controls, where, scale);
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_viewer_fits_the_window_while_catching_up_playing_in_a_free_camera_at_the_end_and_on_a_bad_recording(WindowShape shape)
    {
        using var run = new RecordedRun("Pond", Pond(3f)).Boot();
        run.World.Input.SetKey(Key.Up, true);
        run.Host.Advance(8);
        // The run is still open while the viewer reads its file, so the recorded frames have to be
        // flushed out first.
        run.Recorder.Flush();
        // Asking for the middle frame leaves the viewer half the run to catch up on.
        long from = run.World.Time.FrameCount / 2;
        var request = new ReplayRequest(RecordedRun.FileName, from, 0, "Best run: The Deep Reef, level 15, 12,345 coins in 59:59");
        using var scratch = new DataFolder();
        // Played with other code, the run parts from its recording: the notice shows too.
        using var parted = new ViewerHostWith(request, run.Path, shape, Pond(4f));
        // With no time budget the viewer is still catching up after one step, which holds that
        // phase long enough to be checked. The budget of 1 set below lets it move on.
        parted.V.Viewer.CatchUpBudgetSeconds = 0;
        parted.V.Step();
        Assert.Equal(ViewerPhase.CatchingUp, parted.V.Viewer.Phase);
        Check(parted.V, "the viewer catching up");
        parted.V.Viewer.CatchUpBudgetSeconds = 1;
        parted.V.StepUntil(() => parted.V.Viewer.Phase == ViewerPhase.Playing, 200, "playing");
        parted.V.Step(90);
        Check(parted.V, "the viewer playing");
        parted.V.Key(Key.C);
        Assert.True(parted.V.Viewer.FreeCamera);
        // Makes sure the replay has really parted, so that the layout check that follows looks at
        // a screen with the notice on it.
        Assert.NotNull(parted.V.Viewer.Difference);
        Check(parted.V, "the viewer's free camera, the replay parted from its run");
        parted.V.Key(Key.Digit4);
        parted.V.StepUntil(() => parted.V.Viewer.Phase == ViewerPhase.Ended, 2000, "the end");
        Check(parted.V, "the end of the replay");

        var junk = scratch.File("junk.replay");
        File.WriteAllText(junk, "no frames here");
        using var bad = new ViewerHost(request, junk, new PlayerSettings(null, new Log()), shape.Width, shape.Height);
        bad.Step();
        Check(bad, "a recording that cannot be played");
    }

    /// <summary>A viewer whose replay plays with its own scenes.</summary>
    private sealed class ViewerHostWith : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder's path is ready when V
        /// is built.
        /// </summary>
        private readonly DataFolder scratch = new();

        public ViewerHostWith(ReplayRequest request, string path, WindowShape shape, BuildList scenes) =>
            V = new ViewerHost(ReplayViewer.Open(request, path, new ViewerSetup(scratch.Path, new PlayerSettings(null, new Log()), new Log(),
                shape.Width, shape.Height, scenes)));

        public ViewerHost V { get; }

        public void Dispose()
        {
            // The viewer was set up on the folder's path, so it is closed before the folder goes.
            V.Dispose();
            scratch.Dispose();
        }
    }
}
