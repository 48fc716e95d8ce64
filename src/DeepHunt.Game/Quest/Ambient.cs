using System.Collections;
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Sends bursts of three bubbles up from its position.</summary>
public sealed class bubbleGenerator : Component
{
    public SceneObject[] bubbles = [];
    public float bubbleDelay;
    public float offsetMin;
    public float offsetMax;
    public float delayMin;
    public float delayMax;
    public float bubbleOffset;
    public float delay;
    public Transform? bubblesParent;

    protected override void OnEnabled() => StartRoutine(Bursts());

    private float Draw(float min, float max) => min + (float)World.Random.NextDouble() * (max - min);

    private IEnumerator Bursts()
    {
        while (true)
        {
            delay = Draw(delayMin, delayMax);
            yield return Wait.RealSeconds(delay);
            float r = Draw(offsetMin, offsetMax);
            Spawn(r);
            yield return Wait.RealSeconds(bubbleDelay);
            Spawn(r + bubbleOffset);
            yield return Wait.RealSeconds(bubbleDelay);
            Spawn(r - bubbleOffset);
        }
    }

    private void Spawn(float offset)
    {
        // The bursts keep real time, but a bubble only rises and dies in the game's time: one made while
        // the game stands still (a pause, the end of a life) would wait at the vent for ever, and a long
        // pause would pile up thousands of them.
        if (bubbles.Length == 0 || Time.Scale <= 0f) return;
        // The last template is never picked; a single one always is.
        int index = bubbles.Length == 1 ? 0 : World.Random.Next(bubbles.Length - 1);
        if (bubbles[index] == null) return;
        var copy = World.Instantiate(bubbles[index], Transform.Position + new Vector3(offset, 0f, 0f), Quaternion.Identity);
        if (bubblesParent != null) copy.Transform.SetParent(bubblesParent, keepWorldPose: true);
    }
}

/// <summary>A bubble that rises and is gone after its life time.</summary>
public sealed class bubbleScript : Component
{
    public float speed = 1f;
    public float lifeTime = 8f;

    protected override void OnStart() => World.Destroy(Owner, lifeTime);

    protected override void OnFrame() => Transform.Position += Vector3.UnitY * speed * Time.Delta;
}

/// <summary>Orbits the player about the vertical axis.</summary>
public sealed class camera : Component
{
    public Transform? player;

    protected override void OnPhysicsStep()
    {
        if (player == null) return;
        var q = Rotations.AngleAxis(30f * Time.Delta, Vector3.UnitY);
        Transform.Position = player.Position + Vector3.Transform(Transform.Position - player.Position, q);
        Transform.Rotation = q * Transform.Rotation;
    }
}

/// <summary>A spinning loading symbol.</summary>
public sealed class loading : Component
{
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, 5f);
}

/// <summary>Circles a point, facing it.</summary>
public sealed class rotate : Component
{
    public Transform? target;
    public float speedMod = 1.5f;
    public Vector3 point;

    protected override void OnStart()
    {
        if (target == null) return;
        point = target.Position;
        Transform.LookAt(point);
    }

    protected override void OnFrame()
    {
        var q = Rotations.AngleAxis(20f * speedMod * Time.Delta, Vector3.UnitY);
        Transform.Position = point + Vector3.Transform(Transform.Position - point, q);
        Transform.Rotation = q * Transform.Rotation;
    }
}

/// <summary>A fish that stops its patrol while the turtle is near.</summary>
public sealed class Controlsfish : Component
{
    public Transform? Player;
    public Transform? Model;

    protected override void OnFrame()
    {
        if (Get<PatrolBehavior>() is not { } patrol || Player == null) return;
        patrol.Enabled = Vector3.Distance(Player.Position, Transform.Position) > 5f;
    }
}

public enum SlideType { FromBottom = 0, FromTop = 1, FromLeft = 2, FromRight = 3 }

/// <summary>A panel that slides into its resting place when shown.</summary>
public sealed class UI_SlideIn : Component
{
    public SlideType slideType;
    public UIRect? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    public float smooth;
    public Vector2 tempPosition;

    protected override void OnWake()
    {
        rectObject = Get<UIRect>();
        if (rectObject != null) startingPosition = anchoredPosition = rectObject.AnchoredPosition;
    }

    protected override void OnEnabled() => OpenWindow();

