/*
 * Shows one page of creatures at a time, seen from one angle in one water. OnStart collects the
 * prey poses and lays out the first page; after that OnFrame reads the keys each frame. V, N and P
 * change the view, page or water and call Arrange, which recomputes the whole layout from those
 * three values, while the other keys act on the creatures directly. The object lists must be
 * filled before OnStart.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using static DeepHunt.Game.Tools.CreatureLineupScene;

namespace DeepHunt.Game.Tools;

/// <summary>Places the current page in the current view and water, and turns the keys into moves.</summary>
public sealed class Lineup : Component
{
    public enum ViewAngle { Side, Above, Behind }

    public List<SceneObject> Places { get; set; } = new();
    public List<CreatureMotion?> Motions { get; set; } = new();
    /// <summary>One object for each of the hunt's waters, in the order of <see cref="HuntWater"/>.</summary>
    public List<SceneObject> Waters { get; set; } = new();
    public Transform? Floor { get; set; }
    public Transform? Camera { get; set; }
    public Label? Caption { get; set; }

    [field: NotCopied] public ViewAngle Showing { get; private set; }
    [field: NotCopied] public int Page { get; private set; }
    [field: NotCopied] public HuntWater Water { get; private set; }
    /// <summary>
    /// Toggled by W between 0.4 and 1; the tests against 0.5 only tell the two apart.
    /// </summary>
    [NotCopied] private float speed = 0.4f;
    /// <summary>
    /// One flag for the whole cast, so K rolls them over or back together.
    /// </summary>
    [NotCopied] private bool dead;

    [NotCopied] private List<PreyPose> prey = new();

    private float Depth => DepthIn(Water);

    protected override void OnStart()
    {
        // Inactive objects must be included, because the places are still switched off when the
        // scene is built.
        prey = Owner.GetAllInChildren<PreyPose>(includeInactive: true);
        Arrange();
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // The 3 is the number of ViewAngle values and has to change with them.
        if (input.WasPressed(Key.V)) { Showing = (ViewAngle)(((int)Showing + 1) % 3); Arrange(); }
        if (input.WasPressed(Key.N)) { Page = (Page + 1) % Pages; Arrange(); }
        if (input.WasPressed(Key.P)) { Water = (HuntWater)(((int)Water + 1) % 3); Arrange(); }
        if (input.WasPressed(Key.W)) speed = speed > 0.5f ? 0.4f : 1f;
        foreach (var m in Motions)
        {
            // Prey have no CreatureMotion and leave a null in the list; the loop below drives
            // them.
            if (m == null) continue;
            if (input.WasPressed(Key.B)) m.Bite();
            if (input.WasPressed(Key.E)) m.SpecialAttack();
            if (input.WasPressed(Key.K)) { if (dead) m.Revive(); else m.Die(); }
            m.SwimSpeed = speed;
        }
        foreach (var p in prey)
        {
            if (!p.IsActiveAndEnabled) continue;
            // A prey runs as it does when it flees: quicker strides, at twice the pace.
            p.Animator!.Speed = speed > 0.5f ? 2f : 1f;
            if (input.WasPressed(Key.B)) p.Hit();
            if (input.WasPressed(Key.K)) p.Animator.SetBool("die", !dead);
        }
        // Flipped only after both loops, since each reads the old value to choose between dying
        // and reviving.
        if (input.WasPressed(Key.K)) dead = !dead;
    }

    private void Arrange()
    {
        // Relies on the waters being listed in enum order, so that index and value agree.
        for (int w = 0; w < Waters.Count; w++) Waters[w].SetActive(w == (int)Water);
        // The sand lies low enough for the land animals of the lower row to stand on it.
        if (Floor != null) Floor.Position = new Vector3(0, Depth - 5.2f, 0);
        foreach (var p in prey)
            if (p.Body?.Owner.Get<Shape>() is { } body) body.Outline = Models.Waters.PreyOutline(Water);
        var names = new List<string>();
        for (int i = 0; i < Places.Count; i++)
        {
            // On page 1 creature 6 gets slot 0 and creature 11 slot 5; creature 5 gets -1 and is
            // hidden.
            int slot = i - Page * PerPage;
            bool shown = slot >= 0 && slot < PerPage;
            Places[i].SetActive(shown);
            if (!shown) continue;
            names.Add(Places[i].Name);
            // Three columns at -8.5, 0 and 8.5.
            float x = (slot % 3 - 1) * 8.5f;
            // Integer division: slots 0 to 2 give row 0, slots 3 to 5 row 1.
            float row = slot / 3;
            var t = Places[i].Transform;
            switch (Showing)
            {
                case ViewAngle.Side:
                    t.Position = new Vector3(x, Depth + 2.6f - row * 5.8f, 0);
                    t.Rotation = Rotations.FromEuler(0, 90f, 0);
                    break;
                case ViewAngle.Above:
                    t.Position = new Vector3(x, Depth, 3.2f - row * 7.5f);
                    t.Rotation = Quaternion.Identity;
                    break;
                default:
                    t.Position = new Vector3(x, Depth + 2.6f - row * 5.8f, 0);
                    t.Rotation = Quaternion.Identity;
                    break;
            }
        }
        if (Camera != null)
        {
            switch (Showing)
            {
                case ViewAngle.Above:
                    Camera.Position = new Vector3(0, Depth + 17f, -0.3f);
                    // Looking straight down, the Y axis is parallel to the line of sight and can't
                    // serve as up, so Z does.
                    Camera.LookAt(new Vector3(0, Depth, -0.3f), Vector3.UnitZ);
                    break;
                default:
                    // Rows sit at 2.6 and -3.2 from Depth, so -0.3 is midway between them.
                    Camera.Position = new Vector3(0, Depth - 0.3f, -15f);
                    Camera.LookAt(new Vector3(0, Depth - 0.3f, 0), Vector3.UnitY);
                    break;
            }
        }
        if (Caption != null) Caption.Text = $"{Showing}, {WaterName(Water)}, page {Page + 1} of {Pages}: {string.Join(", ", names)}";
    }
}
