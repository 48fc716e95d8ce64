using System.Globalization;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Beside the special attack's button: a pip for each shell its cost takes, lit as the shell power
/// fills them, and a line that says whether it is ready or how many shells are still to go, with
/// the key it is bound to. It shows whether or not the on-screen button does.
/// </summary>
public sealed class SpecialMeter : Component
{
    public List<Image> Pips { get; } = new();
    public Label? Line { get; set; }

    [NotCopied] private (int power, int cost, bool busy, int keys) shown = (-1, -1, false, -1);
    [NotCopied] private string key = "";

    protected override void OnLateFrame()
    {
        var level = GamePlayHandler.Instance;
        if (level == null || level.World != World || level.Gdata == null) return;
        int cost = GamePlayHandler.SpecialCost(level.Gdata.PlayerSelected);
        var now = (level.shellPower, cost, !level.powerAttackPossible, World.Input.Actions.Version);
        // PERF: the line is written only when what it says changes.
        if (now == shown) return;
        if (now.Item4 != shown.keys) key = KeyHint.Expand(World, $"{{{GameActions.HuntSpecial}!}}");
        shown = now;
        for (int i = 0; i < Pips.Count; i++)
        {
            Pips[i].Owner.SetActive(i < cost);
            Pips[i].Color = i < level.shellPower ? UiPalette.Gold : UiPalette.Deep.WithAlpha(0.9f);
        }
        if (Line == null) return;
        int toGo = cost - level.shellPower;
        Line.Text = key + ": " + (now.Item3 ? "in use" : toGo <= 0 ? "ready"
            : toGo.ToString(CultureInfo.InvariantCulture) + (toGo == 1 ? " shell to go" : " shells to go"));
        Line.Color = toGo <= 0 && !now.Item3 ? UiPalette.Gold : UiPalette.Text;
    }
}
