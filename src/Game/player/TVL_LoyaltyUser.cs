using System.Globalization;
using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali;

/// <summary>The five timed loyalty rewards.</summary>
public enum TVL_LoyalReward
{
    ThirtyMin = 0,
    OneHour = 1,
    SevenHours = 2,
    TwelveHours = 3,
    OneDay = 4,
}

/// <summary>
/// One timed loyalty reward on its button: START stores the start in the settings, the button then shows the
/// time passed since it and turns to CLAIM once the reward's time is up; CLAIM shows an interstitial and pays
/// the reward's cash. The wait lives in the stored settings, so it goes on across restarts and while the panel
/// is closed. A stored start that cannot be read sets the reward back to START; one in the future (a clock
/// turned back) is stored again as now, so the wait starts over.
/// </summary>
public class TVL_LoyaltyUser : Behaviour
{
    public const string StartCaption = "START", ClaimCaption = "CLAIM", DoneMark = "Done";

    public Text? amount;
    public TVL_LoyalReward loyalRewardType;
    private string preKey = "Loyal_";
    /// <summary>The wait in seconds; part of the stored keys, so each reward needs its own.</summary>
    public int timeSpan;
    public Button? button;
    public Text? text;
    private float timer;

    /// <summary>The cash of this reward in the economy defaults.</summary>
    public int reward
    {
        get
        {
            var settings = CustomReference.Access.settings;
            var r = EngineObject.Alive(settings) ? settings.defaultConfigs.loyalRewards : new US_LoyalRewards();
            return loyalRewardType switch
            {
                TVL_LoyalReward.ThirtyMin => r.thirtyMinutes,
                TVL_LoyalReward.OneHour => r.oneHour,
                TVL_LoyalReward.SevenHours => r.sevenHours,
                TVL_LoyalReward.TwelveHours => r.twelveHours,
                TVL_LoyalReward.OneDay => r.oneDay,
                _ => 0,
            };
        }
    }

    /// <summary>The key of the stored start.</summary>
    public string prefsKey => preKey + timeSpan.ToString(CultureInfo.InvariantCulture);
    /// <summary>The key of the done marker.</summary>
    public string countdone => preKey + timeSpan.ToString(CultureInfo.InvariantCulture) + "_Done";

    protected override void OnEnable()
    {
        timer = 2f;
        Tick(0f);
    }

    protected override void Update() => Tick(Time.unscaledDeltaTime);

    private void Tick(float frameTime)
    {
        timer += frameTime;
        if (timer <= 1f) return;
        Refresh();
        timer = 0f;
    }

    /// <summary>Shows the amount and the state of the wait: START, the time passed, or CLAIM.</summary>
    public void Refresh()
    {
        if (amount is not null) amount.text = reward.ToString(CultureInfo.InvariantCulture);
        if (!PlayerPrefs.HasKey(prefsKey))
        {
            SetUsable(true);
            Caption(StartCaption);
            return;
        }
        if (PlayerPrefs.HasKey(countdone))
        {
            SetUsable(true);
            Caption(ClaimCaption);
            return;
        }
        SetUsable(false);
        var stored = PlayerPrefs.GetString(prefsKey);
        var now = Time.Now;
        if (!DateText.TryParse(stored, out var started))
        {
            Log.Warning($"Loyalty: the start '{stored}' under '{prefsKey}' cannot be read; the reward starts over.");
            PlayerPrefs.DeleteKey(prefsKey);
            SetUsable(true);
            Caption(StartCaption);
            return;
        }
        if (started > now)
        {
            Log.Warning($"Loyalty: the start {stored} under '{prefsKey}' lies in the future (the clock was turned back); the wait starts over now.");
            started = now;
            PlayerPrefs.SetString(prefsKey, DateText.Format(now));
        }
        var elapsed = now - started;
        if (text is not null) text.text = elapsed.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        if (elapsed.TotalSeconds >= timeSpan) PlayerPrefs.SetString(countdone, DoneMark);
    }

    /// <summary>The button: START begins the wait, CLAIM pays the reward; while the wait runs it does nothing.</summary>
    public void ButtonClick()
    {
        var caption = text?.text;
        var context = CustomReference.Access;
        if (caption == StartCaption)
        {
            SetUsable(false);
            context.PlaySound("Tap");
            PlayerPrefs.SetString(prefsKey, DateText.Format(Time.Now));
            Tally(context, started: 1, claimed: 0, received: 0);
        }
        else if (caption == ClaimCaption)
        {
            MultiAds.Access.Interstitial_Show();
            context.PlaySound("Reward");
            PlayerPrefs.DeleteKey(prefsKey);
            PlayerPrefs.DeleteKey(countdone);
            int cash = reward;
            if (EngineObject.Alive(context.userData)) context.userData.UpdateUserInfos(cash, false, false);
            SetUsable(true);
            Caption(StartCaption);
            Tally(context, started: 0, claimed: 1, received: cash);
        }
    }

    private void SetUsable(bool usable)
    {
        if (button is not null) button.interactable = usable;
    }

    private void Caption(string caption)
    {
        if (text is not null && text.text != caption) text.text = caption;
    }

    private void Tally(CustomReference context, int started, int claimed, int received)
    {
        var data = context.userData;
        if (!EngineObject.Alive(data)) return;
        var r = data.userInfo.rewards;
        switch (loyalRewardType)
        {
            case TVL_LoyalReward.ThirtyMin: Count(ref r.reward_30min_start, ref r.reward_30min_claim, ref r.reward_30min_received); break;
            case TVL_LoyalReward.OneHour: Count(ref r.reward_1hour_start, ref r.reward_1hour_claim, ref r.reward_1hour_received); break;
            case TVL_LoyalReward.SevenHours: Count(ref r.reward_7hours_start, ref r.reward_7hours_claim, ref r.reward_7hours_received); break;
            case TVL_LoyalReward.TwelveHours: Count(ref r.reward_12hours_start, ref r.reward_12hours_claim, ref r.reward_12hours_received); break;
            case TVL_LoyalReward.OneDay: Count(ref r.reward_1day_start, ref r.reward_1day_claim, ref r.reward_1day_received); break;
        }

        void Count(ref int start, ref int claim, ref int got)
        {
            start = TVL_UserData.Add(start, started);
            claim = TVL_UserData.Add(claim, claimed);
            got = TVL_UserData.Add(got, received);
        }
    }
}
