using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Runs the Sabong Wheel table. The player bets on six colours, presses spin, the wheel turns and slows, and
/// the colour it stops at pays its stake twice (the stake back and as much again); the other stakes are lost.
/// The engine pays the wallet, counts the round and shows the result dialog with the winning cock; after the
/// dialog the same button resets the table.
/// </summary>
public class TVL_MR_Engine : Behaviour, TVL_IGameTable
{
    /// <summary>How long the "Roulette" sound fades out once the wheel stands.</summary>
    public const float RouletteFade = 0.7f;

    /// <summary>
    /// Seconds after a reset in which the same button does not spin: the second click of a double click on
    /// "Reset" would otherwise start a spin the player did not ask for.
    /// </summary>
    public const float SpinAfterResetGap = TVL_PP_UserMenu.AfterResetGap;

    /// <summary>Seconds between the wheel's stop and the payout.</summary>
    public float delayCheck = 1f;
    public TVL_MR_Rotator? rotator;
    public TVL_CG_BillChange? billChange;
    public TVL_SR_SabongWheel? colorPicker;
    public TVL_PP_UserMenu? userMenu;
    /// <summary>The character behind the table; the table's touches reach it too.</summary>
    public TVL_Attendant? attendant;
    public TVL_CG_Blocker? lowerBet;
    /// <summary>A second notice of the screen; no wheel operation shows it.</summary>
    public TVL_CG_Blocker? resetFirst;
    public TVL_CG_Board? calDisplay;
    /// <summary>Set when the result dialog is continued, cleared by <see cref="Reset"/>.</summary>
    public bool toReset;
    /// <summary>The table takes bets and the spin button spins.</summary>
    public bool isReady = true;
    /// <summary>The colour index of the last result.</summary>
    private int curIndex;

