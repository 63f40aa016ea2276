using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>Plays the Drop Ball table through scripted pointer input, for batch runs and tests.</summary>
public static class DropBallAutoplay
{
    /// <summary>The screen point where a world point shows through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press and release on a bet square, off its centre by <paramref name="offset"/> (world units across and along).</summary>
    public static void TapSquare(HeadlessHost host, int square, Vector2 offset = default)
    {
        var centre = DropBallTable.SquareCentre(square) + new Vector3(offset.X, 0.02f, offset.Y);
        host.Click(ScreenOf(centre));
    }

    /// <summary>A press and release on the middle of a control of the screen.</summary>
    public static void Press(HeadlessHost host, GameObject control)
    {
        var r = control.GetComponent<RectTransform>()!.screenRect;
        host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>Presses the drop/reset button <paramref name="times"/> times, <paramref name="gap"/> seconds apart.</summary>
    public static void PressDroset(HeadlessHost host, TVL_PP_Engine engine, int times = 1, float gap = 0.4f)
    {
        for (int i = 0; i < times; i++)
        {
            Press(host, engine.userMenu!.droset!.gameObject);
            if (i + 1 < times) host.Seconds(gap);
        }
    }
}
