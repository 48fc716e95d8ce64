using System.Text;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// A help line that names the keys as the player bound them: each <c>{action}</c> in
/// <see cref="Template"/> reads the action's keys ("{hunt.pause} to resume" reads "Esc to resume"),
/// with the gamepad's buttons too while a pad is connected; <c>{action!}</c> reads its first key alone. It follows every change of the bindings.
/// </summary>
public sealed class KeyHint : Component
{
    public string Template = "";
    [NotCopied] private int shownVersion = -1;
    [NotCopied] private bool shownPad;

    public static KeyHint On(Label label, string template)
    {
        var hint = label.Owner.AddComponent<KeyHint>();
        hint.Template = template;
        hint.Refresh();
        return hint;
    }

    /// <summary>The template with every action's keys in place.</summary>
    public static string Expand(World world, string template)
    {
        var map = world.Input.Actions;
        GameActions.Define(map);
        bool pad = world.Input.GamepadConnected;
        var text = new StringBuilder(template.Length + 32);
        for (int i = 0; i < template.Length; i++)
        {
            int end = template[i] == '{' ? template.IndexOf('}', i) : -1;
            if (end < 0) { text.Append(template[i]); continue; }
            var id = template[(i + 1)..end];
            // "{id!}" names the first binding alone, for lines that list many actions.
            if (id.EndsWith('!')) text.Append(map[id[..^1]].Bindings[0].DisplayName);
            else text.Append(map[id].Describe(withPad: pad));
            i = end;
        }
        return text.ToString();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (World.Input.Actions.Version != shownVersion || World.Input.GamepadConnected != shownPad) Refresh();
    }

    private void Refresh()
    {
        if (!IsAttached || Get<Label>() is not { } label) return;
        shownVersion = World.Input.Actions.Version;
        shownPad = World.Input.GamepadConnected;
        label.Text = Expand(World, Template);
    }
}
