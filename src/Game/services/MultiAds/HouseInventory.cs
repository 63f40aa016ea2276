using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>A house advert: a title, a line of text, a tag line, a picture, the pictures its video moves, and an accent colour.</summary>
public sealed class AdCreative
{
    /// <summary>Every house advert carries this notice.</summary>
    public const string PlayMoneyNotice = "This game uses play money with no cash value.";

    public required string id;
    public required string title;
    public required string text;
    public string callToAction = "Now in Tovali Fair";
    public Sprite? picture;
    /// <summary>Small pictures that a video of this advert sets in motion.</summary>
    public IReadOnlyList<Sprite> tokens = [];
    public Color accent = new(0.96f, 0.72f, 0.16f);
}

/// <summary>How a house network answers requests: the setting that makes the failure paths reachable.</summary>
public enum AdFill
{
    /// <summary>Adverts load and show.</summary>
    Serve,
    /// <summary>Nothing to show: loads fail with "No fill", videos are never ready.</summary>
    NoFill,
    /// <summary>The network fails: loads fail with a network error, video shows fail.</summary>
    Fail,
    /// <summary>The second network reports that it is not supported here (the first network fails instead).</summary>
    Unsupported,
}

/// <summary>
/// The house adverts the two networks serve, in turn, and the fill settings read from the stored settings
/// ("serve", "nofill", "fail" or "unsupported" under <see cref="UnitNetworkFillKey"/> and
/// <see cref="VideoNetworkFillKey"/>; anything else serves, with a warning). One per running engine; the
/// app's content adds the adverts.
/// </summary>
public sealed class HouseInventory
{
    public const string UnitNetworkFillKey = "Ads_HouseAds_Fill";
    public const string VideoNetworkFillKey = "Ads_HouseVideo_Fill";
    /// <summary>Seconds a load takes before it reports.</summary>
    public const float LoadSeconds = 0.6f;

    private readonly List<AdCreative> creatives = new();
    private int next;
    private readonly HashSet<string> warned = new();

    public static HouseInventory Current => Runtime.Current.GetOrAddService(() => new HouseInventory());

    public IReadOnlyList<AdCreative> Creatives => creatives;

    public void Add(AdCreative creative) => creatives.Add(creative);

    /// <summary>The next advert in turn, or null when there is none (no fill).</summary>
    public AdCreative? Next()
    {
        if (creatives.Count == 0) return null;
        var c = creatives[next % creatives.Count];
        next = (next + 1) % creatives.Count;
        return c;
    }

    public AdFill Fill(string key)
    {
        var value = PlayerPrefs.GetString(key, "serve").Trim().ToLowerInvariant();
        switch (value)
        {
            case "serve" or "": return AdFill.Serve;
            case "nofill": return AdFill.NoFill;
            case "fail": return AdFill.Fail;
            case "unsupported": return AdFill.Unsupported;
            default:
                if (warned.Add(key + "=" + value))
                    Log.Warning($"Adverts: '{value}' under '{key}' is not serve, nofill, fail or unsupported; serving adverts.");
                return AdFill.Serve;
        }
    }
}
