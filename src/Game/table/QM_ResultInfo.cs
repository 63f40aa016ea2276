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
    public bool isVisible => dialog is { IsDestroyed: false, IsVisible: true };

    /// <summary>The first steps of every display.</summary>
    public void PrepareDisplay()
    {
        var context = CustomReference.Access;
        curPlayedTimes += 1;
        if (curPlayedTimes >= showadsPlayedTimes)
        {
            if (context.multiads is { IsDestroyed: false } ads) ads.ShowInterstitialAds();
            curPlayedTimes = 0;
        }
        foreach (var image in cubeDisplay) image.sprite = neutral;
        if (EngineObject.Alive(dialog)) dialog!.Show();
        if (EngineObject.Alive(watchAds)) watchAds!.SetActive(false);
        SetCounter(winningResult, 0);
        SetCounter(totalbetAmount, 0);
        SetCounter(totalwinAmount, 0);
        resultItem = new TVL_ResultItem();
    }

    /// <summary>The Color Game display, after the cubes have been read into <paramref name="playResult"/>.</summary>
    public void ShowDisplay(TVL_CG_Result playResult)
    {
        if (EngineObject.Alive(typeCockWin)) typeCockWin!.SetActive(false);
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall!.SetActive(true);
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
        if (context.colorGame is { IsDestroyed: false } game) game.Call_ShowResult(resultItem, playResult);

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
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall!.SetActive(false);
        if (EngineObject.Alive(typeCockWin)) typeCockWin!.SetActive(true);
        PrepareDisplay();
        if (EngineObject.Alive(cockWinDisplay))
            cockWinDisplay!.sprite = (uint)index < (uint)cocks.Count ? cocks[index] : neutral;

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
        if (context.soundMix is { IsDestroyed: false } mix) mix.Play(sound);
    }

    /// <summary>Closes the dialog; the running game learns it first.</summary>
    public void HideDisplay()
    {
        SetLightSpeed(NoBetLightSpeed);
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.ColorGame && context.colorGame is { IsDestroyed: false } game)
            game.Call_OnResultHide();
        resultItem.extraWinPrize = false;
        if (EngineObject.Alive(dialog)) dialog!.Hide();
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
        if (context.multiads is { IsDestroyed: false } ads)
            ads.WatchAdsToDoubleWin(ok =>
            {
                answered = true;
                watched = ok;
                OnDoubleWinWatched(ok);
            });
        // An answer inside the call means that no video showed; a video that showed answers later.
        bool noVideo = context.multiads is not { IsDestroyed: false } || (answered && !watched);
        if (noVideo && context.dialogs is { IsDestroyed: false } dialogs) dialogs.ShowNotify(NoVideoText, () => { });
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
        SetCounter(totalwinAmount, 2L * resultItem.totalWinnings);
        var context = CustomReference.Access;
        if (context.userData is { IsDestroyed: false } data)
        {
            var ad = data.userInfo.adStat;
            ad.vnet_reward = TVL_UserData.Add(ad.vnet_reward, resultItem.totalWinnings);
            ad.earned_rewards = TVL_UserData.Add(ad.earned_rewards, resultItem.totalWinnings);
            data.UpdateUserInfos(resultItem.totalWinnings, false, false);
        }
        if (EngineObject.Alive(watchAds)) watchAds!.SetActive(false);
    }

    /// <summary>Sets the lights' speed (no bet 1, won 2.49, lost 0.75).</summary>
    public void SetLightSpeed(float speed)
    {
        if (EngineObject.Alive(resultLights)) resultLights!.speed = speed;
    }

    private void TitleAndOffer()
    {
        string title;
        if (resultItem.totalBetPlaced <= 0) title = nobetTitle;
        else if (resultItem.isWon)
        {
            title = winTitle;
            if (EngineObject.Alive(watchAds)) watchAds!.SetActive(true);
        }
        else title = loseTitle;
        if (EngineObject.Alive(headerResult)) headerResult!.text = title;
    }

    private static void SetCounter(AnimatedCounter? counter, long value)
    {
        if (!EngineObject.Alive(counter)) return;
        counter!.SetValue(0, animate: false);
        counter.AddValue(value, animate: false);
    }
}
