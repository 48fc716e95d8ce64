namespace DeepHunt.Engine;

/// <summary>Breaks its object on the first frame it runs: the error a script's <c>fault</c> sets off.</summary>
public sealed class ForcedFault : Component
{
    protected internal override void OnFrame() => throw new InvalidOperationException($"a fault forced on '{Owner.Name}'");
}
