using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>How a show of the second network ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>
/// The second house network: a game id and named video placements. After it is started every placement has a
/// video ready a moment later, and again a moment after each showing. A skippable video may be skipped after
/// <see cref="SkipAfter"/> seconds; a rewarded one has no skip, and closing it early ends it as skipped.
/// </summary>
public static class HouseVideoNetwork
{
    public const string Name = "Fair House Video";
    public const float VideoSeconds = 5f;
    public const float SkipAfter = 2f;

    private sealed class NetworkState
    {
        public string gameId = "";
        public bool testMode;
        public float startedAt;
        public readonly Dictionary<string, float> readyAt = new();
        public readonly Dictionary<string, AdCreative> loaded = new();
    }

    private static NetworkState? State => Runtime.Current.GetService<NetworkState>();

    /// <summary>False when the fill setting says the network is not supported here.</summary>
    public static bool IsSupported => HouseInventory.Current.Fill(HouseInventory.VideoNetworkFillKey) != AdFill.Unsupported;

    public static bool IsInitialized => State is not null;
    public static string? GameId => State?.gameId;
    public static bool TestMode => State?.testMode ?? false;

    public static void Initialize(string gameId, bool testMode)
    {
        var state = Runtime.Current.GetOrAddService(() => new NetworkState());
        state.gameId = gameId;
        state.testMode = testMode;
        state.startedAt = Time.unscaledTime;
    }

    /// <summary>Whether <paramref name="placement"/> has a video ready to show now.</summary>
    public static bool IsReady(string placement)
    {
        var state = State;
        if (state is null || !IsSupported) return false;
        var inventory = HouseInventory.Current;
        if (inventory.Fill(HouseInventory.VideoNetworkFillKey) == AdFill.NoFill) return false;
        float at = state.readyAt.GetValueOrDefault(placement, state.startedAt + HouseInventory.LoadSeconds);
        if (Time.unscaledTime < at) return false;
        if (!state.loaded.ContainsKey(placement))
        {
            if (inventory.Next() is not { } creative) return false;
            state.loaded[placement] = creative;
        }
        return true;
    }

    /// <summary>
    /// Shows the video of <paramref name="placement"/>; <paramref name="onResult"/> hears how it ended, always
    /// later on the main loop. A placement that is not ready, or a failing network, ends as failed.
    /// </summary>
    public static void Show(string placement, bool skippable, Action<ShowResult> onResult)
    {
        var state = State;
        var scheduler = AdScheduler.Current;
        if (state is null || !IsReady(placement) || HouseInventory.Current.Fill(HouseInventory.VideoNetworkFillKey) == AdFill.Fail)
        {
            scheduler.Post(() => onResult(ShowResult.Failed));
            return;
        }
        var creative = state.loaded[placement];
        state.loaded.Remove(placement);
        state.readyAt[placement] = float.PositiveInfinity;
        AdStages.Present(new AdShowing
        {
            format = skippable ? AdFormat.SkippableVideo : AdFormat.RewardedVideo,
            creative = creative, network = Name, test = state.testMode,
            length = VideoSeconds, closableAfter = skippable ? SkipAfter : 0f,
            closed = watched =>
            {
                state.readyAt[placement] = Time.unscaledTime + HouseInventory.LoadSeconds;
                scheduler.Post(() => onResult(watched ? ShowResult.Finished : ShowResult.Skipped));
            },
        });
    }
}
