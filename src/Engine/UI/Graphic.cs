using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// Something the UI draws in its rectangle: a colour, and whether it takes pointer hits. Controls tint
/// their graphic through <see cref="tint"/>, which multiplies <see cref="color"/> without changing it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Takes pointer hits (and so blocks what lies below).</summary>
    public bool raycastTarget = true;
    /// <summary>The controls' multiplier on the colour (hover, press, disabled looks).</summary>
    public Color tint { get; internal set; } = Color.white;

    private RectTransform? rt;
    public RectTransform rectTransform => EngineObject.Alive(rt) ? rt : rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    internal override void OnCloned() { base.OnCloned(); rt = null; }

    /// <summary>Writes the graphic's drawing for a screen rectangle, a pixel scale and a final colour.</summary>
    internal abstract void Populate(UIDrawContext ctx, UIRect rect, Vector2 scale, Color final);

    /// <summary>True when a screen point counts as a hit (the rectangle by default).</summary>
    internal virtual bool HitTest(UIRect rect, Vector2 point) => rect.Contains(point);
}

/// <summary>Where a graphic writes its commands, with the clip in force.</summary>
internal sealed class UIDrawContext
{
    public UIDrawList list = null!;
    public bool clipped;
    public UIRect clip;
    /// <summary>The graphic's rectangle in its own layout space, before any scale (its screen rectangle unscaled).</summary>
    public UIRect local;

    public void Add(UIDrawCommand c) => list.Add(c with { clipped = clipped, clip = clip });
}

/// <summary>A drop shadow behind a graphic: a copy drawn first, offset and in the effect colour.</summary>
public class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units (x right, y down).</summary>
    public Vector2 effectDistance = new(1f, 1f);

    /// <summary>How many copies are drawn under the graphic; <see cref="Offset"/> gives each one's shift.</summary>
    internal virtual int OffsetCount => 1;
    internal virtual Vector2 Offset(int i) => effectDistance;
}

/// <summary>An outline around a graphic: four copies offset diagonally, drawn first.</summary>
public sealed class Outline : Shadow
{
    internal override int OffsetCount => 4;
    internal override Vector2 Offset(int i) => new(i % 2 == 0 ? effectDistance.X : -effectDistance.X, i < 2 ? effectDistance.Y : -effectDistance.Y);
}
