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
public partial class TVL_UserData : Behaviour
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
}
