namespace Tovali;

// Configuration values: a current and a default value and a switch between them. GetRequired gives the
// current value while useDefault is true and the default value when it is false; with both values equal, as
// in every record the game makes, the result is the same either way.

/// <summary>Which advert to show.</summary>
public enum TVL_ConfigAdEnum
{
    AdmobInterstitial = 0,
    AdmobRewardAds = 1,
    VnetSkippedAds = 2,
    VnetRewardAds = 3,
}

public class TVL_ConfigString
{
    public bool useDefault = true;
    public string currentValue = "";
    public string defaultValue = "";

    public TVL_ConfigString() { }
    public TVL_ConfigString(string newCurrent, string newDefault) { currentValue = newCurrent; defaultValue = newDefault; }

    public string GetRequired => useDefault ? currentValue : defaultValue;
}

public class TVL_ConfigInt
{
    public bool useDefault = true;
    public int currentValue;
    public int defaultValue;

    public TVL_ConfigInt() { }
    public TVL_ConfigInt(int newCurrent, int newDefault) { currentValue = newCurrent; defaultValue = newDefault; }

    public int GetRequired => useDefault ? currentValue : defaultValue;
}

public class TVL_ConfigFloat
{
    public bool useDefault = true;
    public float currentValue;
    public float defaultValue;

    public TVL_ConfigFloat() { }
    public TVL_ConfigFloat(float newCurrent, float newDefault) { currentValue = newCurrent; defaultValue = newDefault; }

    public float GetRequired => useDefault ? currentValue : defaultValue;
}

public class TVL_ConfigBool
{
    public bool useDefault = true;
    public bool currentValue;
    public bool defaultValue;

    public TVL_ConfigBool() { }
    public TVL_ConfigBool(bool newCurrent, bool newDefault) { currentValue = newCurrent; defaultValue = newDefault; }

    public bool GetRequired => useDefault ? currentValue : defaultValue;
}

public class TVL_ConfigAdType
{
    public bool useDefault = true;
    public TVL_ConfigAdEnum currentValue = TVL_ConfigAdEnum.AdmobInterstitial;
    public TVL_ConfigAdEnum defaultValue = TVL_ConfigAdEnum.AdmobInterstitial;

    public TVL_ConfigAdType() { }
    public TVL_ConfigAdType(TVL_ConfigAdEnum newCurrent, TVL_ConfigAdEnum newDefault) { currentValue = newCurrent; defaultValue = newDefault; }

    public TVL_ConfigAdEnum GetRequired => useDefault ? currentValue : defaultValue;
}

/// <summary>The economy and advert defaults, held by the settings component.</summary>
public class US_DefaultConfig
{
    public US_AdsPatience adsPatience = new();
    public US_LoyalRewards loyalRewards = new();
    public US_RewardsValue rewardsValue = new();
}

/// <summary>For each screen, how many entries its visit counter accepts before it acts.</summary>
public class US_AdsPatience
{
    public int enterMainMenu;
    public int enterColorGame;
    public int enterBallDrop;
    public int enterSabongWheel;
}

/// <summary>The cash of each loyalty reward.</summary>
public class US_LoyalRewards
{
    public int thirtyMinutes = 25;
    public int oneHour = 50;
    public int sevenHours = 75;
    public int twelveHours = 100;
    public int oneDay = 125;
}

/// <summary>The cash of a watched store video.</summary>
public class US_RewardsValue
{
    public int storeWatch = 25;
}
