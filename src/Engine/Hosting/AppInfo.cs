namespace Fairground.Engine;

/// <summary>Application services: data folder, identity, version and platform.</summary>
public sealed class AppInfo
{
    public string persistentDataPath { get; }
    public string platform { get; }
    internal AppInfo(RuntimeOptions o)
    {
        persistentDataPath = o.DataDirectory ?? Path.Combine(Path.GetTempPath(), "tovali-fair");
        platform = o.Platform;
    }
    public static string DetectPlatform() => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";
}
