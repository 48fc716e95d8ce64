using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game;

/// <summary>Where the chase camera sits for one hunter: how far behind, how high above and how far to the side.</summary>
public readonly record struct ChaseOffset(float Distance, float Height, float Side)
{
    public static ChaseOffset Lerp(ChaseOffset a, ChaseOffset b, float t) =>
        new(a.Distance + (b.Distance - a.Distance) * t, a.Height + (b.Height - a.Height) * t, a.Side + (b.Side - a.Side) * t);
}

/// <summary>
/// Frames the chase so the prey the hunter heads for shows beside the hunter, not behind it: of a few
/// places round the hunter's own one (either shoulder, wider out, higher, lower), the camera eases
/// to the one from which the hunter hides the least of that prey and the scenery cuts the least of
/// the view. Where the hunter still covers the prey, the hunter is drawn see-through.
/// </summary>
public sealed class ChaseFraming : Component
{
    public FollowCamera? Follow { get; set; }
    public ChasedPrey? Chased { get; set; }
    public SceneryBlockers? Blockers { get; set; }
    /// <summary>Each hunter's own place for the camera, by creature index.</summary>
    public List<ChaseOffset> Offsets { get; set; } = new();

    public const int ChoiceEveryFrames = 4;
    /// <summary>How much further out to the side the camera stands in the Shallows, where the low surface keeps it from rising.</summary>
    public const float ShallowsSideFactor = 1.4f;

    /// <summary>Seconds the camera takes to move most of the way to a new place.</summary>
    public float Easing { get; set; } = 0.45f;
    /// <summary>How see-through the hunter gets while it covers its prey.</summary>
    public float CoveringOpacity { get; set; } = 0.35f;
    /// <summary>How fast the hunter fades out and back, in opacity per second.</summary>
    public float FadeSpeed { get; set; } = 5f;

    [NotCopied] private int choice;
    [NotCopied] private ChaseOffset applied;
    [NotCopied] private bool started;
    [NotCopied] private float opacity = 1f;
    [NotCopied] private SceneObject? fadedHunter;

    /// <summary>How much of the chased prey the hunter hid in the last frame's view (0..1), for the see-through body.</summary>
    [field: NotCopied] public float Covered { get; private set; }

    // Round the hunter's own place: x times its side, y times its height, z times its distance.
    private static readonly Vector3[] Places = BuildPlaces();

