using System.Collections;
using System.Globalization;
using Fairground.Engine;
using Velmora.DataProcessor;

namespace Tovali;

// Start-up: the stored profile read (or kept aside when unreadable) and the greeting with its gift.
public partial class TVL_UserData
{
    private IEnumerator Initialized()
    {
        yield return Greet();
        greetingSettled = true;
    }

    private IEnumerator Greet()
    {
        // Only the greeting waits; the stored profile is live from the first frame.
        yield return new WaitForSeconds(2f);
        var context = CustomReference.Access;

        string notice;
        Action callback;
        if (PlayerPrefs.HasKey(lastRewardDateKey))
        {
            var stored = PlayerPrefs.GetString(lastRewardDateKey);
            if (!DateText.TryParse(stored, out var last))
            {
                Log.Warning($"Profile: the last gift date '{stored}' under '{lastRewardDateKey}' cannot be read; no gift at this start.");
                yield break;
            }
            // Whole hours since the last gift, all of them (not the hours left after the days); a date in the
            // future counts as none.
            double hours = Math.Max(0.0, (Time.Now - last).TotalHours);
            if (hours < ReturnGiftHours) yield break;
            notice = "Thank you for coming back! we missed you so we will reward you <b>"
                     + rewardReturn.ToString(CultureInfo.InvariantCulture) + "</b> of cash to enjoy.";
            callback = ReturnGift;
        }
        else
        {
            notice = "Thank you for downloading our game! We decided to give you a <b>"
                     + rewardWelcome.ToString(CultureInfo.InvariantCulture) + "</b> cash reward. Enjoy the game!";
            callback = WelcomeGift;
        }
        if (EngineObject.Alive(context.dialogs)) context.dialogs.ShowNotify(notice, callback);
    }

    private void LoadStored()
    {
        var stored = PlayerPrefs.GetString(userInfoKey);
        TVL_UserProfile? loaded = null;
        try { loaded = Serializer.StringToClass<TVL_UserProfile>(Base64Decode(stored)); }
        catch (FormatException) { /* not Base64: kept aside below like any unreadable profile */ }
        if (loaded is not null)
        {
            if (loaded.profile.cash < 0)
            {
                Log.Warning($"Profile: the stored wallet holds {loaded.profile.cash}, below 0; the game goes on with 0.");
                loaded.profile.cash = 0;
            }
            userInfo = loaded;
            return;
        }
        KeepUnreadable(stored);
    }

    /// <summary>
    /// Keeps a stored profile that cannot be read under a key of its own (the key + ".unreadable." + the time),
    /// before the next save writes the current profile over it. At most <see cref="UnreadableKept"/> are kept;
    /// the oldest go first, each with a warning. A text kept already is not kept twice.
    /// </summary>
    private void KeepUnreadable(string stored)
    {
        var prefix = userInfoKey + UnreadableSuffix;
        var kept = Runtime.Current.Prefs.KeysStartingWith(prefix).Where(k => k.Length == prefix.Length || k[prefix.Length] == '.').ToList();
        var same = kept.FirstOrDefault(k => PlayerPrefs.GetString(k) == stored);
        if (same is not null)
        {
            Log.Warning($"Profile: the stored profile under '{userInfoKey}' cannot be read; it is kept already under '{same}'.");
            return;
        }
        // The oldest first: the stamp sorts by time, and a key without one predates them.
        for (int i = 0; kept.Count - i >= UnreadableKept; i++)
        {
            PlayerPrefs.DeleteKey(kept[i]);
            Log.Warning($"Profile: dropped the oldest unreadable profile '{kept[i]}' to keep at most {UnreadableKept}.");
        }
        var stamp = prefix + "." + Time.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var key = stamp;
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(key, stored);
        Log.Warning($"Profile: the stored profile under '{userInfoKey}' cannot be read; it is kept under "
                    + $"'{key}' and the game goes on with the starting profile.");
    }

    private void WelcomeGift()
    {
        var context = CustomReference.Access;
        userInfo.playStat.date_started = DateText.Format(Time.Now);
        UpdateUserInfos(rewardWelcome, false, false);
        context.Debugs("User is rewarded as a welcome.");
        context.PlaySound("Reward");
        PlayerPrefs.SetString(lastRewardDateKey, DateText.Format(Time.Now));
    }

    private void ReturnGift()
    {
        var context = CustomReference.Access;
        UpdateUserInfos(rewardReturn, false, false);
        context.Debugs("User is rewarded as a returnee.");
        context.PlaySound("Reward");
        PlayerPrefs.SetString(lastRewardDateKey, DateText.Format(Time.Now));
    }
}
