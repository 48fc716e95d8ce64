using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game.Quest;

/// <summary>
/// An arrow beside the turtle that points the way to what the current quest needs next (a friend not
/// yet greeted, the nearest enemy, a fish to eat, the place to bring food to, the glowing mark) and says
/// how far it is. The marks over those things are lost in the fog a few metres off; this is not.
/// </summary>
public sealed class QuestGuide : Component
{
    public GamePlay? Game { get; set; }
    public Transform? Player { get; set; }
    /// <summary>The quests of the level, by index: each one's kind says what it needs next.</summary>
    public IReadOnlyList<QuestPlan> Plans { get; set; } = [];
    /// <summary>The arrow's holder, moved round the turtle; shown only while there is a way to point.</summary>
    public SceneObject? Shown { get; set; }
    /// <summary>The arrow's picture, turned to point.</summary>
    public UIRect? Arrow { get; set; }
    public Label? Distance { get; set; }
    /// <summary>How far from the turtle's middle on the screen the arrow goes round, in reference pixels: wide of the flippers, low under the quest's lines.</summary>
    public Vector2 Radius { get; set; } = new(190f, 95f);
    /// <summary>Closer than this the thing's own mark is plain to see, and the arrow steps aside.</summary>
    public float NearEnough { get; set; } = 4.5f;
    /// <summary>Farther round than this from straight ahead the way is behind: a turn sign beside the turtle says which way to turn.</summary>
    public float BehindDegrees { get; set; } = 110f;
    /// <summary>The arrow's picture, swapped for a turn sign while the way is behind.</summary>
    public Image? Sign { get; set; }

    /// <summary>What the arrow points at this frame (none while it is hidden).</summary>
    public Transform? Target { get; private set; }
    /// <summary>What the quest needs next, shown or not (close by, the arrow steps aside).</summary>
    public Transform? Wanted { get; private set; }
    /// <summary>The arrow's direction on the screen, in degrees clockwise from straight up.</summary>
    public float ScreenDegrees { get; private set; }
    /// <summary>The way lies behind the turtle: the turn sign shows instead of the arrow.</summary>
    public bool Behind { get; private set; }

    [NotCopied] private int shownMetres = int.MinValue, shownWay;
    // What the quest's kind remembers of this scene load (the food given, the dolphin asked).
    [NotCopied] private QuestView? view;

    protected override void OnLateFrame()
    {
        Target = null;
        var goal = Wanted = Goal();
        var cam = World.GetSystem<CameraSystem>().Live;
        bool show = goal != null && Player != null && cam != null && Game is { ControlsTaken: false, GamePlaySelectionCounter: GamePlay.NoPanel }
            && Game.Control(GamePlay.QuestBox) is not { ActiveSelf: true };
        float metres = 0f, rise = 0f;
        if (show)
        {
            var to = goal!.Position - Player!.Position;
            rise = to.Y;
            metres = to.Length();
            show = (to with { Y = 0f }).Length() >= NearEnough || MathF.Abs(rise) >= 5f;
            var at = cam!.WorldToScreenPoint(Player.Position);
            // The goal in plain sight close to the turtle, inside the arrow's round: the arrow would sit on its mark.
            float ringScale = Math.Max(1, World.Device.ScreenHeight) / Canvas.DefaultReferenceHeight;
            var seen = cam.WorldToScreenPoint(goal.Position);
            if (show && seen.Z > 0f && at.Z > 0f)
            {
                // Wider than the round by the arrow's size and the mark's, so neither touches the other.
                float dx = (seen.X - at.X) / ((Radius.X + 64f) * ringScale), dy = (seen.Y - at.Y) / ((Radius.Y + 64f) * ringScale);
                if (dx * dx + dy * dy < 1f) show = false;
            }
            if (show && at.Z > 0f)
            {
                // The way as the camera sees it from behind the turtle: ahead is up the screen.
                var right = cam.Transform.Right with { Y = 0f };
                var ahead = cam.Transform.Forward with { Y = 0f };
                if (right.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) show = false;
                else
                {
                    float x = Vector3.Dot(to, Vector3.Normalize(right)), y = Vector3.Dot(to, Vector3.Normalize(ahead));
                    float a = MathF.Atan2(x, y);
                    ScreenDegrees = a * 180f / MathF.PI;
                    // Behind, an arrow down the screen would read as "down": a turn sign at the side to turn to says "turn round" instead.
                    Behind = MathF.Abs(ScreenDegrees) > BehindDegrees;
                    if (Behind) a = MathF.CopySign(MathF.PI / 2f, a);
                    // The turtle's size on the screen follows the window's height (the view's angle is upright), whatever the interface's scale.
                    float scale = Math.Max(1, World.Device.ScreenHeight) / Canvas.DefaultReferenceHeight;
                    var spot = new Vector2(at.X, at.Y) + new Vector2(MathF.Sin(a) * Radius.X, -MathF.Cos(a) * Radius.Y) * scale;
                    Shown!.Get<UIRect>()?.SetScreenPosition(spot);
                    if (Arrow != null) Arrow.Transform.LocalRotation = Behind ? Quaternion.Identity : Rotations.AngleAxis(-ScreenDegrees, Vector3.UnitZ);
                    var picture = Icons.Get(!Behind ? IconKind.Up : a > 0f ? IconKind.TurnRight : IconKind.TurnLeft);
                    if (Sign != null && Sign.Picture != picture) Sign.Picture = picture;
                    // The distance sits on the arrow's outer side, off the turtle.
                    if (Distance?.Owner.Get<UIRect>() is { } text)
                        text.AnchoredPosition = new Vector2(MathF.Sin(a) < -0.2f ? -82f : 82f, 0f);
                    Target = goal;
                }
            }
            else show = false;
        }
        if (show && Distance != null)
        {
            // PERF: the text is made again only when the whole metres or the way up or down change.
            int m = (int)MathF.Round(metres), way = rise > 4f ? 1 : rise < -4f ? -1 : 0;
            if (m != shownMetres || way != shownWay || Distance.Text.Length == 0)
            {
                shownMetres = m;
                shownWay = way;
                Distance.Text = $"{m} m{(way > 0 ? " up" : way < 0 ? " down" : "")}";
            }
        }
        if (Shown != null && Shown.ActiveSelf != show) Shown.SetActive(show);
    }

