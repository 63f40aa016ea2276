using Fairground.Engine;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// A warm idle frame allocates nothing on the main loop (the engine's step and the UI's draw list), so the
/// garbage collector has nothing to do during play.
/// </summary>
[Collection(AllocationCounts.Name)]
public class FrameAllocationTests
{
    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(ColorGameScene.Name)]
    public void An_idle_scene_allocates_nothing_per_frame(string scene)
    {
        using var host = GameHost.Make();
        GameScenes.Start(host.Runtime, scene);
        void Frame() { host.Step(); UISystem.BuildDrawList(host.Runtime); }
        // Past the start-up: the greeting, the first saves and every code path run once.
        for (int i = 0; i < 600; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
