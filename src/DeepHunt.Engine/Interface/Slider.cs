using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the pointer sets by pressing
/// or dragging along the rectangle, left (minimum) to right (maximum). It keeps its fill image and
/// handle in step with the value.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public bool Interactable { get; set; } = true;

    public ValueEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Shows the value as its fill amount (any fill method).</summary>
    public Image? Fill { get; set; }

    /// <summary>Moved so that its anchors sit at the value's fraction of the track.</summary>
    public UIRect? Handle { get; set; }

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    /// <summary>Clamped to the range (and rounded when whole numbers); listeners run when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Puts a value on the slider without running the listeners (a menu restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    [field: NotCopied] public bool IsDragging { get; private set; }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        SyncVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void SyncVisuals()
    {
        float t = NormalizedValue;
        if (Fill != null) Fill.FillAmount = t;
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }

    protected internal override void OnEnabled() => SyncVisuals();

    protected internal override void OnDisabled() => IsDragging = false;

    private void SetFromPointer(Vector2 position)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var r = Owner.Get<UIRect>()?.ScreenRect ?? default;
        if (r.Width <= 0f) return;
        NormalizedValue = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsDragging = true;
        SetFromPointer(e.Position);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (IsDragging) SetFromPointer(e.Position);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsDragging = false;
}
