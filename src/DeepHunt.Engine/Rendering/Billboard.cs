using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>What a camera-facing quad looks like.</summary>
public enum BillboardLook
{
    /// <summary>A ring with a bright spot: an air bubble.</summary>
    Bubble,
    /// <summary>A soft round glow (sparks, plankton, light motes).</summary>
    Glow,
}

/// <summary>A quad that always faces the camera, centred on its object (bubbles, glows).</summary>
public sealed class Billboard : Component, ISlotted
{
    /// <summary>Width and height in world units.</summary>
    public float Size { get; set; } = 0.3f;
    public Vector4 Color { get; set; } = Vector4.One;
    public BillboardLook Look { get; set; } = BillboardLook.Bubble;
    public bool Visible { get; set; } = true;

    [field: NotCopied] int ISlotted.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => World.GetSystem<BillboardSystem>().Add(this);
    protected internal override void OnDisabled() => World.GetSystem<BillboardSystem>().Remove(this);
}

/// <summary>The billboards of active objects, for the renderer.</summary>
public sealed class BillboardSystem : EngineSystem
{
    private readonly SlotList<Billboard> items = new();

    public IReadOnlyList<Billboard> Billboards => items.Items;

    internal void Add(Billboard b) => items.Add(b);

    internal void Remove(Billboard b) => items.Remove(b);
}
