namespace DeepHunt.Engine;

/// <summary>
/// Marks a component field as run-time state that Instantiate must not copy (registrations, caches,
/// counters). On an auto-property write <c>[field: NotCopied]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
