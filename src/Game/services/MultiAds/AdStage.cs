using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>The kinds of advert the house networks put on the screen.</summary>
public enum AdFormat { Banner, Interstitial, RewardedVideo, SkippableVideo }

/// <summary>
/// One advert on its way to the screen: what to show, how long a video runs, when it may be closed or skipped,
/// and the reports the view makes back to its network.
/// </summary>
public sealed class AdShowing
{
    public required AdFormat format;
    public required AdCreative creative;
    /// <summary>The network's name, shown in the advert's small print.</summary>
    public required string network;
    /// <summary>Test mode: the advert is marked as a test advert.</summary>
    public bool test;
    /// <summary>Seconds of video (0 for a still advert).</summary>
    public float length;
    /// <summary>Seconds before the close (still adverts) or skip (skippable videos) control works.</summary>
    public float closableAfter;
    public BannerPos position = BannerPos.Top;
    public BannerSize size = BannerSize.SmartBanner;

    /// <summary>The advert is on the screen.</summary>
    public Action? opened;
    /// <summary>The video began to play.</summary>
    public Action? started;
    /// <summary>The video played to its end.</summary>
    public Action? completed;
    /// <summary>The advert left the screen; true when its video had played to the end.</summary>
    public Action<bool>? closed;
}

/// <summary>An advert on the screen (a banner stays until it is hidden or destroyed).</summary>
public interface IAdView
{
    void SetVisible(bool visible);
    /// <summary>Takes the advert off the screen for good, without reports.</summary>
    void Remove();
}

/// <summary>
/// Where the house networks draw their adverts: the app's window installs one. Without one (no window: batch
/// runs, tests) an advert is shown and closed at once, its video counted as played to the end, so nothing
/// headless ever waits on an advert.
/// </summary>
public interface IAdStage
{
    IAdView Present(AdShowing showing);

    /// <summary>True while a full-window advert is on the screen, and in the frame one was closed by Esc.</summary>
    bool CoversWindow { get; }
}

/// <summary>The stage of the running engine, if the app installed one.</summary>
public static class AdStages
{
    public static IAdStage? Current => Runtime.Current.GetService<IAdStage>();

    public static void Install(Runtime runtime, IAdStage stage) => runtime.SetService(stage);

    /// <summary>Whether an advert lies over the whole window (panels beneath leave Esc to it).</summary>
    public static bool CoversWindow => Current is { CoversWindow: true };

    /// <summary>Puts an advert on the installed stage, or shows and closes it at once when there is none.</summary>
    internal static IAdView Present(AdShowing showing)
    {
        if (Current is { } stage) return stage.Present(showing);
        showing.opened?.Invoke();
        if (showing.format == AdFormat.Banner) return InstantView.Instance;
        if (showing.length > 0f)
        {
            showing.started?.Invoke();
            showing.completed?.Invoke();
        }
        showing.closed?.Invoke(true);
        return InstantView.Instance;
    }

    private sealed class InstantView : IAdView
    {
        public static readonly InstantView Instance = new();
        public void SetVisible(bool visible) { }
        public void Remove() { }
    }
}
