using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Builds and opens the app's outgoing links: the store page for rating, share links of two social networks and
/// a micro-blogging service, a web-mail compose link, the makers' page and any given address. Text goes into a
/// link exactly as stored; the opener gets the link escaped (a space becomes %20). Only http and https links
/// with a host and mailto links are opened (see <see cref="Application.OpenURL"/>).
/// </summary>
public class VL_UTILS_OpenURL : Behaviour
{
    public const string StorePath = "/store/apps/details?id=";
    public const string DefaultShareText = "Now available at Google Play! Download Now for FREE. Please share!";

    public string email = "";
    public string subject = "";
    public string message = "";
    /// <summary>Share title; no link reads it.</summary>
    public string title = "";
    /// <summary>Full link of the makers' page on the social network.</summary>
    public string facebookPage = "https://www.facebook.com/tovalifair";
    /// <summary>Custom text of the micro-blogging share, used when <see cref="useDefault"/> is off.</summary>
    public string content = "";
    public bool useDefault = true;

    // Where each link goes: scheme and host of each service.
    public string storeHost = "https://play.google.com";
    public string facebookHost = "https://www.facebook.com";
    public string googlePlusHost = "https://plus.google.com";
    public string tweetHost = "https://twitter.com";
    public string mailHost = "https://mail.google.com";
    /// <summary>The game's page on the social network, where players ask for new games.</summary>
    public string requestGamePage = "https://www.facebook.com/tovalifair/games";
    /// <summary>The sharing-service name of the tweet link.</summary>
    public string shareSource = "TovaliFair";
    /// <summary>The makers' account on the micro-blogging service.</summary>
    public string makersAccount = "tovali";

    /// <summary>The store's details page of this app, with the running app's package identifier.</summary>
    public string StorePage => storeHost + StorePath + Application.identifier;

    public string ShareOnFacebookLink => facebookHost + "/share.php?u=" + StorePage;
    public string ShareOnGooglePlusLink => googlePlusHost + "/share?url=" + StorePage;

    public string ShareOnTweeterLink
    {
        get
        {
            var text = useDefault ? DefaultShareText : string.Join("%20", (content ?? "").Split(' '));
            return tweetHost + "/intent/tweet?text=" + text + "&source=" + shareSource + "&related=" + makersAccount
                   + "&via=" + makersAccount + "&url=" + StorePage;
        }
    }

    public string EmailOnGmailLink
        => mailHost + "/mail/u/0/?view=cm&su=" + string.Join("+", (subject ?? "").Split(' ')) + "&to=" + email + "&body=" + message + "&fs=1&tf=1";

    /// <summary>What the player reads when a link could not be handed to a browser or mail program (the log says why).</summary>
    public const string CannotOpen = "This link can't be opened on this computer: no web browser or mail program could be started.";

    /// <summary>
    /// Opens <paramref name="url"/> as it is, when it is an http(s) link with a host or a mailto link. When nothing
    /// could be opened the player is told in the notice, unless a notice is already up (its callback is kept).
    /// </summary>
    public void OpenThisURL(string url)
    {
        if (Application.OpenURL(url)) return;
        var dialogs = CustomReference.Access.dialogs;
        if (EngineObject.Alive(dialogs) && EngineObject.Alive(dialogs.notify) && !dialogs.notify.IsVisible)
            dialogs.ShowNotify(CannotOpen, () => { });
    }

    public void RateThisGame() => OpenThisURL(StorePage);
    public void ShareOnFacebook() => OpenThisURL(ShareOnFacebookLink);
    public void ShareOnGooglePlus() => OpenThisURL(ShareOnGooglePlusLink);
    public void LikeOurFacebook() => OpenThisURL(facebookPage);
    public void RequestGame() => OpenThisURL(requestGamePage);
    public void ShareOnTweeter() => OpenThisURL(ShareOnTweeterLink);
    public void EmailOnGmail() => OpenThisURL(EmailOnGmailLink);
}

/// <summary>Fills an about screen when it starts: the subtitle, and "Version " with the app's version.</summary>
public class VL_UTILS_AppInfo : Behaviour
{
    public string subTitle = "";
    public Text? subTitleRef;
    public Text? versionRef;

    protected override void Start()
    {
        if (EngineObject.Alive(subTitleRef)) subTitleRef.text = subTitle;
        if (EngineObject.Alive(versionRef)) versionRef.text = "Version " + Application.version;
    }
}
