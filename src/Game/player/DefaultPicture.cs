using Fairground.Engine;
using Tovali.Content;

namespace Tovali;

/// <summary>The player's picture until the game services give another: the game's 300 × 300 profile picture.</summary>
public static class DefaultPicture
{
    private static readonly Lazy<string> base64 = new(() => Png.EncodeBase64(GameArt.Shared.ProfilePicture));

    /// <summary>The picture as a PNG in standard Base64 without line breaks (encoded once per process).</summary>
    public static string Base64 => base64.Value;
}
