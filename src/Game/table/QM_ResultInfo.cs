using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The dialog that ends a round: what was drawn, a title, three counters (received, total bet, winnings),
/// lights whose speed tells win, loss or no bet, and on a win the offer to double the winnings for a watched
/// video. The Color Game display hands the settlement to the Color Game engine. Every seventh display counts
/// as one interstitial.
/// </summary>
public class QM_ResultInfo : Behaviour
{
    public const float NoBetLightSpeed = 1f;
    public const float WinLightSpeed = 2.49f;
    public const float LoseLightSpeed = 0.75f;

    public TVL_ResultItem resultItem = new();
    public GameObject? watchAds;
    public string winTitle = "Congratulation!";
    public string loseTitle = "Sorry, try again!";
    public string nobetTitle = "Try your luck!";
    /// <summary>The title of a round that pays back exactly its stake (it still counts as lost).</summary>
    public string evenTitle = "Even";
    /// <summary>What the round gained or lost in all: received less the stake.</summary>
    public Text? netResult;
    public GameObject? typeCubeBall;
    public GameObject? typeCockWin;
    public Image? cockWinDisplay;
    public DialogPanel? dialog;
    public Text? headerResult;
    public AnimatedCounter? winningResult;
    public AnimatedCounter? totalbetAmount;
    public AnimatedCounter? totalwinAmount;
    public ImageGifier? resultLights;
    public List<Image> cubeDisplay = new();
    public Sprite? neutral;
    public List<Sprite> cubes = new();
    public List<Sprite> balls = new();
    public List<Sprite> cocks = new();
    public int curPlayedTimes;
    public int showadsPlayedTimes = 7;

    /// <summary>True while the dialog's panel is shown.</summary>
    public bool isVisible => EngineObject.Alive(dialog) && dialog.IsVisible;

    /// <summary>The first steps of every display.</summary>
    public void PrepareDisplay()
    {
        var context = CustomReference.Access;
        curPlayedTimes += 1;
        if (curPlayedTimes >= showadsPlayedTimes)
        {
            if (EngineObject.Alive(context.multiads)) context.multiads.ShowInterstitialAds();
            curPlayedTimes = 0;
        }
        foreach (var image in cubeDisplay) image.sprite = neutral;
        if (EngineObject.Alive(dialog)) dialog.Show();
        if (EngineObject.Alive(watchAds)) watchAds.SetActive(false);
        SetCounter(winningResult, 0);
        SetCounter(totalbetAmount, 0);
        SetCounter(totalwinAmount, 0);
        resultItem = new TVL_ResultItem();
    }

    /// <summary>The Color Game display, after the cubes have been read into <paramref name="playResult"/>.</summary>
    public void ShowDisplay(TVL_CG_Result playResult)
    {
        if (EngineObject.Alive(typeCockWin)) typeCockWin.SetActive(false);
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall.SetActive(true);
        PrepareDisplay();

        resultItem.totalBetPlaced = playResult.getTotalPlayBet;
        resultItem.totalWinnings = playResult.getTotalPlayWin;
        // The stakes of the matching colours come back once per cube, which equals the winnings.
        resultItem.totalBetReturn = resultItem.totalWinnings;

        SetCounter(winningResult, resultItem.totalToReceived);
        SetCounter(totalbetAmount, resultItem.totalBetPlaced);
        SetCounter(totalwinAmount, resultItem.totalWinnings);
        TitleAndOffer();

        var context = CustomReference.Access;
        if (EngineObject.Alive(context.colorGame)) context.colorGame.Call_ShowResult(resultItem, playResult);

        int next = 0;
        for (int slot = 0; slot < 6 && slot < playResult.result.Length; slot++)
            for (int k = 0; k < playResult.result[slot] && next < cubeDisplay.Count; k++)
                if (slot < cubes.Count) cubeDisplay[next++].sprite = cubes[slot];
    }

