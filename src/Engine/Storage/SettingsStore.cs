namespace Fairground.Engine;

/// <summary>Stored key/value settings (to be completed).</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public string? FilePath { get; }
    public SettingsStore(string? filePath) => FilePath = filePath;
    internal void Tick(float now) { _ = now; }
    public void Flush() { }
}
