using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Fetches the remote configuration once when it starts, on a background task, and activates it inside the
/// service; the texts of each step go to the debug hook (and the log). The address is the command line's
/// <c>--config-url</c>, else the stored setting <see cref="UrlKey"/>, else <see cref="configUrl"/> as the scene
/// sets it; with none the service reports itself unavailable and nothing is fetched. No game value reads the
/// fetched values.
/// </summary>
public class RemoteScript : Behaviour
{
    public const string UrlKey = "RemoteConfig_Url";

    /// <summary>The address set in the scene (empty: none).</summary>
    public string configUrl = "";
    public RemoteConfigService service { get; } = new();
    /// <summary>The running or finished fetch sequence, from the first frame on.</summary>
    public Task? fetch { get; private set; }

    /// <summary>The address given on the command line, kept for the running game.</summary>
    public sealed class CommandLine(string url)
    {
        public readonly string url = url;
    }

    /// <summary>The address the fetch uses, or null when none is set.</summary>
    public string? ResolvedUrl()
    {
        var fromCommandLine = Runtime.Current.GetService<CommandLine>()?.url;
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return fromCommandLine;
        var stored = PlayerPrefs.GetString(UrlKey, "");
        if (!string.IsNullOrWhiteSpace(stored)) return stored;
        return string.IsNullOrWhiteSpace(configUrl) ? null : configUrl;
    }

    protected override void Start()
    {
        var context = CustomReference.Access;
        string? url = ResolvedUrl();
        // The steps run on a pool thread: they touch nothing of the game but the debug hook, which keeps nothing.
        void Report(string text)
        {
            context.Debugs(text);
            Log.Info("Remote config: " + text);
        }
        fetch = Task.Run(() => service.Run(url, Report));
    }

    protected override void OnDestroy() => service.Dispose();
}
