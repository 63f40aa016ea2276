using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The game-services panel besides its sign-in logic (<see cref="TVL_PlayGames_Logic"/>): who is signed in,
/// the player's name and its renaming, and the analytics switch.
/// </summary>
public class GameServicesPanel : Behaviour
{
    public Text? status;
    public NameField? nameField;
    public Button? rename;
    public OnOffSwitch? analytics;

    private LocalGameServices? Services => EngineObject.Alive(CustomReference.Access.playGames)
        ? CustomReference.Access.playGames.GetComponent<LocalGameServices>() : null;

    // The name the field was last given, so that a sign-in or a rename puts the player's name in it.
    private string? named;

    protected override void OnEnable()
    {
        var services = Services;
        named = null;
        if (EngineObject.Alive(analytics)) analytics.SetIsOnWithoutNotify(services?.analyticsEnabled ?? false);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var services = Services;
        bool signedIn = services is { isSignedIn: true };
        var name = services?.player?.name ?? "";
        if (name != named && EngineObject.Alive(nameField))
        {
            nameField.text = name;
            named = name;
        }
        if (EngineObject.Alive(status))
            status.text = services is null ? "Game services are not available."
                : signedIn ? "Signed in as " + services.player!.name
                : services.isSigningIn ? "Signing in\u2026" : "Not signed in";
        if (EngineObject.Alive(nameField)) nameField.interactable = signedIn;
        if (EngineObject.Alive(rename)) rename.interactable = signedIn && EngineObject.Alive(nameField)
            && LocalGameServices.TidyName(nameField.text) is { Length: > 0 } tidy && tidy != services!.player!.name;
    }

    /// <summary>The rename button (and Enter in the name field): the signed-in player takes the typed name.</summary>
    public void Rename()
    {
        if (Services is not { } services || !EngineObject.Alive(nameField)) return;
        if (!services.Rename(nameField.text)) return;
        nameField.focused = false;
        // The profile keeps the game services' name too.
        var data = CustomReference.Access.userData;
        if (EngineObject.Alive(data)) data.userInfo.personal.username = services.player!.name;
    }

    /// <summary>The analytics switch.</summary>
    public void SetAnalytics(bool on)
    {
        if (Services is { } services) services.analyticsEnabled = on;
    }
}
