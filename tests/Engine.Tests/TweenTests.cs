/*
 * Runs tweens on a headless host at 0.05 s a frame, so each expected value follows from counting
 * frames.
 */
using Fairground.Engine;

namespace Fairground.Tests;

public class TweenTests
{
    [Fact]
    public void A_tween_eases_to_its_end_value_and_completes_once()
    {
        using var host = new HeadlessHost { FrameTime = 0.05f };
        var values = new List<float>();
        int done = 0;
        var t = Tween.Float(0f, 10f, 0.2f, values.Add, Ease.OutQuad).OnComplete(() => done++);
        host.Frames(6);
        // Progress per frame is 0, 0.25, 0.5, 0.75, 1, and OutQuad gives 1 - (1 - p)², so 0.25
        // becomes 0.4375 of 10. The sixth frame adds nothing.
        Assert.Equal([0f, 4.375f, 7.5f, 9.375f, 10f], values);
        Assert.Equal(1, done);
        Assert.False(t.isPlaying);
    }

    [Fact]
    public void Delay_owner_kill_and_unscaled_time()
    {
        using var host = new HeadlessHost { FrameTime = 0.05f };
        float delayed = -1, owned = -1, killed = -1, real = -1;
        var owner = new GameObject("o");
        Tween.Float(0f, 1f, 0.1f, v => delayed = v).SetDelay(0.1f);
        Tween.Float(0f, 1f, 1f, v => owned = v, owner: owner);
        var k = Tween.Float(0f, 1f, 1f, v => killed = v);
        Tween.Float(0f, 1f, 0.1f, v => real = v).SetUnscaled();
        host.Step();
        Assert.Equal(-1f, delayed);
        Assert.Equal(0f, owned);
        EngineObject.Destroy(owner);
        // Killing with complete jumps to the end value at once, without another frame.
        k.Kill(complete: true);
        Assert.Equal(1f, killed);
        Time.timeScale = 0f;
        host.Frames(3);
        Assert.Equal(0f, owned);
        Assert.Equal(1f, real);
        Assert.Equal(-1f, delayed); // scaled time stands still
        Time.timeScale = 1f;
        // With the one step before the pause this makes three scaled frames, at 0, 0.05 and 0.1 s,
        // which ends the delay.
        host.Frames(2);
        Assert.Equal(0f, delayed); // the delay is over: the start value
        host.Frames(1);
        Assert.Equal(0.5f, delayed, 3);
        host.Frames(1);
        Assert.Equal(1f, delayed);
    }
}
