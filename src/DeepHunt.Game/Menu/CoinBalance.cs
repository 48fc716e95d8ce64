using System.Globalization;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Keeps the menu's corner balance on the saved record's coins: a gift, free coins or a purchase
/// shows the frame it lands, whichever operation made it.
/// </summary>
public sealed class CoinBalance : Component
{
    public Label? label;

    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        if (label == null) return;
        int coins = SavedGame.Of(World).Coins;
        if (coins == shown) return;
        shown = coins;
        label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
