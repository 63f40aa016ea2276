using System.Collections;
using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The camera's input: a tap on the focused machine zooms in and selects it; a swipe longer than a quarter of
/// the screen's width moves to the next or previous machine.
/// </summary>
public class QM_CamScript : Behaviour
{
    /// <summary>The width of the logical screen that pointer positions are given in.</summary>
    public const float ScreenWidth = 540f;
    public const string AllDisabledWarning = "BugRepport: for some reason, all machine collider is disable. This should not happen.";
    public static readonly string[] ZoomTriggers = ["AMzoomIn", "BMzoomIn", "CMzoomIn", "DMzoomIn"];

    public bool raycastEnabled = true;
    /// <summary>From the tap on a machine until it is selected a second later.</summary>
    public bool zoomingIn { get; private set; }
    private bool leaveWhenSelected;
    private Vector3 startPos, latestPos;
    private bool pressOverUI;

    protected override void Update()
    {
        var group = QM_References.Access.machineGroups;
        if (group?.OnFocusedMachine is null) return;
        bool touch = Input.touchSupported && Input.touchCount > 0;
        var t = touch ? Input.GetTouch(0) : default;
        var pointer = touch ? t.position : Input.mousePosition;
        var here = new Vector3(pointer.X, pointer.Y, 0f);
        if (touch ? t.phase == TouchPhase.Began : Input.GetMouseButtonDown(0))
        {
            startPos = latestPos = here;
            pressOverUI = Input.pointerOverUI;
        }
        if (touch ? t.phase == TouchPhase.Moved : Input.GetMouseButton(0)) latestPos = here;
        if ((touch ? t.phase == TouchPhase.Ended : Input.GetMouseButtonUp(0)) && raycastEnabled && !pressOverUI)
        {
            if (latestPos == startPos) Raycast(new Vector2(pointer.X, pointer.Y));
            else if (MayChangeMachine(group))
            {
                float d = latestPos.X - startPos.X;
                if (d > 0.25f * ScreenWidth) ChangeMachine(false);
                else if (d < -0.25f * ScreenWidth) ChangeMachine(true);
            }
        }
    }

    // Not while a machine is selected, nor while the camera zooms into the tapped one: that one is selected when it arrives.
    private bool MayChangeMachine(QM_MGroup group)
        => !zoomingIn && !group.machinePrefabs.Any(m => EngineObject.Alive(m.machineInstance) && m.machineInstance.onSelected);

    /// <summary>A tap: on the focused machine in the row, zoom in and select it.</summary>
    public void Raycast(Vector2 castPos)
    {
        if (Camera.main is not { } cam) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(castPos), out var hit, float.PositiveInfinity, QM_LeverMecha.PointerMask)) return;
        var refs = QM_References.Access;
        var focused = refs.machineGroups?.OnFocusedMachine;
        if (focused is null || focused.onSelected) return;
        // Only the focused machine's tap box starts a zoom, and only while the camera rests at the row.
        if (hit.collider != focused.mCollider || refs.objectReferences?.gameAnim is not { } anim) return;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsTag("Out") || anim.IsInTransition(0)) return;
        int index = hit.collider.transform.GetSiblingIndex();
        if ((uint)index >= (uint)ZoomTriggers.Length) return;
        anim.SetTrigger(ZoomTriggers[index]);
        StartCoroutine(OnSelected());
    }

    /// <summary>Asked to leave while zooming in: the machine is left as soon as it is selected.</summary>
    public void LeaveWhenSelected()
    {
        if (zoomingIn) leaveWhenSelected = true;
    }

    public IEnumerator OnSelected()
    {
        var refs = QM_References.Access;
        zoomingIn = true;
        leaveWhenSelected = false;
        refs.userInterfaces?.ToGameplay(true);
        // The play view comes up at once: with this machine's chips, not those of the machine played before.
        if (refs.machineGroups is { } zoomed && zoomed.OnFocusedMachine is { } entering) zoomed.ShowChipsOf(entering);
        yield return new WaitForSeconds(1f);
        zoomingIn = false;
        var ui = refs.userInterfaces;
        if (ui?.gameDisplay?.GetComponent<CanvasGroup>() is { } shown) shown.alpha = 1f;
        var group = refs.machineGroups;
        if (group?.OnFocusedMachine is not { } machine) yield break;
        machine.onSelected = true;
        if (leaveWhenSelected)
        {
            leaveWhenSelected = false;
            group.ExitSelectedMachine();
            yield break;
        }
        group.RefreshChipsDisplay();
        if (ui is not null && ui.chips.Count > 0 && ui.chips[0].transform.parent?.GetComponent<Toggle>() is { } first)
        {
            // The first chip is chosen for this machine even when its toggle was already on from another machine.
            if (first.isOn) group.SetCurrentBillBet(first);
            else first.isOn = true;
        }
    }

    /// <summary>Moves the focus to the next or previous machine of the row.</summary>
    public void ChangeMachine(bool next)
    {
        var refs = QM_References.Access;
        var group = refs.machineGroups;
        var ui = refs.userInterfaces;
        if (group is null) return;
        int index = group.machinePrefabs.FindIndex(m => m.machineInstance?.mCollider is { enabled: true });
        if (index < 0)
        {
            Log.Warning(AllDisabledWarning);
            return;
        }
        int n = group.machinePrefabs.Count, target;
        if (next)
        {
            if (index == n - 1) return;
            if (index == n - 2) ui?.nextButton?.SetActive(false);
            if (index == 0) ui?.prevButton?.SetActive(true);
            target = index + 1;
        }
        else
        {
            if (index == 0) return;
            if (index == n - 1) ui?.nextButton?.SetActive(true);
            if (index == 1) ui?.prevButton?.SetActive(false);
            target = index - 1;
        }
        ChangingMachine(index, target);
    }

    /// <summary>Bound to the arrows: the same as a swipe, and taken only when a swipe would be.</summary>
    public void ArrowPressed(bool next)
    {
        if (!raycastEnabled) return;
        var group = QM_References.Access.machineGroups;
        if (group is null || !MayChangeMachine(group)) return;
        ChangeMachine(next);
    }

    public void ChangingMachine(int curIndex, int newIndex)
    {
        var refs = QM_References.Access;
        var group = refs.machineGroups!;
        var cur = group.machinePrefabs[curIndex];
        var to = group.machinePrefabs[newIndex];
        if (cur.machineInstance?.mCollider is { } a) a.enabled = false;
        refs.objectReferences?.gameAnim?.SetTrigger(cur.name + "To" + to.name);
        if (to.machineInstance?.mCollider is { } b) b.enabled = true;
        if (EngineObject.Alive(refs.userInterfaces?.machineText)) refs.userInterfaces.machineText.text = to.name + " Machine";
        raycastEnabled = false;
    }
}
