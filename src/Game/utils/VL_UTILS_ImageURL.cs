using System.Net;
using Fairground.Engine;

namespace Tovali;

/// <summary>How raw pixel bytes are laid out: four bytes a pixel (red, green, blue, alpha) or three (no alpha).</summary>
public enum VL_UTILS_PixelFormat { RGBA32, RGB24 }

/// <summary>
/// Pictures from outside the app: downloads an image from an address into a texture, and converts textures to
/// and from JPEG bytes and Base64 text, so that a picture can be kept in a text record. One per running game.
/// A download blocks its caller, but never for longer than <see cref="timeLimit"/>, and takes at most
/// <see cref="sizeLimit"/> bytes of a PNG or JPEG picture; anything else gives no texture (logged).
/// </summary>
public sealed class VL_UTILS_ImageURL
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);
    public const int DefaultSizeLimit = 8 * 1024 * 1024;

    /// <summary>How long a download may take, from the request to the last byte.</summary>
    public TimeSpan timeLimit = DefaultTimeLimit;
    /// <summary>The most bytes a downloaded picture may have.</summary>
    public int sizeLimit = DefaultSizeLimit;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The running game's instance, made on first use.</summary>
    public static VL_UTILS_ImageURL Access => Runtime.Current.GetOrAddService(() => new VL_UTILS_ImageURL());

    /// <summary>The picture at <paramref name="url"/> (http or https, PNG or JPEG), or nothing when the download fails, is too big or too slow.</summary>
    public Texture2D? Download(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            Log.Warning("Image download refused: not an http(s) link: " + url);
            return null;
        }
        try
        {
            var bytes = Fetch(uri).GetAwaiter().GetResult();
            return PictureBytes.Decode(bytes, uri.AbsolutePath);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidDataException)
        {
            var why = e is OperationCanceledException ? $"no answer within {timeLimit.TotalSeconds:0.#} s" : e.Message;
            Log.Warning($"Image download failed ({why}): {uri.AbsoluteUri}");
            return null;
        }
    }

    /// <summary>Downloads the picture and shows it in <paramref name="display"/>; a failed download leaves the display as it was.</summary>
    public Texture2D? Download(string url, Image display)
    {
        var texture = Download(url);
        if (texture is not null && EngineObject.Alive(display)) display.sprite = new Sprite(texture);
        return texture;
    }

    private async Task<byte[]> Fetch(Uri uri)
    {
        using var limit = new CancellationTokenSource(timeLimit);
        using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength > sizeLimit) throw new InvalidDataException($"the picture is larger than {sizeLimit} bytes");
        await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > sizeLimit) throw new InvalidDataException($"the picture is larger than {sizeLimit} bytes");
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    /// <summary>The texture as JPEG bytes.</summary>
    public byte[] ConvertToBytes(Texture2D texture) => PictureBytes.EncodeJpeg(texture);

    /// <summary>The texture's raw pixels (RGBA, top row first) as standard Base64; the text holds neither size nor format.</summary>
    public string ConvertToString(Texture2D texture) => Convert.ToBase64String(texture.pixels);

    /// <summary>
    /// Base64 text back to a texture: a PNG or JPEG picture is decoded whole; other bytes are raw pixels of a
    /// 1 x 1 RGBA texture. Text that is not Base64 raises a <see cref="FormatException"/>, raw data of another
    /// size an <see cref="ArgumentException"/>.
    /// </summary>
    public Texture2D ConvertToTexture(string base64) => ConvertToTexture(Convert.FromBase64String(base64));

    /// <summary>As <see cref="ConvertToTexture(string)"/>, without the Base64 step.</summary>
    public Texture2D ConvertToTexture(byte[] bytes) => ConvertToTexture(bytes, 1, 1, VL_UTILS_PixelFormat.RGBA32);

    /// <summary>Base64 text back to a texture of the given size and raw pixel format (a PNG or JPEG picture keeps its own).</summary>
    public Texture2D ConvertToTexture(string base64, int width, int height, VL_UTILS_PixelFormat format)
        => ConvertToTexture(Convert.FromBase64String(base64), width, height, format);

    /// <summary>
    /// Bytes back to a texture: a PNG or JPEG picture is decoded (damaged ones raise <see cref="InvalidDataException"/>);
    /// other bytes are raw pixels of <paramref name="width"/> x <paramref name="height"/> in <paramref name="format"/>,
    /// and must fill it exactly (else <see cref="ArgumentException"/>).
    /// </summary>
    public Texture2D ConvertToTexture(byte[] bytes, int width, int height, VL_UTILS_PixelFormat format)
    {
        if (PictureBytes.IsPng(bytes) || PictureBytes.IsJpeg(bytes)) return PictureBytes.Decode(bytes, "picture");
        int size = format == VL_UTILS_PixelFormat.RGB24 ? 3 : 4;
        if (width <= 0 || height <= 0 || (long)width * height * size != bytes.Length)
            throw new ArgumentException($"{bytes.Length} bytes of raw data do not fill a {width}x{height} {format} texture");
        if (format == VL_UTILS_PixelFormat.RGBA32) return new Texture2D(width, height, bytes, "picture");
        var rgba = new byte[width * height * 4];
        for (int i = 0, o = 0; i < bytes.Length; i += 3, o += 4)
        {
            rgba[o] = bytes[i]; rgba[o + 1] = bytes[i + 1]; rgba[o + 2] = bytes[i + 2]; rgba[o + 3] = 255;
        }
        return new Texture2D(width, height, rgba, "picture");
    }
}
