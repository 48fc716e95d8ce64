using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>Presses the button on its object when Enter or Space goes down, as a click or a tap would.</summary>
public sealed class PressOnKeys : Component
{
    protected override void OnFrame()
    {
        if (World.Input.WasPressed(Key.Enter) || World.Input.WasPressed(Key.Space)) Get<Button>()?.Press();
    }
}
