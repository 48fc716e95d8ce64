using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game;

/// <summary>On the player creature: whether it is in the water and at its surface band, for the water buttons and the surface guard.</summary>
public class btnActivator : Component
{
    public const string WaterTag = "Water";
    public const string SurfaceTag = "w";

    [ThreadStatic] public static btnActivator? instance;

    public SceneObject? btn1;
    public SceneObject? btn2;
    public SceneObject? croco;
    public bool onWater;
    public bool downPressed;

    protected override void OnStart()
    {
        if (instance is not { IsAlive: true } || instance.World != World) instance = this;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == WaterTag)
        {
            btn2?.SetActive(true);
            onWater = true;
        }
        else if (other.Owner.Tag == SurfaceTag) btn1?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == WaterTag)
        {
            onWater = false;
            btn1?.SetActive(false);
            btn2?.SetActive(false);
        }
        else if (other.Owner.Tag == SurfaceTag && onWater) btn1?.SetActive(true);
    }
}

/// <summary>
/// The creature's input with a third, vertical value set by the level's up and down buttons; it also
/// stops the creature's joystick input when it reaches the surface band, unless down is held.
/// </summary>
public class UpDownInput : CreatureInput
{
    public float upDown;
    public bool uper;
    public bool downeer;

    public void uppper(int value) => SetVertical(value);

    public void downer(int value) => SetVertical(value);

    private void SetVertical(int value)
    {
        upDown = value;
        var move = new Vector3(0f, value, 0f);
        RawInput = move;
        PassToController(move);
    }

    public void UpAxis(bool input)
    {
        if (upDown == -1f) return;
        upDown = input ? 1f : 0f;
    }

    public void DownAxis(bool input) => upDown = input ? -1f : 0f;

    public void eWater() { }

    protected override float ReadUpDown() => upDown;

    // Behind a result or pause panel the stick and the keys steer nothing, nor does the sprint hold.
    protected override void ReadAxes()
    {
        if (LevelPanelCalls.PanelOpen(World)) Horizontal = Vertical = 0f;
        else base.ReadAxes();
    }

    protected override void FinishInput()
    {
        base.FinishInput();
        if (Sprinting && LevelPanelCalls.PanelOpen(World))
        {
            Sprinting = false;
            if (HasController) Controller!.SpeedMultiplier = 1f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != btnActivator.SurfaceTag) return;
        var guard = btnActivator.instance;
        if (guard == null || !guard.IsAlive) return;
        if (!guard.onWater || guard.downPressed) return;
        Log.Info("Ewater");
        Horizontal = 0f;
        Vertical = 0f;
        PassToController(Vector3.Zero);
        FinishInput();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == btnActivator.WaterTag) Log.Info("Ewater");
    }
}
