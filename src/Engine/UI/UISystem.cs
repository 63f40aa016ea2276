using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fairground.Engine;

/// <summary>
/// The UI of one engine: its canvases, the pointer pass that runs before the frame's updates (hover,
/// press, drag, release, click on the topmost hit graphic) and the draw list the host draws each frame.
/// </summary>
public sealed partial class UISystem
{
    private static readonly ConditionalWeakTable<Runtime, UISystem> systems = new();

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly UIDrawList drawList = new();
    private int serial;

    /// <summary>Distance in logical pixels a held pointer moves before a drag begins.</summary>
    public float dragThreshold = 10f;

    private UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.BeforeUpdate += PointerPass;
    }

    /// <summary>The UI of an engine (made on first use).</summary>
    public static UISystem Of(Runtime runtime) => systems.GetValue(runtime, static r => new UISystem(r));

    /// <summary>The drawing of every active canvas, back to front; valid until the next call.</summary>
    public static UIDrawList BuildDrawList(Runtime runtime) => Of(runtime).Build();

    /// <summary>Commands the draw list makes room for per graphic of a scene: a sliced picture's nine, a text's lines and runs.</summary>
    private const int CommandsPerGraphic = 4;

    /// <summary>
    /// Makes room in the draw list for every graphic of the loaded scenes, shown or not, so that a panel
    /// opening later in the scene (a round's result) does not grow it in a frame of play.
    /// </summary>
    public static void ReserveDrawList(Runtime runtime) =>
        Of(runtime).drawList.Reserve(EngineObject.FindObjectsOfType<Graphic>(includeInactive: true).Count * CommandsPerGraphic);

    /// <summary>Enabled canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return canvases; } }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSerial = ++serial;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    private void SortCanvases()
    {
        canvases.RemoveAll(c => c.IsDestroyed);
        canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial));
    }

    // Walking the canvases ---------------------------------------------------------------------------
    /// <summary>A graphic that can take pointer hits, in drawing order.</summary>
    private readonly record struct HitEntry(Graphic graphic, UIRect rect, bool clipped, UIRect clip);

    private readonly List<HitEntry> hits = new();
    private readonly UIDrawContext ctx = new();
    private readonly List<Shadow> shadowScratch = new();

    private void Walk(bool draw)
    {
        var prev = Runtime.CurrentOrNull;
        runtime.MakeCurrent();
        try
        {
            SortCanvases();
            hits.Clear();
            if (draw) drawList.Clear();
            ctx.list = drawList;
            foreach (var canvas in canvases)
            {
                if (!canvas.isActiveAndEnabled || !canvas.IsRoot) continue;
                ctx.clipped = false;
                ctx.clip = default;
                WalkObject(canvas.gameObject, UILayout.RootPlacement(canvas), 1f, true, draw, isRoot: true);
            }
        }
        finally { prev?.MakeCurrent(); }
    }

    private void WalkObject(GameObject go, UILayout.Placement parent, float alpha, bool blocks, bool draw, bool isRoot = false)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var placement = isRoot ? parent : UILayout.Place(go, parent);
        foreach (var c in go.components)
        {
            if (c is not CanvasGroup g || c.destroyed) continue;
            if (g.ignoreParentGroups) { alpha = 1f; blocks = true; }
            alpha *= Mathf.Clamp01(g.alpha);
            blocks &= g.blocksRaycasts;
        }
        // A group faded out fully is neither drawn nor hit.
        if (alpha <= 0.001f) return;
        var rect = placement.rect;
        ctx.local = placement.local;
        foreach (var c in go.components)
        {
            if (c is not Graphic graphic || !graphic.isActiveAndEnabled) continue;
            if (draw) DrawGraphic(graphic, rect, placement.scale, alpha);
            if (graphic.raycastTarget && blocks) hits.Add(new HitEntry(graphic, rect, ctx.clipped, ctx.clip));
        }
        bool savedClipped = ctx.clipped;
        var savedClip = ctx.clip;
        if (go.GetComponent<RectMask2D>() is not null)
        {
            ctx.clip = ctx.clipped ? ctx.clip.Intersect(rect) : rect;
            ctx.clipped = true;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].gameObject, placement, alpha, blocks, draw);
        ctx.clipped = savedClipped;
        ctx.clip = savedClip;
    }

    private void DrawGraphic(Graphic graphic, UIRect rect, Vector2 scale, float alpha)
    {
        var col = graphic.color * graphic.tint;
        col = col with { a = col.a * alpha };
        if (col.a <= 0f) return;
        shadowScratch.Clear();
        foreach (var c in graphic.gameObject.components) if (c is Shadow s) shadowScratch.Add(s);
        foreach (var s in shadowScratch)
        {
            var ec = s.effectColor with { a = s.effectColor.a * col.a };
            for (int i = 0; i < s.OffsetCount; i++)
            {
                var off = s.Offset(i);
                var r = rect with { x = rect.x + off.X * scale.X, y = rect.y + off.Y * scale.Y };
                Populate(graphic, r, scale, ec);
            }
        }
        Populate(graphic, rect, scale, col);
    }

    /// <summary>Adds a graphic's commands; one that fails is logged and the others still draw.</summary>
    private void Populate(Graphic graphic, UIRect rect, Vector2 scale, Color color)
    {
        try { graphic.Populate(ctx, rect, scale, color); }
        catch (Exception e) { Log.Error($"UI {graphic.GetType().Name} on '{graphic.name}' failed: {e.Message}"); }
    }

    private UIDrawList Build()
    {
        Walk(draw: true);
        return drawList;
    }

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Walk(draw: false);
        return TopHit(screenPoint);
    }

    private Graphic? TopHit(Vector2 p)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.clipped && !h.clip.Contains(p)) continue;
            if (h.graphic.HitTest(h.rect, p)) return h.graphic;
        }
        return null;
    }
}
