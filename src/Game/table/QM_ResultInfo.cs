using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The dialog that ends a round: what was drawn, a title, three counters (received, total bet, winnings),
/// lights whose speed tells win, loss or no bet, and on a win the offer to double the winnings for a watched
/// video. The Color Game display hands the settlement to the Color Game engine. Every seventh display counts
/// as one interstitial.
/// </summary>
public partial class QM_ResultInfo : Behaviour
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