    /// <summary>
    /// The Drop Ball display, when all three balls rest in sockets: one picture per ball, the totals by the
    /// engine's multipliers, title, lights, sound and the reports of a win. The wallet is paid when the dialog closes.
    /// </summary>
    public void ShowDisplay(TVL_PP_ResultBall result)
    {
        if (EngineObject.Alive(typeCockWin)) typeCockWin.SetActive(false);
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall.SetActive(true);
        PrepareDisplay();
        dropBallDue = true;
        var context = CustomReference.Access;
        var engine = EngineObject.Alive(context.dropBall) ? context.dropBall : null;
        var group = engine?.ballGroup;
        if (group is not null)
            for (int i = 0; i < group.balls.Length && i < cubeDisplay.Count; i++)
                cubeDisplay[i].sprite = GetSpriteBall(group.balls[i].socketOn);

        var picker = engine?.colorPicker;
        resultItem.totalBetPlaced = picker?.GetTotalBet ?? 0;
        if (picker is not null && engine is not null)
        {
            long winnings = 0, back = 0;
            for (int square = 0; square < 6 && square < picker.colorPicked.Length; square++)
            {
                int bet = picker.colorPicked[square];
                if (!result.Square(square) || bet <= 0) continue;
                winnings += (long)bet * engine.Multiplier(square);
                back += bet;
            }
            resultItem.totalWinnings = (int)Math.Min(winnings, int.MaxValue);
            resultItem.totalBetReturn = (int)Math.Min(back, int.MaxValue);
        }
        TitleAndOffer();
        LightsSoundAndReports(GameServiceIds.LeaderboardDropBall);
        SetCounter(totalbetAmount, resultItem.totalBetPlaced);
        SetCounter(winningResult, resultItem.totalToReceived);
        SetCounter(totalwinAmount, resultItem.totalWinnings);
    }

    /// <summary>
    /// The Sabong Wheel display, after the wheel engine has paid the round: <paramref name="result"/> holds the six
    /// stakes by colour index, <paramref name="index"/> the colour the wheel stopped at.
    /// </summary>
    public void ShowDisplay(int[] result, int index)
    {
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall.SetActive(false);
        if (EngineObject.Alive(typeCockWin)) typeCockWin.SetActive(true);
        PrepareDisplay();
        if (EngineObject.Alive(cockWinDisplay))
            cockWinDisplay.sprite = (uint)index < (uint)cocks.Count ? cocks[index] : neutral;

        int stake = (uint)index < (uint)result.Length ? result[index] : 0;
        resultItem.totalBetPlaced = TVL_SR_SabongWheel.TotalOf(result);
        resultItem.totalBetReturn = stake;
        resultItem.totalWinnings = stake;
        TitleAndOffer();
        LightsSoundAndReports(GameServiceIds.LeaderboardSabongWheel);

        SetCounter(totalbetAmount, resultItem.totalBetPlaced);
        SetCounter(winningResult, resultItem.totalToReceived);
        SetCounter(totalwinAmount, resultItem.totalWinnings);
    }

    /// <summary>A Drop Ball result is shown and not yet paid.</summary>
    public bool dropBallDue { get; private set; }

