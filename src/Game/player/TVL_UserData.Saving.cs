using System.Buffers;
using System.Text;
using Fairground.Engine;
using Velmora.DataProcessor;

namespace Tovali;

// Saving: twice a second the profile and the stakes on the table are stored when they changed.
public partial class TVL_UserData
{
    /// <summary>The save check of one frame of <paramref name="frameTime"/> seconds.</summary>
    internal void SaveCheck(float frameTime)
    {
        timer += frameTime;
        if (timer <= SaveInterval) return;
        StoreIfChanged();
        timer = 0f;
    }

    // When the game ends, a change of its last half second (a gift just taken) is stored as well.
    protected override void OnDestroy() => StoreIfChanged();

    private void StoreIfChanged()
    {
        // A text XML cannot hold (a U+FFFE in the name) would stop every later save: replace it first.
        int replaced = XmlSafeText.Clean(userInfo);
        if (replaced > 0)
            Log.Warning($"Profile: {replaced} character(s) that a saved profile cannot hold were replaced by U+FFFD; the profile is saved.");
        // Most checks find nothing changed: a profile equal field by field to the last-saved copy has its text,
        // so the texts are written out and compared only when a field differs.
        string text = "";
        bool textChanged = false;
        if (!ProfileEquality.Same(userInfo, prevUserInfo))
        {
            text = Serializer.ClassToString(userInfo);
            // An empty text means the profile could not be written (already logged): never store that.
            if (text.Length == 0) return;
            textChanged = !string.Equals(text, prevText, StringComparison.Ordinal);
        }
        if (!loadInitSave) return;
        long stakes = StakesOnTable();
        bool stakesChanged = stakes != savedStakes || (stakes == 0 && PlayerPrefs.HasKey(stakesKey));
        if (!textChanged && !stakesChanged) return;
        // Both in the same batch of the settings store, so one file write holds the wallet and the stakes together.
        if (textChanged)
        {
            // A copy of the profile as written: equal field by field, it has this same text.
            prevUserInfo = userInfo.Copy();
            prevText = text;
            PlayerPrefs.SetString(userInfoKey, Base64Encode(text));
            Runtime.Current.GetService<CustomReference>()?.Debugs("Saving user profile.");
        }
        if (stakesChanged)
        {
            if (stakes > 0) PlayerPrefs.SetInt(stakesKey, (int)Math.Min(stakes, int.MaxValue));
            else PlayerPrefs.DeleteKey(stakesKey);
            savedStakes = stakes;
        }
    }

    // Read without making the app context: the first save runs while the managers wake.
    private static long StakesOnTable() => Runtime.Current.GetService<CustomReference>()?.runningTable?.stakesOnTable ?? 0;

    public string Base64Encode(string plainText)
    {
        // The UTF-8 bytes only pass through: a pooled buffer holds them.
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(plainText.Length));
        try { return Convert.ToBase64String(bytes, 0, Encoding.UTF8.GetBytes(plainText, bytes)); }
        finally { ArrayPool<byte>.Shared.Return(bytes); }
    }

    public string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));
}
