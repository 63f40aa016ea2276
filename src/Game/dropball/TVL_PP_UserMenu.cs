using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The table's buttons (help, drop/reset, withdraw, home, settings), switched on and off as the round moves
/// on; the drop/reset button shows a drop or a reset icon. Drop Ball and the Sabong Wheel both use it.
/// </summary>
public class TVL_PP_UserMenu : Behaviour
{
    /// <summary>
    /// Seconds after a table reset in which its drop/reset button does not also start the next round: the
    /// second click of a double click on "Reset" would otherwise drop or spin for a round the player has not
    /// bet on yet.
    /// </summary>
    public const float AfterResetGap = 0.4f;

    public Image? drosetIcon;
    public Sprite? dropIcon;
    public Sprite? resetIcon;
    public Button? help;
    public Button? droset;
    public Button? withdraw;
    public Button? home;
    public Button? settings;
    /// <summary>The drop/reset button's caption and its two words, following the icon.</summary>
    public Text? drosetLabel;
    public string dropLabel = "Drop", resetLabel = "Reset";

    protected override void OnEnable() => Usable(withdraw, false);

    /// <summary>The drop/reset button is usable and shows the reset icon.</summary>
    public bool isOkayToReset =>
        EngineObject.Alive(droset) && droset.interactable && EngineObject.Alive(drosetIcon) && drosetIcon.sprite == resetIcon;

    /// <summary>The drop/reset button: usable or not, showing the drop icon when <paramref name="yes"/>, else the reset icon.</summary>
    public void DrosetOnDrop(bool yes, bool interactable)
    {
        Usable(droset, interactable);
        if (EngineObject.Alive(drosetIcon)) drosetIcon.sprite = yes ? dropIcon : resetIcon;
        if (EngineObject.Alive(drosetLabel)) drosetLabel.text = yes ? dropLabel : resetLabel;
    }

    /// <summary>A ball is on its way: help, withdraw, home and settings are not usable (drop/reset is left as it is).</summary>
    public void BallHadBeenDrop()
    {
        Usable(help, false);
        Usable(withdraw, false);
        Usable(home, false);
        Usable(settings, false);
    }

    /// <summary>The table was reset: drop icon, usable; after a full draw also help, home and settings on and withdraw off.</summary>
    public void GameHasBeenReset(bool normal)
    {
        DrosetOnDrop(true, true);
        if (!normal) return;
        Usable(help, true);
        Usable(home, true);
        Usable(settings, true);
        Usable(withdraw, false);
    }

    private static void Usable(Button? button, bool usable)
    {
        if (EngineObject.Alive(button)) button.interactable = usable;
    }
}
