/*
 * Checks on Linux that the raylib library shipped beside the tests still exports the GLFW mouse
 * button callback setter, by looking names up in its ELF symbols.
 */
using DeepHunt.Desktop.Window;

namespace DeepHunt.Game.Tests.Desktop;

public class MouseButtonEventsTests
{
    [Fact]
    public void The_shipped_window_library_still_names_the_mouse_listener_that_quick_clicks_need()
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        // NoSuchFunction is a control: an absent name must be left out of the result.
        var found = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "InitWindow", "CloseWindow", "NoSuchFunction");

        Assert.Equal(new[] { "CloseWindow", "InitWindow", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }
}