    /// <summary>The result checks started so far (one per spin).</summary>
    public int checksStarted { get; private set; }
    /// <summary>True from the spin until the table is reset: the round is under way.</summary>
    private bool spun;
    private bool held;
    /// <summary>The round under way has been paid.</summary>
    private bool paid;
    /// <summary>When the table was last reset, in unscaled seconds.</summary>
    private float resetAt = float.NegativeInfinity;

    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        context.gameState = TVL_GameState.SabongWheel;
        context.sabongWheel = this;
        isReady = true;
        calDisplay?.Hide();
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            var stat = data.userInfo.playStat;
            stat.play_sabongwheel = TVL_UserData.Add(stat.play_sabongwheel, 1);
            calDisplay?.UpdateCashDisplay(data.userInfo.profile.cash, 0);
        }
        if (EngineObject.Alive(userMenu?.withdraw)) userMenu.withdraw.interactable = false;
    }

    protected override void Update()
    {
        if (CustomReference.Access.TablePress is not { } hit) return;
        colorPicker?.Raycasting(hit);
        if (EngineObject.Alive(attendant)) attendant.Raycasting(hit);
    }

    /// <summary>
    /// The spin/reset button: spins a ready table (but not in the moment after its reset), resets one that shows
    /// its result, else nothing.
    /// </summary>
    public void RotateNow()
    {
        if (isReady)
        {
            if (Time.unscaledTime - resetAt < SpinAfterResetGap) return;
            // The round moves on: a notice about the bets would only cover the wheel.
            lowerBet?.Set(false);
            resetFirst?.Set(false);
            userMenu?.BallHadBeenDrop();
            CustomReference.Access.PlaySound("Roulette");
            if (userMenu is not null)
            {
                Usable(userMenu.droset, false);
                Usable(userMenu.withdraw, false);
            }
            // A spin with no bet on the table is allowed.
            rotator?.Play();
            isReady = false;
            spun = true;
            paid = false;
        }
        else if (userMenu is { isOkayToReset: true }) Reset();
    }

    /// <summary>The withdraw button: while the table is ready, every stake goes back into the wallet.</summary>
    public void GetBet()
    {
        if (!isReady) return;
        var context = CustomReference.Access;
        int total = colorPicker?.GetTotalBet ?? 0;
        context.userData?.UpdateUserInfos(total, false, false);
        colorPicker?.Reset();
        if (userMenu is not null) Usable(userMenu.withdraw, false);
    }

    /// <summary>The home button: stakes still on a ready table come back first, then <paramref name="sceneName"/> loads.</summary>
    public void Action_HomeButton(string sceneName)
    {
        GetBet();
        var screen = CustomReference.Access.cameraControl?.sceneScreen;
        if (EngineObject.Alive(screen)) screen.LoadScene(sceneName);
        else Log.Warning($"Wheel: no scene screen to load '{sceneName}' with; staying at the wheel.");
    }

    /// <summary>Starts the payout of the colour the wheel stopped at.</summary>
    public void CheckNow(string color, int index)
    {
        checksStarted++;
        StartCoroutine(CheckingNow(color, index));
    }

    /// <summary>The payout: the sound fades, a pause, then the wallet, the statistics and the result dialog.</summary>
    public IEnumerator CheckingNow(string color, int index)
    {
        var context = CustomReference.Access;
        if (EngineObject.Alive(context.soundMix)) context.soundMix.Stop("Roulette", RouletteFade);
        yield return new WaitForSeconds(delayCheck);

        var stakes = colorPicker?.colorPicked ?? new int[6];
        if ((uint)index >= (uint)stakes.Length)
        {
            Log.Warning($"Wheel: colour index {index} ('{color}') is not one of the six; the round is not paid.");
            yield break;
        }
        curIndex = index;
        Log.Warning("Color: " + color + " Index: " + index);
        // Read from the array, not through GetTotalBet, which would play a sound.
        int bet = stakes[index];
        int total = TVL_SR_SabongWheel.TotalOf(stakes);
        int back = TVL_UserData.Add(bet, bet);
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            data.UpdateUserPlayRecord(bet, total, back);
            data.UpdateUserInfos(back, false, false);
        }
        paid = true;
        if (EngineObject.Alive(context.resultInfo)) context.resultInfo.ShowDisplay(stakes, index);
        userMenu?.DrosetOnDrop(false, true);
    }

    /// <summary>Prepares the next round: a won round plays "Reward", the stakes and chips go, the buttons come back.</summary>
    public void Reset()
    {
        var context = CustomReference.Access;
        var stakes = colorPicker?.colorPicked;
        if (stakes is not null && (uint)curIndex < (uint)stakes.Length && stakes[curIndex] > 0) context.PlaySound("Reward");
        context.userData?.UpdateUserInfos(0, false, false);
        colorPicker?.Reset();
        userMenu?.GameHasBeenReset(true);
        toReset = false;
        isReady = true;
        spun = false;
        resetAt = Time.unscaledTime;
    }

    // ---- panels over the table ----

    /// <summary>True while a panel holds the table, or the table is not ready though no round is under way.</summary>
    public bool isHeld => held || (!isReady && !spun);

    /// <summary>True from the spin until the reset.</summary>
    public bool drawBegun => spun;

    public bool takesBets => isReady && !spun;

    /// <summary>The stakes on a table that has not spun; once it has, the spin settles them.</summary>
    public long stakesOnTable => spun || colorPicker is null ? 0 : TVL_SR_SabongWheel.TotalOf(colorPicker.colorPicked);

    public bool drawPending => spun && !paid;

    /// <summary>Gives the stakes of a table that has not spun back to the wallet (the app closes).</summary>
    public void ReturnStakes()
    {
        long stakes = stakesOnTable;
        if (stakes <= 0) return;
        CustomReference.Access.userData?.UpdateUserInfos((int)Math.Min(stakes, int.MaxValue), false, false);
        colorPicker?.Reset();
    }

    // A table taken down with bets standing (the app closes) gives them back, as the home button does.
    protected override void OnDestroy() => ReturnStakes();

    /// <summary>A panel lies over the table: no bets, no spin.</summary>
    public void Hold()
    {
        held = true;
        isReady = false;
    }

    /// <summary>
    /// The panel has gone: the table takes bets again, unless a round is under way (spinning, paying or showing
    /// its result), which goes on as it was.
    /// </summary>
    public void Release()
    {
        held = false;
        isReady = !spun;
    }

    private static void Usable(Button? button, bool usable)
    {
        if (EngineObject.Alive(button)) button.interactable = usable;
    }
}
