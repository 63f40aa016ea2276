namespace Fairground.Engine;

/// <summary>
/// The platform's way of opening a link: the system browser, or the app that handles it. The desktop host
/// brings the system's opener; without one (headless runs) links are refused with a warning.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Hands a checked, escaped absolute link to the platform. Nothing is awaited.</summary>
    void Open(Uri link);
}

/// <summary>Which outgoing links the app may open: http and https links with a host, and mailto links.</summary>
public static class LinkCheck
{
    /// <summary>
    /// The link as an escaped absolute URI (a space becomes %20), or null with the reason when it is refused:
    /// empty, holding control characters, not absolute, another scheme (file:, javascript:, ...), or an http(s)
    /// link without a host.
    /// </summary>
    public static Uri? Accept(string? link, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(link)) { reason = "it is empty"; return null; }
        if (link.Any(char.IsControl)) { reason = "it holds control characters"; return null; }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !link.Contains(':'))
        {
            reason = "it is not an absolute link";
            return null;
        }
        switch (uri.Scheme)
        {
            case "http" or "https" when !string.IsNullOrEmpty(uri.Host) && !uri.IsFile:
                return uri;
            case "http" or "https":
                reason = "it has no host";
                return null;
            case "mailto":
                return uri;
            default:
                reason = $"the scheme \"{uri.Scheme}\" is not opened";
                return null;
        }
    }
}