    public void OpenWindow()
    {
        float w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y = -h - startingPosition.Y; break;
            case SlideType.FromTop: startingPosition.Y += h; break;
            case SlideType.FromLeft: startingPosition.X = -w - startingPosition.X; break;
            case SlideType.FromRight: startingPosition.X += w; break;
        }
        if (rectObject != null) rectObject.AnchoredPosition = startingPosition;
    }

    public void CloseWindow() => anchoredPosition.Y = 1.25f * World.Device.ScreenHeight;

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    protected override void OnFrame()
    {
        if (slideType is SlideType.FromBottom or SlideType.FromTop)
            startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
        else
            startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
        if (rectObject != null) rectObject.AnchoredPosition = startingPosition;
    }
}

/// <summary>Scrolls the sea floor's caustics with game time.</summary>
public sealed class ScrollUV_Caustics : Component
{
    public float horizontalScrollSpeed;
    public float verticalScrollSpeed;
    public Shape? _myRenderer;
    public bool scroll;

    /// <summary>The texture offset the floor's material shows.</summary>
    [field: NotCopied] public Vector2 MainTextureOffset { get; private set; }

    protected override void OnStart()
    {
        _myRenderer = Get<Shape>();
        if (_myRenderer == null) Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!scroll) return;
        float t = (float)Time.Elapsed;
        MainTextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
        if (_myRenderer != null) _myRenderer.TextureOffset = MainTextureOffset;
    }

    public void DoActivateTrigger() => scroll = !scroll;
}

/// <summary>Keeps its object facing the main camera.</summary>
public sealed class CameraFacing : Component
{
    public Camera? m_Camera;

    protected override void OnStart() => m_Camera = World.FindWithTag(Camera.MainTag)?.Get<Camera>();

    protected override void OnFrame()
    {
        if (m_Camera == null) return;
        var cam = m_Camera.Transform;
        Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
    }
}

/// <summary>An icon that cycles through the publisher's other games.</summary>
public sealed class crossPromotion : Component
{
    public float delay;
    public int index;
    public Picture[] icons = [];
    public string[] links = [];
    public string[] linksAndroid = [];
    public string[] linksIos = [];
    public Image? image;
    public Animator? shine;

    protected override void OnEnabled()
    {
        image = Get<Image>();
        links = linksAndroid;
        ShowIcon();
        StartRoutine(Timer());
    }

    private void ShowIcon()
    {
        if (image != null && index >= 0 && index < icons.Length) image.Picture = icons[index];
        shine?.SetTrigger("shine");
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            yield return Wait.RealSeconds(delay);
            index = icons.Length == 0 ? 0 : (index + 1) % icons.Length;
            ShowIcon();
        }
    }

    public void onClick()
    {
        if (index >= 0 && index < links.Length) World.Device.OpenPage(links[index]);
    }
}

/// <summary>Moves the turtle from the two axes: "Horizontal" turns it, "Vertical" swims it forward or back at the axis speed.</summary>
public sealed class TurtleSwim : Component
{
    /// <summary>The "Vertical" axis speed the turtle sets each frame.</summary>
    public float AxisSpeed { get; set; } = 20f;
    /// <summary>World units per unit of axis speed.</summary>
    public float SpeedScale { get; set; } = 0.3f;
    public float TurnDegreesPerSecond { get; set; } = 110f;
    /// <summary>How far from the centre of the reef the turtle may swim.</summary>
    public float Bounds { get; set; } = 120f;

    protected override void OnFrame()
    {
        // The keys steer only while the swimming controls are on screen: scripted moments and panels take them.
        if (World.FindFirst<GamePlay>()?.ControlsTaken == true) return;
        float h = World.Input.GetAxis(InputState.Horizontal);
        float v = World.Input.GetAxis(InputState.Vertical);
        if (h != 0f) Transform.Rotate(Vector3.UnitY, h * TurnDegreesPerSecond * Time.Delta);
        if (v == 0f) return;
        var flat = Transform.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-8f) return;
        var step = Vector3.Normalize(flat) * v * AxisSpeed * SpeedScale * Time.Delta;
        var p = Transform.LocalPosition + step;
        var xz = new Vector2(p.X, p.Z);
        if (xz.Length() > Bounds) xz = Vector2.Normalize(xz) * Bounds;
        Transform.LocalPosition = new Vector3(xz.X, p.Y, xz.Y);
    }
}