    private Transform? Goal()
    {
        if (Game == null || Player == null) return null;
        int q = GamePlay.QuestCount;
        if (q < 0 || q >= Game.Quest.Length || q >= Plans.Count || Game.Quest[q] is not { ActiveInHierarchy: true } group) return null;
        view ??= new QuestView(World);
        view.Group = group;
        view.Player = Player;
        return Plans[q].Kind.Next(view);
    }
}

/// <summary>
/// A reef creature swimming its circle; one the turtle can talk to waits, facing the turtle, while the
/// turtle is close, so its talk button stays up long enough to press.
/// </summary>
public sealed class ReefSwimmer : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 4f;
    public float DegreesPerSecond { get; set; } = 30f;
    public float StartDegrees { get; set; }
    public Transform? Player { get; set; }
    /// <summary>Closer than this the creature waits (0: it never does).</summary>
    public float WaitWithin { get; set; }
    /// <summary>It waits only while it carries this tag: a friend already greeted swims on.</summary>
    public string WaitTag { get; set; } = "";
    /// <summary>Words that end its part: once they have shown, it swims on and no longer waits.</summary>
    public SceneObject? DoneAfter { get; set; }
    [NotCopied] private float degrees = float.NaN;
    [NotCopied] private bool done;
    [NotCopied] private TalkFish? talk;

    public bool Waiting { get; private set; }

    protected override void OnFrame()
    {
        if (float.IsNaN(degrees)) degrees = StartDegrees;
        if (DoneAfter is { ActiveInHierarchy: true }) done = true;
        // It stays for the whole of a talk with it too, though the greeting has already taken its tag.
        talk ??= World.FindFirst<TalkFish>();
        bool talking = talk?.Partner == Owner && World.Prefs.GetInt(QuestKeys.Talk) == 1;
        Waiting = !done && WaitWithin > 0f && Player != null && (Owner.Tag == WaitTag || talking)
            && Vector3.Distance(Player.Position, Transform.Position) < WaitWithin;
        if (Waiting)
        {
            var look = Player!.Position - Transform.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-4f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY), Math.Clamp(Time.Delta * 4f, 0f, 1f));
            if (Get<Models.CreatureMotion>() is { } still) still.SwimSpeed = 0.25f;
            return;
        }
        degrees += DegreesPerSecond * Time.Delta;
        float a = Rotations.ToRadians(degrees);
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius);
        var ahead = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(DegreesPerSecond);
        Transform.Rotation = Rotations.LookRotation(ahead, Vector3.UnitY);
        if (Get<Models.CreatureMotion>() is { } m) m.SwimSpeed = 0.6f;
    }
}
