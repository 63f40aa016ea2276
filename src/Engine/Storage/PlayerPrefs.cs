namespace Fairground.Engine;

/// <summary>
/// The current engine's stored settings, the way game code reads and writes them. Changes are written to
/// disk in batches shortly after they are made, and at once by <see cref="Save"/> and on quit.
/// </summary>
public static class PlayerPrefs
{
    private static SettingsStore S => Runtime.Current.Prefs;

    public static void SetString(string key, string value) => S.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
    /// <summary>Why the settings cannot be saved now, in plain words; null while saving works.</summary>
    public static string? SaveProblem => S.SaveProblem;
}
