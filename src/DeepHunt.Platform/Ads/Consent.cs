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
        var text = World.CreateObject("Consent text", dialog);
        text.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(900f, 200f));
        text.AddComponent<Label>().Text =
            "This game is free because it shows advertisements. May the ad network use data from this computer to choose the ads you see? Without your consent no ads are shown.";
        AddChoice("Accept", ConsentChoice.Accepted, onDismissed, -170f);
        AddChoice("Decline", ConsentChoice.Declined, onDismissed, 170f);
    }

    private void AddChoice(string name, ConsentChoice choice, Action<FormError?> onDismissed, float x)
    {
        var obj = World.CreateObject(name, dialog);
        obj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.65f), new Vector2(x, 0f), new Vector2(280f, 80f));
        obj.AddComponent<Image>().Color = new Color(0.1f, 0.55f, 0.6f);
        obj.AddComponent<Label>().Text = name;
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
