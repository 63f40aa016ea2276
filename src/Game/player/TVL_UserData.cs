using System.Collections;
using System.Globalization;
using System.Text;
using Fairground.Engine;
using Velmora.DataProcessor;

namespace Tovali;

/// <summary>
/// Owns the live player profile. Two seconds after start it loads the stored profile and offers the welcome
/// gift (first start) or the return gift (after an absence of 12 or more hours, counted in the hours left after
/// the whole days). Twice a second it compares the profile's XML text with the text last saved and, when they
/// differ, stores the Base64 of the text under <see cref="userInfoKey"/>. A stored profile that cannot be read
/// is kept under the key + ".unreadable" before anything is written over it.
/// </summary>
public class TVL_UserData : Behaviour
{
    public const string UnreadableSuffix = ".unreadable";
    private const float SaveInterval = 0.5f;

    public TVL_UserProfile userInfo = new();
    private TVL_UserProfile prevUserInfo = TVL_UserProfile.Empty();
    public string lastRewardDateKey = "LastRewardDateKey";
    public int rewardWelcome = 50;
    public int rewardReturn = 100;
    public string userInfoKey = "UserData";
    private bool loadInitSave;
    private float timer;

    protected override void Start() => StartCoroutine(Initialized());

    protected override void Update() => SaveCheck(Time.deltaTime);

    // Start-up ------------------------------------------------------------------------------------------

    private IEnumerator Initialized()
    {
        yield return new WaitForSeconds(2f);
        var context = CustomReference.Access;
        if (PlayerPrefs.HasKey(userInfoKey)) LoadStored(context);
        loadInitSave = true;
        // A game entered in the first two seconds shows the starting cash until told of the stored one.
        if (context.gameState == TVL_GameState.ColorGame && context.colorGame is { IsDestroyed: false, calcBoard: { IsDestroyed: false } board })
            board.UpdateCashDisplay(userInfo.profile.cash, 0);
        userInfo.playStat.date_lastplayed = DateText.Format(Time.Now);

        string notice;
        Action callback;
        if (PlayerPrefs.HasKey(lastRewardDateKey))
        {
            var stored = PlayerPrefs.GetString(lastRewardDateKey);
            if (!DateText.TryParse(stored, out var last))
            {
                Log.Warning($"Profile: the last gift date '{stored}' under '{lastRewardDateKey}' cannot be read; no gift at this start.");
                yield break;
            }
            var elapsed = Time.Now - last;
            if (elapsed.Hours < 12) yield break;
            notice = "Thank you for coming back! we missed you so we will reward you <b>"
                     + rewardReturn.ToString(CultureInfo.InvariantCulture) + "</b> of cash to enjoy.";
            callback = ReturnGift;
        }
        else
        {
            notice = "Thank you for downloading our game! We decided to give you a <b>"
                     + rewardWelcome.ToString(CultureInfo.InvariantCulture) + "</b> cash reward. Enjoy the game!";
            callback = WelcomeGift;
        }
        if (context.dialogs is { IsDestroyed: false } dialogs) dialogs.ShowNotify(notice, callback);
    }

    private void LoadStored(CustomReference context)
    {
        var stored = PlayerPrefs.GetString(userInfoKey);
        TVL_UserProfile? loaded = null;
        try { loaded = Serializer.StringToClass<TVL_UserProfile>(Base64Decode(stored)); }
        catch (FormatException e) { context.Debugs("Stored profile is not Base64: " + e.Message); }
        if (loaded is not null)
        {
            userInfo = loaded;
            return;
        }
        // Kept aside before the next save writes the current profile over it.
        PlayerPrefs.SetString(userInfoKey + UnreadableSuffix, stored);
        Log.Warning($"Profile: the stored profile under '{userInfoKey}' cannot be read; it is kept under "
                    + $"'{userInfoKey + UnreadableSuffix}' and the game goes on with the starting profile.");
    }

    private void WelcomeGift()
    {
        var context = CustomReference.Access;
        userInfo.playStat.date_started = DateText.Format(Time.Now);
        UpdateUserInfos(rewardWelcome, false, false);
        context.Debugs("User is rewarded as a welcome.");
        if (context.soundMix is { IsDestroyed: false } mix) mix.Play("Reward");
        PlayerPrefs.SetString(lastRewardDateKey, DateText.Format(Time.Now));
    }

    private void ReturnGift()
    {
        var context = CustomReference.Access;
        UpdateUserInfos(rewardReturn, false, false);
        context.Debugs("User is rewarded as a returnee.");
        if (context.soundMix is { IsDestroyed: false } mix) mix.Play("Reward");
        PlayerPrefs.SetString(lastRewardDateKey, DateText.Format(Time.Now));
    }

