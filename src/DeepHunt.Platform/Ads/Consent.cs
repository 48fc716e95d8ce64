using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Ads;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>An error of the consent module.</summary>
public sealed class FormError(int code, string message)
{
    public int ErrorCode { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"Code: {ErrorCode}, Message: {Message}";
}

/// <summary>The player's answer to the consent form, as kept in the preference store.</summary>
public enum ConsentChoice
{
    None = 0,
    Accepted = 1,
    Declined = 2,
}

/// <summary>
/// The consent module: an information update, a form when the player has not answered yet (an
/// in-window dialog with Accept and Decline) and whether ads may be requested. The answer is kept
/// in the preference store, so the form shows on the first launch only.
/// </summary>
public sealed class ConsentModule : EngineSystem
{
    public const string PreferenceKey = "ads.consent";
    public const string DialogName = "Consent";

    private bool updated;
    private SceneObject? dialog;

    /// <summary>Makes the information update fail with this message (null: it succeeds).</summary>
    public string? UpdateError { get; set; }

    /// <summary>Makes loading the form fail with this message (null: it loads).</summary>
    public string? FormLoadError { get; set; }

    public ConsentChoice Choice => (ConsentChoice)Math.Clamp(World.Prefs.GetInt(PreferenceKey), 0, 2);

    /// <summary>The form is needed while the player has not answered it.</summary>
    public bool IsFormRequired => updated && Choice == ConsentChoice.None;

    public bool IsDialogOpen => dialog is { IsAlive: true };

    public int UpdateCount { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        UpdateCount++;
        var error = UpdateError is { } message ? new FormError(1, message) : null;
        if (error == null) updated = true;
        Network.MainThread.Enqueue(() => onUpdated(error));
    }

    /// <summary>Shows the form when it is required; the callback runs when it is dismissed (at once when not required).</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!updated)
        {
            Network.MainThread.Enqueue(() => onDismissed(new FormError(2, "The consent information has not been updated.")));
            return;
        }
        if (!IsFormRequired)
        {
            Network.MainThread.Enqueue(() => onDismissed(null));
            return;
        }
        if (FormLoadError is { } message)
        {
            Network.MainThread.Enqueue(() => onDismissed(new FormError(3, message)));
            return;
        }
        OpenDialog(onDismissed);
    }

    /// <summary>Ads may be requested once the player has accepted.</summary>
    public bool CanRequestAds() => Choice == ConsentChoice.Accepted;

    private AdNetwork Network => World.GetSystem<AdNetwork>();

    private void OpenDialog(Action<FormError?> onDismissed)
    {
        if (IsDialogOpen) World.Destroy(dialog);
        var root = Network.Layer.Root;
        dialog = World.CreateObject(DialogName, root);
        dialog.AddComponent<UIRect>().Stretch();
        dialog.AddComponent<Image>().Color = new Color(0.02f, 0.05f, 0.1f, 0.85f);
        var frame = World.CreateObject("Consent window", dialog);
        frame.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 440f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Picture = FramePicture;
        frameImage.RaycastTarget = false;
        var heading = World.CreateObject("Consent heading", dialog);
        heading.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(840f, 60f));
        var headingLabel = heading.AddComponent<Label>();
        headingLabel.Text = "Your privacy";
        headingLabel.FontSize = 40f;
        headingLabel.Bold = true;
        headingLabel.Color = Ink;
        var text = World.CreateObject("Consent text", dialog);
        text.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(820f, 160f));
        var label = text.AddComponent<Label>();
        label.Text =
            "This game is free because it shows advertisements. May the ad network use data from this computer to choose the ads you see? Without your consent no ads are shown.";
        label.FontSize = 26f;
        label.Color = Ink;
        AddChoice("Accept", ConsentChoice.Accepted, onDismissed, -170f);
        AddChoice("Decline", ConsentChoice.Declined, onDismissed, 170f);
    }

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Picture FramePicture = Picture.RoundedPanel("consent window", 22f, Color.White, Color.White, 3f, new Color(0.7f, 0.72f, 0.74f));
    // The two answers look alike, so neither is pushed on the player.
    private static readonly Picture ChoicePicture = Picture.RoundedPanel("consent choice", 18f, new Color(0.1f, 0.45f, 0.55f), new Color(0.1f, 0.45f, 0.55f));

    private void AddChoice(string name, ConsentChoice choice, Action<FormError?> onDismissed, float x)
    {
        var obj = World.CreateObject(name, dialog);
        obj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 130f), new Vector2(280f, 80f));
        obj.AddComponent<Image>().Picture = ChoicePicture;
        var label = obj.AddComponent<Label>();
        label.Text = name;
        label.Bold = true;
        obj.AddComponent<Button>().OnClick.Add(() =>
        {
            if (!IsDialogOpen) return;
            World.Prefs.SetInt(PreferenceKey, (int)choice);
            World.Prefs.Save();
            World.Destroy(dialog);
            dialog = null;
            Network.MainThread.Enqueue(() => onDismissed(null));
        });
    }
}
