using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

/// <summary>The one set of colours and sizes every screen of the game is built from.</summary>
public static class UiPalette
{
    // Water: deep blues and teals for panels and backgrounds.
    public static readonly Color Abyss = Color.FromHex("#061A2E");
    public static readonly Color Deep = Color.FromHex("#0B2A4A");
    public static readonly Color Panel = Color.FromHex("#12406A");
    public static readonly Color PanelLight = Color.FromHex("#1C5C8C");
    public static readonly Color Teal = Color.FromHex("#1BA5A8");
    public static readonly Color TealDark = Color.FromHex("#0E7479");
    public static readonly Color Foam = Color.FromHex("#8FE3E0");
    public static readonly Color Border = Color.FromHex("#5FC6D9");
    public static readonly Color PanelFace = Color.FromHex("#16507F");
    public static readonly Color CardFace = Color.FromHex("#0F3A61");

    // Warm accents for what the player should press first.
    public static readonly Color Accent = Color.FromHex("#FFA630");
    public static readonly Color AccentDark = Color.FromHex("#E0651E");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color DangerDark = Color.FromHex("#A8262B");
    public static readonly Color Success = Color.FromHex("#48C774");
    public static readonly Color SuccessDark = Color.FromHex("#2A8F4F");

    // Things the player collects.
    public static readonly Color Gold = Color.FromHex("#FFD34E");
    public static readonly Color GoldDark = Color.FromHex("#D39A1C");
    public static readonly Color Shell = Color.FromHex("#F7B2BD");
    public static readonly Color ShellDark = Color.FromHex("#D9788A");

    // Text.
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#B9D7E8");
    public static readonly Color TextDark = Color.FromHex("#0B2A4A");
    public static readonly Color Outline = new(0.02f, 0.08f, 0.16f, 0.75f);

    /// <summary>A dimming veil behind windows.</summary>
    public static readonly Color Veil = new(0.01f, 0.05f, 0.1f, 0.6f);

    // Sizes in reference pixels (1280 × 720).
    public const float TitleSize = 48f;
    public const float HeadingSize = 36f;
    public const float BodySize = 28f;
    public const float SmallSize = 22f;
    public const float CornerRadius = 26f;
    public const float ButtonCorner = 22f;
    public const float Margin = 24f;
}
