/*
 * Tests the picture loader VL_UTILS_ImageURL: downloads over HTTP, refused links, limits on size
 * and time, and conversions between textures, picture files, raw pixels and base64. LocalServer
 * answers on the thread pool while Download blocks the test's thread, so both ends run in one
 * process. A test registers its routes first and then downloads from Root plus a path. A failed
 * download throws nothing: it returns null and leaves a warning, which is read from the host's log
 * history.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>A web server on the loopback address, for the length of one test, with a handler per path.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keys keep the leading slash, as AbsolutePath gives it; a path without an entry is answered
    /// with 404. Requests read this from other threads, so routes belong in before the first
    /// download.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerContext, CancellationToken, Task>> routes = new();
    public string Root { get; }

    public LocalServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets the
        // system pick a free one, which is read and released before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public LocalServer Route(string path, Func<HttpListenerContext, CancellationToken, Task> handler) { routes[path] = handler; return this; }

    public LocalServer Bytes(string path, byte[] body, string type) => Route(path, async (c, t) =>
    {
        c.Response.ContentType = type;
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body, t);
    });

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes this wait throw, which ends the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Runs apart from the loop, so a handler that waits 20 s holds up no other request.
            _ = Task.Run(async () =>
            {
                // A handler can fail when the client hangs up early or the server stops; Abort
                // then drops the connection without completing the answer.
                try
                {
                    if (routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler)) await handler(context, stop.Token);
                    else context.Response.StatusCode = 404;
                    context.Response.Close();
                }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}

public class ImageLoaderTests
{
    /// <summary>
    /// Left half red, right half blue: at width 32, columns 0 to 15 are red and 16 to 31 blue, so
    /// samples at 4 and 28 lie well inside their halves.
    /// </summary>
    private static Texture2D Picture(int w, int h)
    {
        var t = new Texture2D(w, h, "test");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, x < w / 2 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
        return t;
    }

    private static HeadlessHost Host()
    {
        Log.ConsoleLevel = LogLevel.Error;
        return new HeadlessHost(new RuntimeOptions { PersistData = false });
    }

    [Fact]
    public void Png_and_jpeg_pictures_download_into_textures_and_show_in_a_display()
    {
        using var host = Host();
        var picture = Picture(32, 16);
        using var server = new LocalServer()
            .Bytes("/pic.png", Png.Encode(picture), "image/png")
            // A server may name a picture wrongly: the bytes decide.
            .Bytes("/pic.jpg", VL_UTILS_ImageURL.Access.ConvertToBytes(picture), "application/octet-stream");

        var png = VL_UTILS_ImageURL.Access.Download(server.Root + "pic.png")!;
        // PNG loses nothing, so the pixels must match exactly; the JPEG below is lossy, so its 0.9
        // channels are only checked to be above 0.7.
        Assert.Equal(picture.pixels, png.pixels);

        var canvas = UI.Canvas("C");
        var display = UI.Image(canvas.transform, "Display", null, Color.white, new System.Numerics.Vector2(64, 64));
        var jpeg = VL_UTILS_ImageURL.Access.Download(server.Root + "pic.jpg", display)!;
        Assert.Equal((32, 16), (jpeg.width, jpeg.height));
        Assert.True(jpeg.GetPixel(4, 8).r > 0.7f && jpeg.GetPixel(28, 8).b > 0.7f, "the JPEG keeps the picture's two halves");
        Assert.Same(jpeg, display.sprite!.texture);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "a 404 answer" },
        { "text", "a page that is not a picture" },
        { "huge", "a body over the size limit, announced" },
        { "huge-chunked", "a body over the size limit, not announced" },
        { "fake-png", "a PNG signature over garbage" },
        { "giant-png", "a small file claiming a giant picture" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_gives_no_texture_and_a_warning(string path, string because)
    {
        using var host = Host();
        // Starts with a whole, valid PNG, so the size over the limit is the reason to refuse it,
        // not the content.
        var huge = new byte[VL_UTILS_ImageURL.DefaultSizeLimit + 1024];
        Png.Encode(Picture(4, 4)).CopyTo(huge, 0);
        var giant = Png.Encode(Picture(4, 4));
        // The width is big-endian and starts at byte 16, after 8 bytes of signature, 4 of length
        // and 4 of type. Changing its top byte turns 4 into 0x7F000004, or 2,130,706,436.
        giant[16] = 0x7F; // width in the header: about two thousand million pixels
        using var server = new LocalServer()
            .Route("/text", async (c, t) => { c.Response.ContentType = "text/html"; await c.Response.OutputStream.WriteAsync("<html>hello</html>"u8.ToArray(), t); })
            .Bytes("/huge", huge, "image/png")
            .Route("/huge-chunked", async (c, t) =>
            {
                // Without an announced length the loader can find the excess only by counting what
                // arrives, here in pieces of 1 MiB with the remainder last.
                c.Response.SendChunked = true;
                for (int sent = 0; sent < huge.Length; sent += 1 << 20)
                    await c.Response.OutputStream.WriteAsync(huge.AsMemory(sent, Math.Min(1 << 20, huge.Length - sent)), t);
            })
            .Bytes("/fake-png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17], "image/png")
            .Bytes("/giant-png", giant, "image/png");

        var display = new GameObject("D").AddComponent<Image>();
        Assert.True(VL_UTILS_ImageURL.Access.Download(server.Root + path, display) is null, because);
        Assert.Null(display.sprite);
        Assert.Contains(host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.StartsWith("Image download failed"));
    }

    [Theory]
    [InlineData("slow", "the answer never comes")]
    [InlineData("stall", "the body stops half way")]
    public void A_slow_server_is_given_up_at_the_time_limit(string path, string because)
    {
        using var host = Host();
        using var server = new LocalServer()
            .Route("/slow", (c, t) => Task.Delay(TimeSpan.FromSeconds(20), t))
            .Route("/stall", async (c, t) =>
            {
                // Promises 10,000 bytes and sends a small PNG that is complete in itself, then
                // waits: the time limit has to cover the body as well as the headers.
                c.Response.ContentLength64 = 10_000;
                await c.Response.OutputStream.WriteAsync(Png.Encode(Picture(4, 4)), t);
                await c.Response.OutputStream.FlushAsync(t);
                await Task.Delay(TimeSpan.FromSeconds(20), t);
            });
        var loader = VL_UTILS_ImageURL.Access;
        loader.timeLimit = TimeSpan.FromMilliseconds(400);
        var clock = Stopwatch.StartNew();
        Assert.True(loader.Download(server.Root + path) is null, because);
        // The 5 s bound leaves room for a slow machine and lies well under the 20 s the handlers
        // wait, so a pass means that the loader's own limit ended the call.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{because}: gave up after {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/pic.png")]
    [InlineData("not a link")]
    public void Only_web_links_are_fetched(string url)
    {
        // No server runs here: the link is turned down with a message other than that of a failed
        // download.
        using var host = Host();
        Assert.Null(VL_UTILS_ImageURL.Access.Download(url));
        Assert.Contains(host.Runtime.LogHistory, l => l.message.StartsWith("Image download refused"));
    }

    [Fact]
    public void Conversions_round_trip_the_picture()
    {
        using var host = Host();
        var loader = VL_UTILS_ImageURL.Access;
        var picture = Picture(20, 10);

        var jpeg = loader.ConvertToBytes(picture);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        var fromJpeg = loader.ConvertToTexture(jpeg);
        Assert.Equal((20, 10), (fromJpeg.width, fromJpeg.height));
        Assert.True(fromJpeg.GetPixel(2, 5).r > 0.7f);

        var text = loader.ConvertToString(picture);
        // The text holds raw RGBA pixels, 20 x 10 x 4 = 800 bytes, not a picture file, so reading
        // it back takes the size and format; an encoded PNG carries its own.
        Assert.Equal(picture.pixels, Convert.FromBase64String(text));
        Assert.Equal(picture.pixels, loader.ConvertToTexture(text, 20, 10, VL_UTILS_PixelFormat.RGBA32).pixels);
        Assert.Equal(picture.pixels, loader.ConvertToTexture(Convert.ToBase64String(Png.Encode(picture))).pixels);

        var rgb = loader.ConvertToTexture(new byte[] { 10, 20, 30, 40, 50, 60 }, 2, 1, VL_UTILS_PixelFormat.RGB24);
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, rgb.pixels);

        // The one-argument form reads raw data as one RGBA pixel.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, loader.ConvertToTexture(Convert.ToBase64String([1, 2, 3, 4])).pixels);
        // These 800 raw bytes are neither a picture file nor one 4-byte pixel, and no size was
        // given to lay them out by.
        Assert.Throws<ArgumentException>(() => loader.ConvertToTexture(text));
        Assert.Throws<FormatException>(() => loader.ConvertToTexture("not base64!"));
    }
}
