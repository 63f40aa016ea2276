using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The main menu's sign-in button says "Sign in" or "Sign out" as the player is signed in or not, and the
/// buttons of the game services' screens can be pressed only while signed in.
/// </summary>
public sealed class MenuSignIn : Behaviour
{
    public Button? button;
    public Button[] signedInOnly = [];

    private static bool SignedIn => CustomReference.Access.playGames is { IsDestroyed: false, isSignedIn: true };

    /// <summary>Signs in when signed out, signs out when signed in.</summary>
    public static void Toggle()
    {
        if (CustomReference.Access.globalCalls is not { IsDestroyed: false } calls) return;
        if (SignedIn) calls.PlayGames_SignOut();
        else calls.PlayGames_SignIn();
    }

    protected override void Update()
    {
        bool signedIn = SignedIn;
        if (button is { IsDestroyed: false } b && b.GetComponentInChildren<Text>() is { } label)
            label.text = signedIn ? "Sign out" : "Sign in";
        foreach (var other in signedInOnly)
            if (EngineObject.Alive(other)) other.interactable = signedIn;
    }
}
