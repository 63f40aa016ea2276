using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>
/// The first house network: adverts by unit id (banners, interstitials, a shared rewarded video, native
/// adverts from custom templates), drawn in the app's own window. Loads report a moment later on the main
/// loop; a unit id of the published test ids marks its adverts as test adverts.
/// </summary>
public static class HouseAdNetwork
{
    public const string Name = "Fair House Ads";

    // The network's published test ids.
    public const string TestApplicationId = "fairhouse-app-test-0000000000";
    public const string TestBannerId = "fairhouse-test/banner";
    public const string TestInterstitialId = "fairhouse-test/interstitial";
    public const string TestRewardedId = "fairhouse-test/rewarded";
    public const string TestNativeId = "fairhouse-test/native";

    /// <summary>Seconds before an interstitial's close control works.</summary>
    public const float InterstitialCloseAfter = 3f;
    /// <summary>Seconds of a rewarded video, and the reward it grants.</summary>
    public const float RewardedSeconds = 5f;
    public const double RewardAmount = 25;

    public static bool IsTestUnit(string unitId) => unitId.StartsWith("fairhouse-test/", StringComparison.Ordinal);

    /// <summary>Per engine: the application id the network was started with, or null before that.</summary>
    public static string? InitializedWith => Runtime.Current.GetService<NetworkState>()?.applicationId;

    public static void Initialize(string applicationId)
    {
        Runtime.Current.GetOrAddService(() => new NetworkState()).applicationId = applicationId;
    }

    /// <summary>Loads one advert: after a moment, the next house advert or the fill setting's failure.</summary>
    internal static void Load(Action<AdCreative> loaded, Action<string> failed)
    {
        var inventory = HouseInventory.Current;
        var fill = inventory.Fill(HouseInventory.UnitNetworkFillKey);
        AdScheduler.Current.After(HouseInventory.LoadSeconds, () =>
        {
            if (fill is AdFill.Fail or AdFill.Unsupported) { failed("Network error: the advert server did not answer."); return; }
            var creative = fill == AdFill.Serve ? inventory.Next() : null;
            if (creative is null) failed("No fill: no advert is available for this unit.");
            else loaded(creative);
        });
    }

    private sealed class NetworkState { public string? applicationId; }
}

/// <summary>A banner of one unit: loaded, then on the screen unless hidden.</summary>
public sealed class BannerAd
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPos Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    private AdCreative? creative;
    private IAdView? view;

    public BannerAd(string unitId, BannerSize size, BannerPos position)
    {
        UnitId = unitId; Size = size; Position = position;
    }

    public void LoadAd() => HouseAdNetwork.Load(c =>
    {
        if (IsDestroyed) return;
        creative = c;
        IsLoaded = true;
        OnAdLoaded?.Invoke();
        if (IsVisible) Present();
    }, message => { if (!IsDestroyed) OnAdFailedToLoad?.Invoke(message); });

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        if (view is not null) view.SetVisible(true);
        else if (IsLoaded) Present();
    }

    public void Hide()
    {
        IsVisible = false;
        view?.SetVisible(false);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
        view?.Remove();
        view = null;
    }

    private void Present()
    {
        view = AdStages.Present(new AdShowing
        {
            format = AdFormat.Banner, creative = creative!, network = HouseAdNetwork.Name, test = HouseAdNetwork.IsTestUnit(UnitId),
            position = Position, size = Size,
            opened = () => OnAdOpening?.Invoke(),
            closed = _ => { view = null; IsVisible = false; OnAdClosed?.Invoke(); },
        });
    }
}

/// <summary>A full-window advert of one unit, shown once after it has loaded; closable after a few seconds.</summary>
public sealed class InterstitialAd
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    private AdCreative? creative;
    private IAdView? view;

    public InterstitialAd(string unitId) => UnitId = unitId;

    public void LoadAd() => HouseAdNetwork.Load(c =>
    {
        if (IsDestroyed) return;
        creative = c;
        IsLoaded = true;
        OnAdLoaded?.Invoke();
    }, message => { if (!IsDestroyed) OnAdFailedToLoad?.Invoke(message); });

    /// <summary>Shows the loaded advert once; an advert not loaded (or already shown) is not shown, and the network says so in the log.</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded)
        {
            Log.Info($"{HouseAdNetwork.Name}: interstitial '{UnitId}' is not ready to show.");
            return;
        }
        IsLoaded = false;
        view = AdStages.Present(new AdShowing
        {
            format = AdFormat.Interstitial, creative = creative!, network = HouseAdNetwork.Name, test = HouseAdNetwork.IsTestUnit(UnitId),
            closableAfter = HouseAdNetwork.InterstitialCloseAfter,
            opened = () => OnAdOpening?.Invoke(),
            closed = _ => { view = null; OnAdClosed?.Invoke(); },
        });
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        view?.Remove();
        view = null;
    }
}