    /// <summary>The app closes: a Drop Ball result on show is paid as closing the dialog would pay it.</summary>
    public void SettleOnClose()
    {
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.DropBall && dropBallDue) SettleDropBall(context);
    }

    /// <summary>The ball picture of a socket type: red, white, and the star picture for any other.</summary>
    public Sprite? GetSpriteBall(TVL_PP_SockType sockeOn)
    {
        int index = sockeOn switch { TVL_PP_SockType.RED => 0, TVL_PP_SockType.WHITE => 1, _ => 2 };
        return index < balls.Count ? balls[index] : null;
    }

    /// <summary>
    /// A Drop Ball round whose result is shown is settled: counted in the statistics, its stakes and winnings
    /// into the wallet, the drop/reset button usable and the board shown. Without all balls in sockets it
    /// counts as a re-drop.
    /// </summary>
    private void SettleDropBall(CustomReference context)
    {
        // Paid once per display, however often the dialog is asked to close.
        dropBallDue = false;
        var engine = context.dropBall;
        if (!EngineObject.Alive(engine)) return;
        var data = EngineObject.Alive(context.userData) ? context.userData : null;
        if (engine.ballGroup is { isAllBallOnPlatform: true })
        {
            data?.UpdateUserPlayRecord(resultItem.totalWinnings, resultItem.totalBetPlaced, resultItem.totalToReceived);
            data?.UpdateUserInfos(TVL_UserData.Add(resultItem.totalBetReturn, resultItem.totalWinnings), false, false);
            if (EngineObject.Alive(engine.userMenu?.droset)) engine.userMenu.droset.interactable = true;
            engine.calDisplay?.Show();
        }
        else if (data is not null)
        {
            var stat = data.userInfo.playStat;
            stat.play_balldrop_redraw = TVL_UserData.Add(stat.play_balldrop_redraw, 1);
        }
    }

    /// <summary>The end of a round the dialog settles itself: the lights' speed, the sound, and the reports of a win.</summary>
    private void LightsSoundAndReports(string gameLeaderboard)
    {
        var context = CustomReference.Access;
        string sound;
        if (resultItem.totalBetPlaced <= 0)
        {
            SetLightSpeed(NoBetLightSpeed);
            sound = "NoBet";
        }
        else if (resultItem.isWon)
        {
            SetLightSpeed(WinLightSpeed);
            sound = "Winner";
            WonRoundReports.Send(gameLeaderboard, resultItem.totalWinnings);
        }
        else
        {
            SetLightSpeed(LoseLightSpeed);
            sound = "Loser";
        }
        context.PlaySound(sound);
    }

    /// <summary>Closes the dialog; the running game learns it first.</summary>
    public void HideDisplay()
    {
        SetLightSpeed(NoBetLightSpeed);
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.ColorGame && EngineObject.Alive(context.colorGame))
            context.colorGame.Call_OnResultHide();
        else if (context.gameState == TVL_GameState.DropBall && dropBallDue) SettleDropBall(context);
        resultItem.extraWinPrize = false;
        if (EngineObject.Alive(dialog)) dialog.Hide();
    }

    /// <summary>What the offer says when no rewarded video can be shown.</summary>
    public const string NoVideoText = "No video is available right now. Please try again later.";

    /// <summary>
    /// The double-your-win offer: a rewarded video from the ads controller. When no video could even start
    /// (none ready, no advert network), the player is told so and the offer stays for another try.
    /// </summary>
    public void WatchToDoubleWin()
    {
        var context = CustomReference.Access;
        bool answered = false, watched = false;
        var ads = context.multiads;
        if (EngineObject.Alive(ads))
            ads.WatchAdsToDoubleWin(ok =>
            {
                answered = true;
                watched = ok;
                OnDoubleWinWatched(ok);
            });
        // An answer inside the call means that no video showed; a video that showed answers later.
        bool noVideo = !EngineObject.Alive(context.multiads) || (answered && !watched);
        if (noVideo && EngineObject.Alive(context.dialogs)) context.dialogs.ShowNotify(NoVideoText, () => { });
    }

    /// <summary>
    /// The answer of the double-win video: when it was watched to the end, the winnings are paid once more
    /// and the offer goes away; otherwise nothing changes.
    /// </summary>
    public void OnDoubleWinWatched(bool watched)
    {
        resultItem.extraWinPrize = watched;
        if (!watched) return;
        SetCounter(winningResult, resultItem.totalToReceived);
        ShowNet();
        SetCounter(totalwinAmount, 2L * resultItem.totalWinnings);
        var context = CustomReference.Access;
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            var ad = data.userInfo.adStat;
            ad.vnet_reward = TVL_UserData.Add(ad.vnet_reward, resultItem.totalWinnings);
            ad.earned_rewards = TVL_UserData.Add(ad.earned_rewards, resultItem.totalWinnings);
            data.UpdateUserInfos(resultItem.totalWinnings, false, false);
        }
        if (EngineObject.Alive(watchAds)) watchAds.SetActive(false);
    }

    /// <summary>Sets the lights' speed (no bet 1, won 2.49, lost 0.75).</summary>
    public void SetLightSpeed(float speed)
    {
        if (EngineObject.Alive(resultLights)) resultLights.speed = speed;
    }

    private void TitleAndOffer()
    {
        string title;
        if (resultItem.totalBetPlaced <= 0) title = nobetTitle;
        else if (resultItem.isWon)
        {
            title = winTitle;
            if (EngineObject.Alive(watchAds)) watchAds.SetActive(true);
        }
        else title = resultItem.totalToReceived == resultItem.totalBetPlaced ? evenTitle : loseTitle;
        if (EngineObject.Alive(headerResult)) headerResult.text = title;
        ShowNet();
    }

    /// <summary>The net line: what came back less the stake, with its sign.</summary>
    private void ShowNet()
    {
        if (EngineObject.Alive(netResult)) netResult.text = NetText((long)resultItem.totalToReceived - resultItem.totalBetPlaced);
    }

    /// <summary>"NET +20", "NET -10", "NET 0".</summary>
    public static string NetText(long net)
    {
        var amount = Math.Abs(net).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // A plain hyphen: every font the window may use has it.
        return "NET " + (net > 0 ? "+" + amount : net < 0 ? "-" + amount : "0");
    }

    private static void SetCounter(AnimatedCounter? counter, long value)
    {
        if (!EngineObject.Alive(counter)) return;
        counter.SetValue(0, animate: false);
        counter.AddValue(value, animate: false);
    }
}
