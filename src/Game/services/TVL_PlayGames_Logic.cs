using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The game-services panel's logic: when the panel shows it starts a sign-in unless the player is signed in,
/// and enables the achievements and leaderboard buttons once the player is. The poll gives up after
/// <see cref="GiveUpSeconds"/>; a sign-in that completes later while the panel shows still enables them.
/// </summary>
public class TVL_PlayGames_Logic : Behaviour
{
    /// <summary>Seconds of waiting after which the sign-in poll stops.</summary>
    public const float GiveUpSeconds = 12f;

    public Button? signIn;
    public Button? signOut;
    public Button? achievement;
    public Button? leaderboard;
    private float authTimer;
    private LocalGameServices? watched;

    /// <summary>Seconds spent waiting for sign-in, over every poll.</summary>
    public float waitedForSignIn => authTimer;

    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        context.pglogic = this;
        var playGames = context.playGames;
        if (!EngineObject.Alive(playGames)) return;
        watched = playGames.GetComponent<LocalGameServices>();
        watched?.onSignedIn.AddListener(OnSignedIn);
        if (playGames.isSignedIn)
        {
            ShowSignedIn();
            return;
        }
        ShowSignedOut();
        StartCoroutine(SignInPoll(playGames));
    }

    protected override void OnDisable()
    {
        watched?.onSignedIn.RemoveListener(OnSignedIn);
        watched = null;
    }

    private IEnumerator SignInPoll(TVL_SDK_PlayGames playGames)
    {
        playGames.Authenticate();
        while (EngineObject.Alive(playGames))
        {
            if (playGames.isSignedIn)
            {
                ShowSignedIn();
                yield break;
            }
            authTimer += Time.deltaTime;
            if (authTimer >= GiveUpSeconds)
            {
                CustomReference.Access.Debugs("Sign-in not completed; stopped waiting.");
                yield break;
            }
            yield return null;
        }
    }

    private void OnSignedIn()
    {
        if (isActiveAndEnabled) ShowSignedIn();
    }

    /// <summary>After a sign-out: the sign-in button comes back, the others go off.</summary>
    public void Deauthenticated()
    {
        if (EngineObject.Alive(signIn)) { signIn.interactable = true; signIn.gameObject.SetActive(true); }
        if (EngineObject.Alive(signOut)) { signOut.interactable = false; signOut.gameObject.SetActive(false); }
        Enable(achievement, false);
        Enable(leaderboard, false);
    }

    // Signed in, the sign-out button takes the sign-in button's place.
    private void ShowSignedIn()
    {
        Enable(achievement, true);
        Enable(leaderboard, true);
        if (EngineObject.Alive(signIn)) signIn.gameObject.SetActive(false);
        if (EngineObject.Alive(signOut)) { signOut.interactable = true; signOut.gameObject.SetActive(true); }
    }

    private void ShowSignedOut()
    {
        if (EngineObject.Alive(signIn)) { signIn.interactable = true; signIn.gameObject.SetActive(true); }
        if (EngineObject.Alive(signOut)) signOut.gameObject.SetActive(false);
        Enable(achievement, false);
        Enable(leaderboard, false);
    }

    private static void Enable(Button? button, bool on)
    {
        if (EngineObject.Alive(button)) button.interactable = on;
    }
}