    // Saving --------------------------------------------------------------------------------------------

    /// <summary>The save check of one frame of <paramref name="frameTime"/> seconds.</summary>
    internal void SaveCheck(float frameTime)
    {
        timer += frameTime;
        if (timer <= SaveInterval) return;
        StoreIfChanged();
        timer = 0f;
    }

    // When the game ends, a change of its last half second (a gift just taken) is stored as well.
    protected override void OnDestroy() => StoreIfChanged();

    private void StoreIfChanged()
    {
        var text = Serializer.ClassToString(userInfo);
        var saved = Serializer.ClassToString(prevUserInfo);
        // An empty text means the profile could not be written (already logged): never store that.
        if (!loadInitSave || text.Length == 0 || string.Equals(text, saved, StringComparison.Ordinal)) return;
        prevUserInfo = Serializer.StringToClass<TVL_UserProfile>(text) ?? TVL_UserProfile.Empty();
        PlayerPrefs.SetString(userInfoKey, Base64Encode(text));
        CustomReference.Access.Debugs("Saving user profile.");
    }

    public string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    public string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    // The wallet and the play statistics ----------------------------------------------------------------

    /// <summary>
    /// Adds <paramref name="increment"/> (negative to take cash out) to the wallet; a sum outside the 32-bit
    /// range stops at the bound. <paramref name="reset"/> and <paramref name="animate"/> have no effect.
    /// </summary>
    public void UpdateUserInfos(int increment, bool reset, bool animate)
    {
        var profile = userInfo.profile;
        var context = CustomReference.Access;
        // The running game's wallet counter counts from the old cash by the increment.
        if (context.gameState == TVL_GameState.ColorGame && context.colorGame is { IsDestroyed: false, calcBoard: { IsDestroyed: false } board })
            board.UpdateCashDisplay(profile.cash, increment);
        else if (context.gameState == TVL_GameState.DropBall && context.dropBall is { IsDestroyed: false, calDisplay: { IsDestroyed: false } dropBoard })
            dropBoard.UpdateCashDisplay(profile.cash, increment);
        profile.cash = Add(profile.cash, increment);
    }

    /// <summary>
    /// Counts one finished round: <paramref name="bet"/> placed, <paramref name="win"/> won and
    /// <paramref name="cashReturn"/> back to the wallet (which this does not credit). A round is won when more
    /// comes back than was bet. Sums stop at the 32-bit bounds.
    /// </summary>
    public void UpdateUserPlayRecord(int win, int bet, int cashReturn)
    {
        var s = userInfo.playStat;
        var state = CustomReference.Access.gameState;
        switch (state)
        {
            case TVL_GameState.ColorGame: s.play_colorgame_draw = Add(s.play_colorgame_draw, 1); break;
            case TVL_GameState.DropBall: s.play_balldrop_draw = Add(s.play_balldrop_draw, 1); break;
            case TVL_GameState.SabongWheel: s.play_sabongwheel_draw = Add(s.play_sabongwheel_draw, 1); break;
        }

        if (cashReturn > bet)
        {
            s.win_num_occur = Add(s.win_num_occur, 1);
            if (s.win_max_earn < win) s.win_max_earn = win;
            s.win_total_cash = Add(s.win_total_cash, win);
        }
        else
        {
            s.loss_num_occur = Add(s.loss_num_occur, 1);
            if (s.loss_max_bet < bet) s.loss_max_bet = bet;
            s.loss_total_cash = Add(s.loss_total_cash, (long)cashReturn - bet);
        }

        if (bet >= 1)
        {
            s.bet_num_occur = Add(s.bet_num_occur, 1);
            if (s.bet_max_placed < bet) s.bet_max_placed = bet;
            s.bet_total_cash = Add(s.bet_total_cash, bet);
        }
        else
        {
            switch (state)
            {
                case TVL_GameState.ColorGame: s.play_colorgame_nobet = Add(s.play_colorgame_nobet, 1); break;
                case TVL_GameState.DropBall: s.play_balldrop_nobet = Add(s.play_balldrop_nobet, 1); break;
                case TVL_GameState.SabongWheel: s.play_sabongwheel_nobet = Add(s.play_sabongwheel_nobet, 1); break;
            }
        }
    }

    /// <summary>A 32-bit sum that stops at the bounds instead of wrapping around.</summary>
    internal static int Add(int value, long increment) => (int)Math.Clamp(value + increment, int.MinValue, int.MaxValue);
}
