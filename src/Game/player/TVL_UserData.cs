using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using Fairground.Engine;
using Velmora.DataProcessor;

namespace Tovali;

/// <summary>
/// Owns the live player profile. It loads the stored profile when it wakes, before any scene's game or menu
/// shows the wallet (a local file read), and two seconds after start offers the welcome gift (first start) or
/// the return gift (12 hours or more since the last gift). Twice a second it compares the profile with the copy last saved
/// (field by field, then as XML text when a field differs) and, when the texts differ, stores the Base64 of the text under <see cref="userInfoKey"/>. A stored profile that cannot be read
/// is kept under the key + ".unreadable." + the time before anything is written over it (the last few are kept);
/// a stored wallet below 0 is taken as 0.
/// </summary>
public class TVL_UserData : Behaviour
{
    public const string UnreadableSuffix = ".unreadable";
    /// <summary>How many unreadable stored profiles are kept.</summary>
    public const int UnreadableKept = 5;
    private const float SaveInterval = 0.5f;
    /// <summary>Hours since the last gift after which a start gives the return gift.</summary>
    public const double ReturnGiftHours = 12.0;

    public TVL_UserProfile userInfo = new();
    private TVL_UserProfile prevUserInfo = TVL_UserProfile.Empty();
    /// <summary>The text of <see cref="prevUserInfo"/>, kept beside it so that a check does not write it out again.</summary>
    private string prevText = Serializer.ClassToString(TVL_UserProfile.Empty());
    public string lastRewardDateKey = "LastRewardDateKey";
    public int rewardWelcome = 50;
    public int rewardReturn = 100;
    public string userInfoKey = "UserData";
    /// <summary>
    /// The stakes standing on the running table, kept beside the profile and written in the same save, so that
    /// after a crash the next start gives them back exactly once.
    /// </summary>
    public string stakesKey = "TableStakes";
    private long savedStakes;
    private bool loadInitSave;
    private float timer;

    /// <summary>True once the start-up greeting is settled: offered, or found not due.</summary>
    public bool greetingSettled { get; private set; }

    protected override void Awake()
    {
        // The app context is not asked for here: it is made by the settings component, after every manager woke.
        if (PlayerPrefs.HasKey(userInfoKey)) LoadStored();
        loadInitSave = true;
        userInfo.playStat.date_lastplayed = DateText.Format(Time.Now);
        ReturnStakesLeftByACrash();
    }

    /// <summary>
    /// Stakes still kept from the last run were on a table when the game stopped without closing: they go back
    /// to the wallet, and the profile with them and the cleared key are written in one save.
    /// </summary>
    private void ReturnStakesLeftByACrash()
    {
        if (!PlayerPrefs.HasKey(stakesKey)) return;
        int stakes = PlayerPrefs.GetInt(stakesKey);
        if (stakes > 0)
        {
            userInfo.profile.cash = Add(userInfo.profile.cash, stakes);
            Log.Warning($"Profile: {stakes} in stakes were on the table when the game last stopped; they are back in the wallet.");
        }
        StoreIfChanged();
    }

    protected override void Start() => StartCoroutine(Initialized());

    protected override void Update() => SaveCheck(Time.deltaTime);

    // Start-up ------------------------------------------------------------------------------------------

    private IEnumerator Initialized()
    {
        yield return Greet();
        greetingSettled = true;
    }

    private IEnumerator Greet()
    {
        // Only the greeting waits; the stored profile is live from the first frame.
        yield return new WaitForSeconds(2f);
        var context = CustomReference.Access;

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
            // Whole hours since the last gift, all of them (not the hours left after the days); a date in the
            // future counts as none.
            double hours = Math.Max(0.0, (Time.Now - last).TotalHours);
            if (hours < ReturnGiftHours) yield break;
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
        if (EngineObject.Alive(context.dialogs)) context.dialogs.ShowNotify(notice, callback);
    }

    private void LoadStored()
    {
        var stored = PlayerPrefs.GetString(userInfoKey);
        TVL_UserProfile? loaded = null;
        try { loaded = Serializer.StringToClass<TVL_UserProfile>(Base64Decode(stored)); }
        catch (FormatException) { /* not Base64: kept aside below like any unreadable profile */ }
        if (loaded is not null)
        {
            if (loaded.profile.cash < 0)
            {
                Log.Warning($"Profile: the stored wallet holds {loaded.profile.cash}, below 0; the game goes on with 0.");
                loaded.profile.cash = 0;
            }
            userInfo = loaded;
            return;
        }
        KeepUnreadable(stored);
    }

