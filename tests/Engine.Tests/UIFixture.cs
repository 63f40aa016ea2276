using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>A headless engine with one screen canvas, and helpers to place UI on it.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;

    public UIFixture(ITextMeasurer? measurer = null)
    {
        host = new HeadlessHost(new RuntimeOptions { PersistData = false, TextMeasurer = measurer });
        canvas = UI.Canvas();
    }

    public Transform Root => canvas.transform;

    /// <summary>A button of 200 x 80 centred on a point of the screen.</summary>
    public Button ButtonAt(Vector2 center, string name = "Button", Transform? parent = null)
    {
        var b = UI.Button(parent ?? Root, name, name, size: new Vector2(200f, 80f));
        CenterAt(b.GetComponent<RectTransform>()!, center, new Vector2(200f, 80f));
        return b;
    }

    /// <summary>Puts a rectangle of a size with its centre at a screen point (on a canvas-wide parent).</summary>
    public static void CenterAt(RectTransform rt, Vector2 center, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
    }

    public void Click(Vector2 p) => host.Click(p);

    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        host.Script.Press(from);
        host.Script.DragTo(to, frames);
        host.Script.Release();
        host.Frames(frames + 3);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>A fixed advance per character: 10 per character, 12 in bold (at size 20); lines 24 high.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * (bold ? 12f : 10f) * fontSize / 20f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
