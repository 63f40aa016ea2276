using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Takes chip bets on a machine's six colour squares (its children, in colour order): each press on a square
/// records the chosen chip, takes it from the balance and lays a chip token on the square.
/// </summary>
public class QM_ColorPicker : Behaviour
{
    public const string ZeroBalanceText = "You have an zero chip balance, you can buy or try to watch video to get FREE chips.";
    public const string LowBalanceText = "You have an insufficient chips, please lower your bet or try to watch video to get FREE chips.";
    public const string ChipAboveBalanceText = "Your chip balance is lower than the chosen chip. Please choose a smaller chip.";
    /// <summary>How far above the touched point a token is laid.</summary>
    public const float DropHeight = 0.7f;

    public int currentChip;
    public bool colorBlock;
    public GameObject? betHolder;
    private QM_MInstance? machine;

    private QM_MInstance? Machine => EngineObject.Alive(machine) ? machine : machine = transform.parent?.GetComponent<QM_MInstance>();

    protected override void Update()
    {
        var m = Machine;
        if (m is null || !m.onSelected) return;
        Vector2 pointer;
        if (Input.touchSupported && Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase != TouchPhase.Began) return;
            pointer = touch.position;
        }
        else if (Input.GetMouseButtonDown(0)) pointer = Input.mousePosition;
        else return;
        if (Input.pointerOverUI || Camera.main is not { } cam) return;
        if (Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, QM_LeverMecha.PointerMask))
            UserRaycastMechanism(hit);
    }

    /// <summary>A press that hit something: a colour square of this machine takes one chip of the chosen value.</summary>
    public void UserRaycastMechanism(RaycastHit hit)
    {
        var m = Machine;
        if (hit.collider.GetComponentInParent<QM_ColorPicker>() != this || m is null || !m.onReadyPlay || m.leverPulled) return;
        var refs = QM_References.Access;
        var ui = refs.userInterfaces;
        if (ui is null) return;
        if (ui.userDetails.currentChips <= 0)
        {
            ui.ShowAlert(ZeroBalanceText);
            QM_CustomEvents.OnNotificationEvents(Notification.Insufficient);
            return;
        }
        if (refs.machineGroups?.OnActiveChipPrefab is not { } chip) return;
        if (ui.userDetails.currentChips >= chip.amount)
        {
            int colorIndex = hit.collider.transform.GetSiblingIndex();
            m.playResult.UpdateResult(colorIndex, chip.amount);
            ui.userDetails.currentChips -= chip.amount;
            if (!EngineObject.Alive(betHolder)) betHolder = new GameObject("BetHolder") { tag = "UserBet" };
            var at = new Vector3(hit.point.X, hit.point.Y + DropHeight, hit.point.Z);
            EngineObject.Instantiate(chip.gameObject, at, Quaternion.Identity, betHolder.transform);
            ui.UpdateUserInfos();
        }
        else
        {
            ColorBlock(true);
            ui.ShowAlert(LowBalanceText);
            QM_CustomEvents.OnNotificationEvents(Notification.ChipLowerCash);
        }
    }

    /// <summary>The chip-value notice: up while the chosen chip is above the balance.</summary>
    public void ColorBlock(bool activeBlockage)
    {
        var ui = QM_References.Access.userInterfaces;
        if (activeBlockage && !colorBlock)
        {
            ui?.ShowAlert(ChipAboveBalanceText);
            colorBlock = true;
        }
        else if (!activeBlockage && colorBlock)
        {
            ui?.HideAlert();
            colorBlock = false;
        }
    }
}