/// <summary>
/// The first network's one rewarded-video object per running game: load it with a unit id, show it once,
/// load it again. A video watched to its end grants <see cref="HouseAdNetwork.RewardAmount"/>.
/// </summary>
public sealed class RewardedVideoAd
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<double>? OnAdRewarded;
    public event Action? OnAdClosed;

    public static RewardedVideoAd Instance => Runtime.Current.GetOrAddService(() => new RewardedVideoAd());

    public string? UnitId { get; private set; }
    public bool IsLoaded { get; private set; }
    /// <summary>Loads asked for so far.</summary>
    public int LoadCount { get; private set; }
    private AdCreative? creative;

    private RewardedVideoAd() { }

    public void LoadAd(string unitId)
    {
        UnitId = unitId;
        LoadCount++;
        HouseAdNetwork.Load(c => { creative = c; IsLoaded = true; OnAdLoaded?.Invoke(); }, message => OnAdFailedToLoad?.Invoke(message));
    }

    public void Show()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        AdStages.Present(new AdShowing
        {
            format = AdFormat.RewardedVideo, creative = creative!, network = HouseAdNetwork.Name, test = HouseAdNetwork.IsTestUnit(UnitId ?? ""),
            length = HouseAdNetwork.RewardedSeconds,
            opened = () => OnAdOpening?.Invoke(),
            started = () => OnAdStarted?.Invoke(),
            completed = () => OnAdRewarded?.Invoke(HouseAdNetwork.RewardAmount),
            closed = _ => OnAdClosed?.Invoke(),
        });
    }
}

/// <summary>A native advert built from a custom template: named texts and pictures that the app lays out itself.</summary>
public sealed class NativeCustomTemplateAd
{
    public const string TitleKey = "Title", TextKey = "Text", PictureKey = "Picture", NoticeKey = "Notice", AdvertiserKey = "Advertiser";

    public string TemplateId { get; }
    public bool IsTest { get; }
    private readonly Dictionary<string, string> texts;
    private readonly Dictionary<string, Sprite> pictures = new();

    internal NativeCustomTemplateAd(string templateId, AdCreative creative, bool test)
    {
        TemplateId = templateId;
        IsTest = test;
        texts = new Dictionary<string, string>
        {
            [TitleKey] = creative.title, [TextKey] = creative.text, [NoticeKey] = AdCreative.PlayMoneyNotice,
            [AdvertiserKey] = HouseAdNetwork.Name,
        };
        if (creative.picture is { } p) pictures[PictureKey] = p;
    }

    public IEnumerable<string> AvailableAssetKeys => texts.Keys.Concat(pictures.Keys);
    public string? GetText(string key) => texts.GetValueOrDefault(key);
    public Sprite? GetImage(string key) => pictures.GetValueOrDefault(key);
}

/// <summary>Loads native adverts of one unit for the custom templates asked for (the first of them is served).</summary>
public sealed class NativeAdLoader
{
    public event Action<NativeCustomTemplateAd>? OnCustomTemplateAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public string UnitId { get; }
    public IReadOnlyList<string> TemplateIds { get; }

    public NativeAdLoader(string unitId, params string[] templateIds)
    {
        UnitId = unitId;
        TemplateIds = templateIds;
    }

    public void LoadAd()
    {
        if (TemplateIds.Count == 0) { AdScheduler.Current.Post(() => OnAdFailedToLoad?.Invoke("No custom template was asked for.")); return; }
        HouseAdNetwork.Load(
            c => OnCustomTemplateAdLoaded?.Invoke(new NativeCustomTemplateAd(TemplateIds[0], c, HouseAdNetwork.IsTestUnit(UnitId))),
            message => OnAdFailedToLoad?.Invoke(message));
    }
}
