using System.Collections;
using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// One cube machine: in the row it offers only its own box as a tap target; selected, it shrinks the box away
/// and enables its lever, colour squares, checker and cubes. It runs a round from the pull of the lever to the
/// payout and resets itself for the next round.
/// </summary>
public class QM_MInstance : Behaviour
{
    /// <summary>Seconds after the pull within which all three cubes must have passed the checker.</summary>
    public const float ArrivalLimit = 10f;
    /// <summary>Seconds after the pull within which all three cubes must lie still.</summary>
    public const float SteadyLimit = 15f;
    /// <summary>Seconds after the pull from which a cube asleep above the bin counts as wedged.</summary>
    public const float LodgedAfter = 3f;
    /// <summary>Seconds the result check waits for all three cubes to fall asleep before it looks at the resting ones anyway.</summary>
    public const float RestlessWait = 3f;
    /// <summary>The size the tap box takes while the machine is selected: shrunk away (a box needs some size).</summary>
    public static readonly Vector3 ShrunkBox = new(1e-3f);

    public const string NoArrivalText = "The cubes did not all reach the checker. This round does not count: your bets are back.";
    public const string NoRestText = "The cubes did not come to rest. This round does not count: your bets are back.";

    public bool onReadyPlay = true;
    public bool onSelected = true;
    public QM_CubeChecker? cubeChecker;
    public QM_LeverMecha? leverMecha;
    public QM_PaddleSet? paddleSet;
    public QM_ColorPicker? colorPicker;
    public Vector3 selector;
    public QM_PlayResult playResult = new();
    public Collider[] colliders = [];
    public LedLight[] ledLights = [];

    /// <summary>True from the moment the lever completes its pull by itself until the next reset: betting has ended for the round.</summary>
    public bool leverPulled { get; private set; }
    /// <summary>Game time of the last pull.</summary>
    public float pullTime { get; private set; }
    /// <summary>Rounds that counted nothing because the cubes did not arrive or settle in time.</summary>
    public int voidRounds { get; private set; }
    /// <summary>Rounds paid since the scene started.</summary>
    public int paidRounds { get; private set; }
    /// <summary>True from the payout until the next reset: the round's bets are settled.</summary>
    public bool roundPaid { get; private set; }

    private BoxCollider? box;
    private Coroutine? watch;

    /// <summary>The machine's own box collider, its tap target in the row.</summary>
    public BoxCollider? mCollider => EngineObject.Alive(box) ? box : box = GetComponent<BoxCollider>();

    /// <summary>Takes the machine's parts from below its root (the scene's authoring step).</summary>
    public void CollectParts()
    {
        cubeChecker = GetComponentInChildren<QM_CubeChecker>(true);
        cubeChecker?.GetAllReference();
        leverMecha = GetComponentInChildren<QM_LeverMecha>(true);
        leverMecha?.CollectHandle();
        paddleSet = GetComponentInChildren<QM_PaddleSet>(true);
        colorPicker = GetComponentInChildren<QM_ColorPicker>(true);
        colliders = GetComponentsInChildren<Collider>(true).ToArray();
        ledLights = GetComponentsInChildren<LedLight>(true).ToArray();
        if (mCollider is { } b && b.size != selector) b.size = selector;
    }

    protected override void Update()
    {
        var box = mCollider;
        var group = QM_References.Access.machineGroups;
        if (group?.OnFocusedMachine == this)
        {
            if (box is not null) SetSize(box, onSelected ? ShrunkBox : selector);
        }
        else
        {
            onSelected = false;
            if (box is not null) SetSize(box, selector);
        }
        foreach (var c in colliders)
            if (c != box && EngineObject.Alive(c) && c.enabled != onSelected) c.enabled = onSelected;
    }

    private static void SetSize(BoxCollider box, Vector3 size)
    {
        if (box.size != size) box.size = size;
    }

    /// <summary>Puts the machine back for a new round: cubes re-posed, lever up, lights normal, chips gone.</summary>
    public void ResetMachine()
    {
        var ui = QM_References.Access.userInterfaces;
        playResult = new QM_PlayResult();
        if (EngineObject.Alive(ui?.resultInfo)) ui.resultInfo.HideDisplay();
        transform.localRotation = Quaternion.Identity;
        if (leverMecha is { } lever)
        {
            lever.ioValue = 0f;
            lever.currentlyLeveling = false;
            lever.Release();
            lever.Rotation();
        }
        paddleSet?.Snap(0f);
        if (watch is not null) StopCoroutine(watch);
        watch = null;
        // A check cut short (the machine left while its cubes were read) leaves no notice behind.
        ui?.checkingDisplay?.SetActive(false);
        cubeChecker?.RandomCubeTransform();
        leverPulled = false;
        roundPaid = false;
        onReadyPlay = true;
        ui?.DebugLog(QM_Interfaces.Debugs.Log, "RESETTING... Focused machine!");
        if (EngineObject.Alive(ui?.powerUps)) ui.powerUps.interactable = false;
        ChangeLightFlicker(ui?.fickerValue.normalFlicker ?? FlickerValue.DefaultNormal);
        if (colorPicker is { } picker && EngineObject.Alive(picker.betHolder))
        {
            EngineObject.Destroy(picker.betHolder);
            picker.betHolder = null;
        }
        if (ui is not null) ui.SetRoundOver(false);
    }

