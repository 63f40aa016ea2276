using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The commands that the scenes' buttons and panels call. Here: holding the running game while a panel lies
/// over it, releasing it when the panel goes, and the round result dialog's continue.
/// </summary>
public partial class TVL_GlobalCalls : Behaviour
{
    /// <summary>Records the settings-opened event, shows the settings panel and holds the running game.</summary>
    public void Dialog_Settings()
    {
        PlayGames_Event(GameServiceIds.EventSettingsOpened);
        var context = CustomReference.Access;
        if (EngineObject.Alive(context.dialogs?.settings)) context.dialogs.settings.Show();
        HoldRunningGame();
    }

    /// <summary>Bound to the closing of a panel: releases the running game, then hides <paramref name="dialog"/> when one is given.</summary>
    public void OnDialogClosed(DialogPanel? dialog)
    {
        ReleaseRunningGame();
        if (EngineObject.Alive(dialog)) dialog.Hide();
    }

    /// <summary>The result dialog's continue button: the running game prepares its next round, then the dialog closes.</summary>
    public void OnResultDialogContinue()
    {
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.ColorGame && EngineObject.Alive(context.colorGame))
            context.colorGame.Call_Reset(false);
        else if (context.gameState == TVL_GameState.DropBall && EngineObject.Alive(context.dropBall))
            context.dropBall.OnResultContinue();
        else if (context.gameState == TVL_GameState.SabongWheel && EngineObject.Alive(context.sabongWheel))
            context.sabongWheel.toReset = true;
        if (EngineObject.Alive(context.resultInfo)) context.resultInfo.HideDisplay();
    }

    /// <summary>The full-screen blocker behind a panel was touched: a held game is released and the blocker goes.</summary>
    public void Call_DialogBlocker(GameObject dialogBlocker)
    {
        if (CustomReference.Access.runningTable is { isHeld: true } table) table.Release();
        if (EngineObject.Alive(dialogBlocker)) dialogBlocker.SetActive(false);
    }

    /// <summary>Holds the running game while a panel lies over it: no bets, no draws.</summary>
    public static void HoldRunningGame() => CustomReference.Access.runningTable?.Hold();

    /// <summary>
    /// Lets the running game go on in the state it was held in, unless its round moved on meanwhile; a Color
    /// Game waiting for its reset keeps waiting and shows the reset icon.
    /// </summary>
    public static void ReleaseRunningGame() => CustomReference.Access.runningTable?.Release();
}
