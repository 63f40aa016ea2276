using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>
/// The advert configuration: the first network's application and unit ids, the second network's game id and
/// placements, and both test flags. Built by its owner and handed to <see cref="MultiAds.Initialized"/>,
/// which keeps the record itself (changes made afterwards are seen).
/// </summary>
public class Advertiser
{
    /// <summary>First network in test mode: its published test ids replace the configured ones.</summary>
    public bool admobOnTest = true;
    /// <summary>First network application id; no operation of the library reads it.</summary>
    public string application = HouseAdNetwork.TestApplicationId;
    public string bannerview = HouseAdNetwork.TestBannerId;
    public string intertitial = HouseAdNetwork.TestInterstitialId;
    public string reward = HouseAdNetwork.TestRewardedId;
    public string native = HouseAdNetwork.TestNativeId;
    /// <summary>Custom native template ids known to the app.</summary>
    public string[] template = ["S001", "S002", "S003"];
    /// <summary>The last native custom-template advert that loaded.</summary>
    public NativeCustomTemplateAd? customNativeTemplateAd;
    /// <summary>Room for a native advert's main picture; no operation of the library touches it.</summary>
    public Texture2D? mainImageTexture;
    /// <summary>Second network in test mode (passed at its initialisation).</summary>
    public bool vnetOnTest = true;
    /// <summary>Second network banner placement; no operation of the library shows it.</summary>
    public string bannerAds = "bannerAds";
    public string skippedVideo = "skippedVideo";
    public string rewardedVideo = "rewardedVideo";
    public string vnetGameId = "4702913";
}

/// <summary>What <see cref="MultiAds.Initialized"/> reports to its callback.</summary>
public class InitResult
{
    public bool googleAdmobInitialized;
    /// <summary>The second network's initialisation was requested (the library does not wait for it).</summary>
    public bool vnetAdsInitialized;
}

public enum BannerSize { SmartBanner = 0, Leaderboard = 1, MediumSquare = 2 }

public enum BannerPos { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>Banner and interstitial events.</summary>
public enum BannerRes { RequestSuccess = 0, RequestFailed = 1, BannerShown = 2, BannerClosed = 3, LeftApplication = 4 }

/// <summary>The first network's rewarded-video events.</summary>
public enum Rewards { RequestSuccess = 0, RequestFailed = 1, VideoShown = 2, VideoStarted = 3, VideoClosed = 4, ReceivedUser = 5, LeftApplication = 6 }

/// <summary>The second network's video results.</summary>
public enum UAdsEvent { VideoFinished = 0, VideoSkipped = 1, VideoFailed = 2, NotYetReady = 3, NotSupported = 4 }
