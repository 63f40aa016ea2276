using System.Reflection;

namespace Fairground.Engine;

/// <summary>
/// Application services of one engine: the data folder, the game's identity, version and platform.
/// <see cref="Application"/> is the static face of the current engine's instance.
/// </summary>
public sealed class AppInfo
{
    public const string DataFolderName = "TovaliFair";
    public const string LogFileName = "tovali-fair.log";

    /// <summary>Folder of stored settings, logs and data files (created when something is first written).</summary>
    public string persistentDataPath { get; }
    public const string DefaultIdentifier = "com.tovali.fair";
    /// <summary>The package identifier: the executable's "PackageIdentifier" metadata, else <see cref="DefaultIdentifier"/>.</summary>
    public string identifier { get; } = PackageIdentifier();
    public string productName => "Tovali Fair";
    public string companyName => "Tovali";
    /// <summary>The build's version (informational version, without build metadata).</summary>
    public string version { get; }
    /// <summary>"Linux", "Windows", "macOS" or "Unknown", unless the host says otherwise.</summary>
    public string platform { get; }

    /// <summary>The platform's link opener, or null when the host has none.</summary>
    public IUrlOpener? urlOpener { get; }

    internal AppInfo(RuntimeOptions o)
    {
        urlOpener = o.UrlOpener;
        persistentDataPath = DataPathFor(o.DataDirectory);
        platform = o.Platform;
        version = BuildVersion();
    }

    /// <summary>The data folder a game started with <paramref name="dataDirectory"/> (or none) uses, made absolute.</summary>
    public static string DataPathFor(string? dataDirectory) => Path.GetFullPath(dataDirectory ?? DefaultDataPath());

    /// <summary>The build's version, as <see cref="version"/> reports it.</summary>
    public static string BuildVersionText => BuildVersion();

    public static string DetectPlatform() => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";

    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/TovaliFair</c> (else <c>~/.local/share/TovaliFair</c>)
    /// on Linux, the platform's local application data folder elsewhere. It is always absolute: when the home
    /// folder is unknown, missing or the root, a warning says so and the game keeps its data in
    /// <see cref="FallbackDataPath"/> (the window asks for <c>--data-dir</c> there).
    /// </summary>
    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The base directory rules ignore a relative value.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolderName);
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (UsableHome(home)) return Path.Combine(home, ".local", "share", DataFolderName);
            return Fallback($"the home folder '{home}' cannot hold it");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (UsableHome(local)) return Path.Combine(local, DataFolderName);
        return Fallback($"the local application data folder '{local}' cannot hold it");
    }

    /// <summary>Where the data goes when the user has no usable home folder: a folder of the user's in the system's temporary folder.</summary>
    public static string FallbackDataPath => Path.Combine(Path.GetTempPath(), DataFolderName + "-" + Environment.UserName);

    private static bool UsableHome(string? folder)
        => !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder)
           && Path.GetFullPath(folder) != Path.GetPathRoot(Path.GetFullPath(folder)) && Directory.Exists(folder);

    private static string Fallback(string why)
    {
        var path = Path.GetFullPath(FallbackDataPath);
        Log.Warning($"Data folder: {why}; the game keeps its data in '{path}' for now (it may not last). "
                    + "Start the game with --data-dir FOLDER to choose where.");
        return path;
    }

    private static string PackageIdentifier()
        => Assembly.GetEntryAssembly()?.GetCustomAttributes<AssemblyMetadataAttribute>()
               .FirstOrDefault(a => a.Key == "PackageIdentifier")?.Value is { Length: > 0 } id ? id : DefaultIdentifier;

    private static string BuildVersion()
    {
        var asm = typeof(AppInfo).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>
    /// Opens an outgoing link with the platform's opener, only when <see cref="LinkCheck"/> accepts it (http and
    /// https with a host, mailto); anything else is refused with a warning and nothing is started. True when
    /// the link was handed to the opener.
    /// </summary>
    public bool OpenURL(string url)
    {
        if (LinkCheck.Accept(url, out var reason) is not { } link)
        {
            Log.Warning($"Link refused ({reason}): {Shown(url)}");
            return false;
        }
        if (urlOpener is null)
        {
            Log.Warning("No link opener on this host: " + link.AbsoluteUri);
            return false;
        }
        try
        {
            urlOpener.Open(link);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The link could not be opened ({e.Message}): {link.AbsoluteUri}");
            return false;
        }
    }

    private static string Shown(string? text)
        => text is null ? "(none)" : string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    /// <summary>
    /// Adds the data folder's log file (<see cref="LogFileName"/>) to the process log. The host calls it
    /// once at start and disposes the result at exit. Null (with a warning) when the file cannot be opened.
    /// </summary>
    public FileLogSink? InstallFileLog() => InstallFileLog(persistentDataPath);

    /// <summary>Adds the log file of the data folder <paramref name="dataPath"/>, before any engine exists (so start-up lines reach it).</summary>
    public static FileLogSink? InstallFileLog(string dataPath) => FileLogSink.Install(Path.Combine(dataPath, LogFileName));
}

/// <summary>The current engine's application services, the way game code reaches them.</summary>
public static class Application
{
    private static AppInfo A => Runtime.Current.App;

    public static string persistentDataPath => A.persistentDataPath;
    public static string identifier => A.identifier;
    public static string productName => A.productName;
    public static string companyName => A.companyName;
    public static string version => A.version;
    public static string platform => A.platform;

    /// <summary>Opens an outgoing link when it is safe to (see <see cref="AppInfo.OpenURL"/>).</summary>
    public static bool OpenURL(string url) => A.OpenURL(url);

    /// <summary>Asks the engine to quit: stored settings are written and the host ends its loop.</summary>
    public static void Quit() => Runtime.Current.Quit();
}
