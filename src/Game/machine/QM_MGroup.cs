using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Knows the four machines in row order and answers which one is focused (its tap box is enabled) and which is
/// selected (zoomed in for play); chooses chips, resets and leaves the selected machine.
/// </summary>
public class QM_MGroup : Behaviour
{
    public const string NoSelectedWarning = "CURRENTLY NO SELECTED MACHINE";
    public const string NoSelectedError = "BugReport: DID NOT FOUND SELECTED MACHINE";

    public List<QM_MPrefabs> machinePrefabs = new();
    private QM_MInstance? leaving;

    /// <summary>The first machine whose own box collider is enabled, or none.</summary>
    public QM_MInstance? OnFocusedMachine
    {
        get
        {
            foreach (var entry in machinePrefabs)
                if (EngineObject.Alive(entry.machineInstance) && entry.machineInstance.mCollider is { } box && box.enabled) return entry.machineInstance;
            return null;
        }
    }

    /// <summary>The first machine that is selected; none (with a warning) when no machine is.</summary>
    public QM_MInstance? OnSelectedMachine
    {
        get
        {
            foreach (var entry in machinePrefabs)
                if (EngineObject.Alive(entry.machineInstance) && entry.machineInstance.onSelected) return entry.machineInstance;
            Log.Warning(NoSelectedWarning);
            return null;
        }
    }

    /// <summary>The chip template the selected machine's picker has chosen.</summary>
    public QM_BillValue? OnActiveChipPrefab
    {
        get
        {
            if (SelectedEntry() is not { } entry)
            {
                Log.Error(NoSelectedError);
                return null;
            }
            int chip = entry.machineInstance!.colorPicker?.currentChip ?? 0;
            return chip >= 0 && chip < entry.billPrefab.Count ? entry.billPrefab[chip] : null;
        }
    }

    /// <summary>Shows one chip toggle per chip picture of the selected machine and hides the rest.</summary>
    public void RefreshChipsDisplay()
    {
        if (SelectedEntry() is not { } entry)
        {
            Log.Error(NoSelectedError);
            return;
        }
        ShowChips(entry);
    }

    /// <summary>The chip chooser of a machine about to be selected: its pictures, and its first chip marked.</summary>
    public void ShowChipsOf(QM_MInstance machine)
    {
        if (machinePrefabs.Find(e => e.machineInstance == machine) is not { } entry) return;
        ShowChips(entry);
        var ui = QM_References.Access.userInterfaces;
        // Choosing waits until the machine is selected; switched on now, the toggle only shows which chip it will be.
        if (ui is not null && ui.chips.Count > 0 && ui.chips[0].transform.parent?.GetComponent<Toggle>() is { } first) first.isOn = true;
    }

    private static void ShowChips(QM_MPrefabs entry)
    {
        if (QM_References.Access.userInterfaces is not { } ui) return;
        for (int i = 0; i < ui.chips.Count; i++)
        {
            var image = ui.chips[i];
            var toggle = image.transform.parent?.gameObject;
            bool shown = i < entry.billTexture.Count;
            toggle?.SetActive(shown);
            if (shown) image.sprite = entry.billTexture[i];
        }
    }

    /// <summary>Bound to each chip toggle's change: the toggle switched on chooses its chip.</summary>
    public void SetCurrentBillBet(Toggle toggle)
    {
        if (!toggle.isOn) return;
        var machine = FirstSelected();
        if (machine?.colorPicker is not { } picker) return;
        picker.currentChip = toggle.transform.GetSiblingIndex();
        int chips = QM_References.Access.userInterfaces?.userDetails.currentChips ?? 0;
        int amount = OnActiveChipPrefab?.amount ?? 0;
        picker.ColorBlock(chips < amount);
    }

    /// <summary>
    /// Clears the selected machine's bets and chips and resets it. With <paramref name="cancel"/> the bets come
    /// back to the balance unless the round was already paid: a round left while its cubes are still falling
    /// or being read counts nothing, like a void round.
    /// </summary>
    public void ResetSelectedMachine(bool cancel)
    {
        var machine = FirstSelected();
        if (machine is null) return;
        var ui = QM_References.Access.userInterfaces;
        if (machine.colorPicker is { } picker && EngineObject.Alive(picker.betHolder))
        {
            if (cancel && !machine.roundPaid) machine.ReturnBets();
            EngineObject.Destroy(picker.betHolder);
            picker.betHolder = null;
        }
        machine.playResult = new QM_PlayResult();
        ui?.UpdateUserInfos();
        machine.ResetMachine();
    }

    /// <summary>Bound to the play view's exit button: back to the row, zooming out.</summary>
    public void ExitSelectedMachine()
    {
        var machine = FirstSelected();
        if (machine is null)
        {
            // Asked while the camera is still zooming in: the machine is left once it is reached.
            QM_References.Access.camScripts?.LeaveWhenSelected();
            return;
        }
        // Asked again while the camera zooms out: a second "Out" would stay pending and send the next zoom straight back.
        if (machine == leaving) return;
        leaving = machine;
        ResetSelectedMachine(true);
        machine.cubeChecker?.Statictify(true);
        QM_References.Access.userInterfaces?.ToGameplay(false);
        QM_References.Access.objectReferences?.gameAnim?.SetTrigger(machine.name + "Out");
        StartCoroutine(Deselect(machine));
    }

    private IEnumerator Deselect(QM_MInstance machine)
    {
        yield return new WaitForSeconds(1f);
        if (leaving == machine) leaving = null;
        if (!EngineObject.Alive(machine)) yield break;
        machine.onReadyPlay = false;
        machine.onSelected = false;
    }

    private QM_MInstance? FirstSelected()
    {
        foreach (var entry in machinePrefabs)
            if (EngineObject.Alive(entry.machineInstance) && entry.machineInstance.onSelected) return entry.machineInstance;
        return null;
    }

    private QM_MPrefabs? SelectedEntry()
    {
        foreach (var entry in machinePrefabs)
            if (EngineObject.Alive(entry.machineInstance) && entry.machineInstance.onSelected) return entry;
        return null;
    }
}
