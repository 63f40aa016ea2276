using System.Numerics;
using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali.Content;

/// <summary>
/// Draws the house networks' adverts in the app's window, on a canvas above every scene and panel: a banner
/// strip, a full-window interstitial that can be closed after a few seconds, and videos (a few seconds of
/// animated house content with a countdown, skip and close). The window installs it; without it adverts
/// complete at once.
/// </summary>
public sealed class AdvertStage : IAdStage
{
    public const int SortingOrder = 300;
    public const string CanvasName = "Adverts";
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.94f);

    private Canvas? canvas;
    private readonly List<AdvertView> open = new();
    private int escapeFrame = -1;

    public bool CoversWindow
    {
        get
        {
            open.RemoveAll(v => v.IsDestroyed || v.ended);
            return open.Count > 0 || escapeFrame == Time.frameCount;
        }
    }

    /// <summary>An advert took this frame's Esc.</summary>
    internal void TookEscape() => escapeFrame = Time.frameCount;

    /// <summary>Makes the running game draw its adverts in its window.</summary>
    public static void Install(Runtime runtime) => AdStages.Install(runtime, new AdvertStage());

    public IAdView Present(AdShowing showing)
    {
        if (!EngineObject.Alive(canvas))
        {
            canvas = UI.Canvas(CanvasName, SortingOrder);
            EngineObject.DontDestroyOnLoad(canvas.gameObject);
        }
        var view = showing.format switch
        {
            AdFormat.Banner => AdvertViews.Banner(canvas.transform, showing),
            AdFormat.Interstitial => AdvertViews.Interstitial(canvas.transform, showing),
            _ => AdvertViews.Video(canvas.transform, showing),
        };
        view.stage = this;
        // The newest advert lies on top; a banner stays under full-window ones.
        if (showing.format != AdFormat.Banner)
        {
            view.transform.SetAsLastSibling();
            open.Add(view);
        }
        else view.transform.SetAsFirstSibling();
        showing.opened?.Invoke();
        if (showing.length > 0f) showing.started?.Invoke();
        return view;
    }
}

/// <summary>
/// One advert on the stage: counts its seconds on unscaled time, lets it be closed or skipped when its time
/// comes (Esc too), moves its video's pictures and tells its network how it ended.
/// </summary>
public sealed class AdvertView : Behaviour, IAdView
{
    public AdShowing showing = null!;
    public float elapsed;
    public bool completed;
    public Button? close;
    public Text? closeLabel;
    public Button? skip;
    public Text? countdown;
    public RectTransform? progress;
    public float progressWidth;
    public RectTransform? picture;
    public readonly List<RectTransform> tokens = new();
    public float screenHeight;
    public AdvertStage? stage;
    /// <summary>Closed (or removed): it reports nothing more.</summary>
    public bool ended { get; private set; }

    public bool IsVideo => showing.length > 0f;
    /// <summary>Whether the close control works now: at once for videos and banners, after its wait for an interstitial.</summary>
    public bool CanClose => showing.format != AdFormat.Interstitial || elapsed >= showing.closableAfter;
    public bool CanSkip => showing.format == AdFormat.SkippableVideo && !completed && elapsed >= showing.closableAfter;

    protected override void Update()
    {
        if (ended) return;
        elapsed += Time.unscaledDeltaTime;
        if (IsVideo && !completed && elapsed >= showing.length)
        {
            completed = true;
            showing.completed?.Invoke();
        }
        Refresh();
        if (Input.GetKeyDown(KeyCode.Escape) && showing.format != AdFormat.Banner)
        {
            // The key is the advert's, whether or not it may go yet: a panel beneath does not close.
            stage?.TookEscape();
            if (CanSkip) Skip();
            else if (CanClose) Close();
        }
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling((IsVideo ? showing.length : showing.closableAfter) - elapsed);
        if (close is not null)
        {
            close.interactable = CanClose;
            if (closeLabel is not null) closeLabel.text = CanClose ? "\u00D7" : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (skip is not null) skip.gameObject.SetActive(CanSkip);
        if (countdown is not null && IsVideo)
        {
            bool rewarded = showing.format == AdFormat.RewardedVideo;
            countdown.text = completed
                ? (rewarded ? "Reward earned! Close the video to collect it." : "Thanks for watching!")
                : rewarded ? $"Reward in {left} s. Closing now gives no reward." : $"Video ends in {left} s";
        }
        if (progress is not null)
        {
            float done = Mathf.Clamp01(elapsed / MathF.Max(showing.length, 1e-3f));
            progress.sizeDelta = new Vector2(progressWidth * done, progress.sizeDelta.Y);
        }
        if (picture is not null)
        {
            float zoom = 1f + 0.06f * MathF.Sin(elapsed * 1.3f);
            picture.transform.localScale = new Vector3(zoom, zoom, 1f);
        }
        for (int i = 0; i < tokens.Count; i++) tokens[i].anchoredPosition = TokenAt(i, elapsed);
    }

    /// <summary>Where the i-th token is: each falls from above, bounces twice on the floor of the video and falls again.</summary>
    private Vector2 TokenAt(int i, float t)
    {
        const float period = 2.4f, size = 64f;
        float phase = (t + i * 0.37f) % period;
        float x = 24f + (i * 97f) % (540f - 48f - size);
        float floor = screenHeight - size;
        float y;
        if (phase < 0.9f) y = -size + (floor + size) * (phase / 0.9f) * (phase / 0.9f);
        else
        {
            float b = (phase - 0.9f) / (period - 0.9f);
            y = floor - 120f * MathF.Abs(MathF.Sin(b * MathF.PI * 2f)) * (1f - b);
        }
        return new Vector2(x, y);
    }

    /// <summary>The close control: a video closed before its end ends as not watched.</summary>
    public void Close()
    {
        if (ended || !CanClose) return;
        End(IsVideo ? completed : true);
    }

    /// <summary>The skip control of a skippable video.</summary>
    public void Skip()
    {
        if (ended || !CanSkip) return;
        End(false);
    }

    private void End(bool watched)
    {
        ended = true;
        Destroy(gameObject);
        showing.closed?.Invoke(watched);
    }

    public void SetVisible(bool visible)
    {
        if (!ended) gameObject.SetActive(visible);
    }

    public void Remove()
    {
        if (ended) return;
        ended = true;
        Destroy(gameObject);
    }
}
