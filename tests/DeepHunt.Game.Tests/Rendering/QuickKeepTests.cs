using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Rendering;

/// <summary>
/// Which changes of look put an element back in the kept texture at once: a small counter's new
/// text does, so it is never drawn as text; a bar sliding across the screen with an enemy does not,
/// or it would be drawn into the texture on every frame it moves.
/// </summary>
public class QuickKeepTests
{
    private static readonly Picture Bar = Picture.RoundedPanel("bar-fill", 4f, Color.White);

    private static InterfaceCache.Look Label(string text, float width = 60f, float height = 30f) =>
        new(null, text, 1, width, height, 0f, 0f, 0xFFFFFFFF, 0x000000FF, 20f, 2f);

    [Fact]
    public void Only_a_small_element_whose_look_really_changed_is_kept_again_at_once()
    {
        (string What, InterfaceCache.Look Was, InterfaceCache.Look Now, bool Quick)[] changes =
        [
            ("a distance counting down", Label("58m"), Label("57m"), true),
            ("a bar moving with an enemy", new(Bar, null, 0, 88f, 8f, 0.04f, 0.12f, 0, 0, 0f, 0f), new(Bar, null, 0, 88f, 8f, 0.08f, 0.24f, 0, 0, 0f, 0f), false),
            ("a bar moving whose width the layout's sums round differently", new(Bar, null, 0, 132f, 12f, 0.98f, 0.05f, 0, 0, 0f, 0f), new(Bar, null, 0, 131.99994f, 12f, 0.39f, 0.52f, 0, 0, 0f, 0f), false),
            ("a bar growing", new(Bar, null, 0, 88f, 8f, 0.04f, 0.12f, 0, 0, 0f, 0f), new(Bar, null, 0, 90f, 8f, 0.08f, 0.24f, 0, 0, 0f, 0f), true),
            ("a long line of text", Label("Friends to greet: 3", 400f, 30f), Label("Friends to greet: 2", 400f, 30f), false),
        ];
        foreach (var (what, was, now, quick) in changes)
            Assert.True(quick == (InterfaceCache.Quick(now) && !InterfaceCache.OnlyMoved(was, now)), what);
    }
}
