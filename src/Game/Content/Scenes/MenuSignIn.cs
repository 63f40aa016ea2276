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

    private static bool SignedIn => EngineObject.Alive(CustomReference.Access.playGames) && CustomReference.Access.playGames.isSignedIn;

    /// <summary>Signs in when signed out, signs out when signed in.</summary>
    public static void Toggle()
    {
        var calls = CustomReference.Access.globalCalls;
        if (!EngineObject.Alive(calls)) return;
        if (SignedIn) calls.PlayGames_SignOut();
        else calls.PlayGames_SignIn();
    }

    protected override void Update()
    {
        bool signedIn = SignedIn;
        if (EngineObject.Alive(button) && button.GetComponentInChildren<Text>() is { } label)
            label.text = signedIn ? "Sign out" : "Sign in";
        foreach (var other in signedInOnly)
            if (EngineObject.Alive(other)) other.interactable = signedIn;
    }
}
