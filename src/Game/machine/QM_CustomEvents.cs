using Fairground.Engine;

namespace Tovali;

/// <summary>The machine game's named events: arriving at the menu and the row, round results and notices.</summary>
public static class QM_CustomEvents
{
    public const int MenuChips = 1000000, MenuGems = 10;

    /// <summary>The intro (or the way back) has reached the menu: a fresh balance, and the menu shows.</summary>
    public static void OnIntroToMenuEvent()
    {
        if (QM_References.Access.userInterfaces is not { } ui) return;
        ui.RefreshUserDetails(new QM_UserDetails { currentChips = MenuChips, currentGems = MenuGems });
        ui.ShowMenuScreen();
        ui.DebugLog(QM_Interfaces.Debugs.Log, "OnMenuEvent: User is currently on Main Menu display.");
    }

    /// <summary>The camera has reached the machine row: the chooser shows and the first machine is focused.</summary>
    public static void OnPrepareGameplay()
    {
        var refs = QM_References.Access;
        if (refs.userInterfaces is not { } ui) return;
        // Start pressed again during the move would leave its trigger set, and the camera would leave the
        // menu again the moment it came back to it.
        refs.objectReferences?.gameAnim?.ResetTrigger("MenuToGame");
        ui.gameplaySwitcher?.Switch(0);
        ui.chooseAnim?.SetBool("IsShowing", true);
        ui.playAnim?.SetBool("IsShowing", false);
        if (refs.objectReferences is { } prefabs)
            foreach (var design in prefabs.designObjects)
                if (EngineObject.Alive(design)) design.SetActive(false);
        ui.SetRaycastOn(true);
        if (refs.machineGroups is { } group && group.machinePrefabs.Count > 0)
        {
            if (group.machinePrefabs[0].machineInstance?.mCollider is { } box) box.enabled = true;
            if (EngineObject.Alive(ui.machineText)) ui.machineText.text = group.machinePrefabs[0].name + " Machine";
        }
        ui.prevButton?.SetActive(false);
        ui.nextButton?.SetActive(true);
        ui.UpdateUserInfos(animate: false);
        ui.DebugLog(QM_Interfaces.Debugs.Log, "OnGameEvent: User is currently on machine chooser display.");
    }

    public static void OnPlayResultEvent(bool winner)
        => QM_References.Access.userInterfaces?.DebugLog(QM_Interfaces.Debugs.Log,
            "OnResultEvent: Machine is finished calculating result: Winner: " + (winner ? "True" : "False"));

    public static void OnNotificationEvents(Notification notify)
    {
        string text = notify switch
        {
            Notification.NoChipsBet => "OnNotifyEvent: There is no chips bet, yet trying to pull the lever.",
            Notification.ChipLowerCash => "OnNotifyEvent: The insufficient virtual cash in relation to selected chip.",
            _ => "OnNotifyEvent: The insufficient virtual cash or almost zero balance.",
        };
        QM_References.Access.userInterfaces?.DebugLog(QM_Interfaces.Debugs.Log, text);
    }
}
