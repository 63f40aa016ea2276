using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>Plays the Color Game's controls through scripted pointer input, for batch runs and tests.</summary>
public static class ColorGameAutoplay
{
    /// <summary>Drags the release slider's handle from where it rests to the left end of its track over some frames.</summary>
    public static void DragRelease(HeadlessHost host, TVL_CG_Engine engine, int frames)
    {
        var bar = engine.releaseControl!.slider!;
        var handle = bar.handleRect!.screenRect;
        var track = bar.GetComponent<RectTransform>()!.screenRect;
        var from = new Vector2(handle.x + handle.width / 2f, handle.y + handle.height / 2f);
        host.Script.Press(from);
        host.Step();
        host.Script.DragTo(new Vector2(track.x + 4f, from.Y), frames);
        host.Script.Release();
        while (host.Script.DragPending || host.Script.IsDown) host.Step();
    }
}