    private static Vector3[] BuildPlaces()
    {
        var list = new List<Vector3>();
        foreach (float height in (ReadOnlySpan<float>)[1f, 1.8f, 0.3f])
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f, 1.3f, -1.3f])
                list.Add(new Vector3(side, height, height > 1f ? 0.9f : 1f));
        return list.ToArray();
    }

    protected override void OnLateFrame()
    {
        var level = GamePlayHandler.Instance;
        if (Follow == null || level == null || level.World != World || level.Gdata == null) return;
        int chosen = level.Gdata.PlayerSelected;
        if (chosen < 0 || chosen >= level.players.Count || chosen >= Offsets.Count) return;
        var hunter = level.players[chosen];
        var body = hunter.Get<CreatureMotion>()?.Body;
        var own = Offsets[chosen];
        // Under the Shallows' low surface the camera cannot rise over the hunter: it stands further out to the side.
        if (GameManager.Instance is { GMode: 0 }) own = own with { Side = own.Side * ShallowsSideFactor };
        if (!started)
        {
            applied = own;
            started = true;
        }
        var prey = hunter.ActiveInHierarchy ? Chased?.Follow(hunter.Transform) : null;
        Follow.HeadingGoal = prey != null ? TowardPrey(hunter.Transform, prey.Transform.Position) : null;
        // PERF: the places round the hunter are weighed a few times a second; the camera eases between them anyway.
        if (prey != null && body != null && (Time.FrameCount + 1) % ChoiceEveryFrames == 0) choice = Best(hunter.Transform, Follow.HeadingDirection, body, prey, own);
        var place = Places[choice];
        var wanted = new ChaseOffset(own.Distance * place.Z, own.Height * place.Y, own.Side * place.X);
        float t = 1f - MathF.Exp(-Time.RealDelta * 3f / MathF.Max(Easing, 1e-3f));
        applied = ChaseOffset.Lerp(applied, wanted, t);
        Follow.Distance = applied.Distance;
        Follow.Height = applied.Height;
        Follow.Side = applied.Side;

        // From where the camera is this frame: does the hunter still cover the prey?
        var cam = Follow.Transform.Position;
        Covered = prey != null && body != null && Follow.IsActiveAndEnabled ? HunterCover.Share(cam, body, prey) : 0f;
        Fade(hunter, Covered > 0f ? CoveringOpacity : 1f);
    }

    /// <summary>
    /// The heading to swing the camera to: the hunter's own, turned toward the chased prey while that
    /// is ahead and not yet in the jaws, so the prey holds its place on the screen however the hunter
    /// weaves toward it.
    /// </summary>
    private float? TowardPrey(Transform hunter, Vector3 prey)
    {
        var f = hunter.Forward;
        var to = prey - hunter.Position;
        float d = new Vector2(to.X, to.Z).Length();
        if (new Vector2(f.X, f.Z).LengthSquared() < 1e-6f || d < 1e-3f) return null;
        float own = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        float toward = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float off = (toward - own + 540f) % 360f - 180f;
        float near = Math.Clamp((d - LockFrom) / LockFrom, 0f, 1f) * Math.Clamp((LockTo - d) / 15f, 0f, 1f);
        float ahead = Math.Clamp((LockAngle - MathF.Abs(off)) / 20f, 0f, 1f);
        return own + off * near * ahead * LockShare;
    }

    /// <summary>Nearer than this the camera stops turning toward the prey (it passes too quickly by); from twice as far it turns all the way.</summary>
    public float LockFrom { get; set; } = 4f;
    /// <summary>Further than this a prey no longer turns the camera (it is not chased yet).</summary>
    public float LockTo { get; set; } = 50f;
    /// <summary>Degrees off the hunter's heading beyond which a prey no longer turns the camera.</summary>
    public float LockAngle { get; set; } = 40f;
    /// <summary>How far of the way to the prey the camera turns at most.</summary>
    public float LockShare { get; set; } = 0.7f;

    /// <summary>
    /// The place round the hunter that shows the prey best: clear of the hunter's body by a good
    /// margin, with the scenery cutting little of the way, near the hunter's own place. Crossing over
    /// to the other shoulder is the last resort, taken only once it has been clearly better for a
    /// while: on the way over the prey passes behind the hunter.
    /// </summary>
    private int Best(Transform hunter, Vector3 heading, Shape body, animalAi prey, ChaseOffset own)
    {
        var flat = heading;
        if (flat.LengthSquared() < 1e-6f) return choice;
        flat = Vector3.Normalize(flat);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var at = hunter.Position;
        var sea = SeaShape.Showing(World);
        var current = Places[choice];
        int bestHere = choice, bestThere = choice;
        float scoreHere = float.PositiveInfinity, scoreThere = float.PositiveInfinity;
        for (int i = 0; i < Places.Length; i++)
        {
            var p = Places[i];
            var offset = new ChaseOffset(own.Distance * p.Z, own.Height * p.Y, own.Side * p.X);
            var pos = at - flat * offset.Distance + right * offset.Side + Vector3.UnitY * offset.Height;
            if (sea != null) pos = sea.Keep(pos, 1.2f, 0.35f);
            float clear = Blockers?.Clear(at, pos) ?? 1f;
            var seen = at + (pos - at) * MathF.Max(0.15f, clear - 0.05f);
            float margin = HunterCover.Margin(seen, body, prey);
            float score = 4f * MathF.Max(0f, 0.6f - margin) + 1.5f * (1f - clear);
            score += 0.12f * MathF.Abs(MathF.Abs(p.X) - 1f) + (p.Y != 1f ? 0.15f : 0f);
            score += i == choice ? 0f : 0.1f + 0.1f * MathF.Abs(MathF.Abs(p.X) - MathF.Abs(current.X)) + 0.1f * MathF.Abs(p.Y - current.Y);
            if (MathF.Sign(p.X) == MathF.Sign(current.X))
            {
                if (score < scoreHere) { scoreHere = score; bestHere = i; }
            }
            else if (score < scoreThere) { scoreThere = score; bestThere = i; }
        }
        // The other shoulder has to stay clearly better for a while.
        otherSideFor = scoreThere + SideSwitchMargin < scoreHere ? otherSideFor + Time.RealDelta * ChoiceEveryFrames : 0f;
        if (otherSideFor < SideSwitchSeconds) return bestHere;
        otherSideFor = 0f;
        return bestThere;
    }

    /// <summary>How much better the other shoulder must show the prey, and for how long, before the camera crosses over.</summary>
    public float SideSwitchMargin { get; set; } = 0.8f;
    public float SideSwitchSeconds { get; set; } = 0.35f;

    [NotCopied] private float otherSideFor;

    private void Fade(SceneObject hunter, float goal)
    {
        if (fadedHunter != null && fadedHunter != hunter) SetOpacity(fadedHunter, 1f);
        fadedHunter = hunter;
        float step = FadeSpeed * Time.RealDelta;
        opacity = MathF.Abs(goal - opacity) <= step ? goal : opacity + MathF.Sign(goal - opacity) * step;
        SetOpacity(hunter, opacity);
    }

    private static void SetOpacity(SceneObject hunter, float value)
    {
        var motion = hunter.Get<CreatureMotion>();
        if (motion?.Body is { } body) body.Opacity = value;
        if (motion?.Jaw?.Owner.Get<Shape>() is { } jaw) jaw.Opacity = value;
    }
}
