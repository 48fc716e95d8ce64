namespace DeepHunt.Engine;

/// <summary>A line or block of text on the interface.</summary>
public class Label : Component
{
    public string Text { get; set; } = "";
}
