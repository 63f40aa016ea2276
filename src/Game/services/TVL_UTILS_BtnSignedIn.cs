using Fairground.Engine;

namespace Tovali;

/// <summary>Makes one button clickable only while the player is signed in, set each time it becomes active.</summary>
public class TVL_UTILS_BtnSignedIn : Behaviour
{
    /// <summary>The button to switch; the scene builder fills it with the button on this object when left empty.</summary>
    public Button? target;

    protected override void OnEnable()
    {
        if (!EngineObject.Alive(target)) return;
        var playGames = CustomReference.Access.playGames;
        target.interactable = EngineObject.Alive(playGames) && playGames.isSignedIn;
    }
}