    /// <summary>
    /// The lever has passed the point where it completes by itself: betting ends for this round, and the
    /// cubes must now arrive and settle within their time limits.
    /// </summary>
    public void OnLeverPulled()
    {
        if (leverPulled || !onReadyPlay) return;
        leverPulled = true;
        pullTime = Time.time;
        colorPicker?.ColorBlock(false);
        watch = StartCoroutine(WatchArrivals());
    }

    private IEnumerator WatchArrivals()
    {
        float end = pullTime + ArrivalLimit;
        // Cubes fall through in about a second; one still asleep above the bin after that has wedged on its
        // way down, and is knocked loose every half second until all three have passed.
        float nextShake = pullTime + LodgedAfter;
        while (onReadyPlay && Time.time < end)
        {
            if (Time.time >= nextShake)
            {
                cubeChecker?.ShakeLodgedCubes();
                nextShake = Time.time + 0.5f;
            }
            yield return null;
        }
        if (onReadyPlay) VoidRound(NoArrivalText);
    }

    /// <summary>Called by the checker when all three cubes have passed: starts the result check once per round.</summary>
    public void CheckMachine()
    {
        if (!onReadyPlay) return;
        QM_References.Access.userInterfaces?.DebugLog(QM_Interfaces.Debugs.Log, "CHECKING... Focused machine!");
        onReadyPlay = false;
        if (watch is not null) StopCoroutine(watch);
        watch = StartCoroutine(CheckingMachine());
    }

    /// <summary>Waits for the cubes to lie still and flat, shows the checking notice, reads and pays.</summary>
    public IEnumerator CheckingMachine()
    {
        var ui = QM_References.Access.userInterfaces;
        var checker = cubeChecker;
        if (checker is null) yield break;
        float end = (leverPulled ? pullTime : Time.time) + SteadyLimit;
        // A cube may fall asleep balanced on an edge or leaning on a neighbour: it is tipped and the wait
        // starts again, so a reading never takes an edge. One may also creep on without ever falling asleep
        // (wedged against the glass): after a while without rest the resting cubes are looked at all the same.
        float look = Time.time + RestlessWait;
        while (true)
        {
            yield return new WaitUntil(() => checker.isAllCubesSteady() || Time.time >= look || Time.time >= end);
            bool steady = checker.isAllCubesSteady();
            if (!steady && Time.time >= end)
            {
                VoidRound(NoRestText);
                yield break;
            }
            if (checker.NudgeTiltedCubes() == 0 && steady) break;
            look = Time.time + RestlessWait;
            yield return null;
        }
        ui?.checkingDisplay?.SetActive(true);
        yield return new WaitForSeconds(1f);
        ui?.checkingDisplay?.SetActive(false);

        var counts = checker.CheckCubeResult();
        lastReading = (int[])counts.Clone();
        var spin = ui?.spinValue ?? new SpinnerValue();
        for (int i = 0; i < counts.Length; i++)
            counts[i] = counts[i] switch
            {
                1 => spin.oneColor,
                2 => 2 * spin.twoColor,
                3 => 3 * spin.threeColor,
                _ => 0,
            };
        playResult.result = counts;
        int win = playResult.getTotalPlayWin, bet = playResult.getTotalPlayBet;
        var flicker = ui?.fickerValue ?? new FlickerValue();
        ChangeLightFlicker(win > bet ? flicker.winningFlicker : flicker.lossingFlicker);
        ui?.resultInfo?.SetLightSpeed(win > bet ? QM_ResultInfo.WinLightSpeed : QM_ResultInfo.LoseLightSpeed);
        ProcessPlayResult(win, bet);
        if (EngineObject.Alive(ui?.resultReadout)) ui.resultReadout.Show(lastReading, win, bet);
    }

    /// <summary>How many cubes showed each colour in the last reading.</summary>
    public int[] lastReading { get; private set; } = new int[6];

    /// <summary>Pays the round: the win goes to the balance (the bets were taken when placed), and the round is recorded.</summary>
    public void ProcessPlayResult(int win, int bet)
    {
        var ui = QM_References.Access.userInterfaces;
        if (ui is not null)
        {
            ui.userDetails.currentChips = QM_Interfaces.AddChips(ui.userDetails.currentChips, win);
            ui.UpdateUserInfos();
            ui.UpdateUserRecord(win, bet);
            ui.SetRoundOver(true);
        }
        if (EngineObject.Alive(leverMecha?.handleCollider)) leverMecha.handleCollider.enabled = true;
        roundPaid = true;
        paidRounds++;
    }

    /// <summary>Gives back every chip bet of this round to the balance.</summary>
    public void ReturnBets()
    {
        var ui = QM_References.Access.userInterfaces;
        if (ui is null) return;
        ui.userDetails.currentChips = QM_Interfaces.AddChips(ui.userDetails.currentChips, playResult.getTotalPlayBet);
        ui.UpdateUserInfos();
    }

    /// <summary>A round that cannot be read: the bets come back, the player is told why, and the machine resets.</summary>
    private void VoidRound(string why)
    {
        voidRounds++;
        watch = null;
        ReturnBets();
        var ui = QM_References.Access.userInterfaces;
        ui?.DebugLog(QM_Interfaces.Debugs.Warn, "Round void: " + why);
        ResetMachine();
        ui?.ShowAlert(why);
    }

    /// <summary>Sets the bulbs' period: even bulbs start at once, odd ones one period later, so the groups alternate.</summary>
    public void ChangeLightFlicker(float frequency)
    {
        for (int k = 0; k < ledLights.Length; k++)
            if (EngineObject.Alive(ledLights[k]))
                ledLights[k].ResetFlicker(k % 2 == 0 ? 0f : frequency, frequency, frequency);
    }
}