    /// <summary>
    /// Keeps a stored profile that cannot be read under a key of its own (the key + ".unreadable." + the time),
    /// before the next save writes the current profile over it. At most <see cref="UnreadableKept"/> are kept;
    /// the oldest go first, each with a warning. A text kept already is not kept twice.
    /// </summary>
    private void KeepUnreadable(string stored)
    {
        var prefix = userInfoKey + UnreadableSuffix;
        var kept = Runtime.Current.Prefs.KeysStartingWith(prefix).Where(k => k.Length == prefix.Length || k[prefix.Length] == '.').ToList();
        var same = kept.FirstOrDefault(k => PlayerPrefs.GetString(k) == stored);
        if (same is not null)
        {
            Log.Warning($"Profile: the stored profile under '{userInfoKey}' cannot be read; it is kept already under '{same}'.");
            return;
        }
        // The oldest first: the stamp sorts by time, and a key without one predates them.
        for (int i = 0; kept.Count - i >= UnreadableKept; i++)
        {
            PlayerPrefs.DeleteKey(kept[i]);
            Log.Warning($"Profile: dropped the oldest unreadable profile '{kept[i]}' to keep at most {UnreadableKept}.");
        }
        var stamp = prefix + "." + Time.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var key = stamp;
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(key, stored);
        Log.Warning($"Profile: the stored profile under '{userInfoKey}' cannot be read; it is kept under "
                    + $"'{key}' and the game goes on with the starting profile.");
    }

    private void WelcomeGift()
    {
        var context = CustomReference.Access;
        userInfo.playStat.date_started = DateText.Format(Time.Now);
        UpdateUserInfos(rewardWelcome, false, false);
        context.Debugs("User is rewarded as a welcome.");
        context.PlaySound("Reward");
        PlayerPrefs.SetString(lastRewardDateKey, DateText.Format(Time.Now));
    }

    private void ReturnGift()
    {
        var context = CustomReference.Access;
        UpdateUserInfos(rewardReturn, false, false);
        context.Debugs("User is rewarded as a returnee.");
        context.PlaySound("Reward");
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
        // A text XML cannot hold (a U+FFFE in the name) would stop every later save: replace it first.
        int replaced = XmlSafeText.Clean(userInfo);
        if (replaced > 0)
            Log.Warning($"Profile: {replaced} character(s) that a saved profile cannot hold were replaced by U+FFFD; the profile is saved.");
        // Most checks find nothing changed: a profile equal field by field to the last-saved copy has its text,
        // so the texts are written out and compared only when a field differs.
        string text = "";
        bool textChanged = false;
        if (!ProfileEquality.Same(userInfo, prevUserInfo))
        {
            text = Serializer.ClassToString(userInfo);
            // An empty text means the profile could not be written (already logged): never store that.
            if (text.Length == 0) return;
            textChanged = !string.Equals(text, prevText, StringComparison.Ordinal);
        }
        if (!loadInitSave) return;
        long stakes = StakesOnTable();
        bool stakesChanged = stakes != savedStakes || (stakes == 0 && PlayerPrefs.HasKey(stakesKey));
        if (!textChanged && !stakesChanged) return;
        // Both in the same batch of the settings store, so one file write holds the wallet and the stakes together.
        if (textChanged)
        {
            // A copy of the profile as written: equal field by field, it has this same text.
            prevUserInfo = userInfo.Copy();
            prevText = text;
            PlayerPrefs.SetString(userInfoKey, Base64Encode(text));
            Runtime.Current.GetService<CustomReference>()?.Debugs("Saving user profile.");
        }
        if (stakesChanged)
        {
            if (stakes > 0) PlayerPrefs.SetInt(stakesKey, (int)Math.Min(stakes, int.MaxValue));
            else PlayerPrefs.DeleteKey(stakesKey);
            savedStakes = stakes;
        }
    }

    // Read without making the app context: the first save runs while the managers wake.
    private static long StakesOnTable() => Runtime.Current.GetService<CustomReference>()?.runningTable?.stakesOnTable ?? 0;

    public string Base64Encode(string plainText)
    {
        // The UTF-8 bytes only pass through: a pooled buffer holds them.
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(plainText.Length));
        try { return Convert.ToBase64String(bytes, 0, Encoding.UTF8.GetBytes(plainText, bytes)); }
        finally { ArrayPool<byte>.Shared.Return(bytes); }
    }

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
        var board = context.gameState switch
        {
            TVL_GameState.ColorGame => EngineObject.Alive(context.colorGame) ? context.colorGame.calcBoard : null,
            TVL_GameState.DropBall => EngineObject.Alive(context.dropBall) ? context.dropBall.calDisplay : null,
            TVL_GameState.SabongWheel => EngineObject.Alive(context.sabongWheel) ? context.sabongWheel.calDisplay : null,
            _ => null,
        };
        if (EngineObject.Alive(board)) board.UpdateCashDisplay(profile.cash, increment);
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
