namespace DeepHunt.Engine;

/// <summary>
/// A hash of a text that is the same in every run. The framework's own string hash changes from one
/// process to the next, so anything the game derives from it would play differently each launch.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        uint h = 2166136261;
        foreach (var c in text) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }
}
