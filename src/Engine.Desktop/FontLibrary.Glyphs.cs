using System.Numerics;
using Fairground.Engine;
using Raylib_cs;

namespace Fairground.Desktop;

// Rasterising: sizes made when first asked for, their glyphs when a text first holds them.
public sealed partial class FontLibrary
{
    // The glyphs a text still needs, by their place in Codepoints, and which of them are already listed.
    private readonly int[] pending = new int[Codepoints.Length], pendingCodepoints = new int[Codepoints.Length];
    private readonly bool[] listed = new bool[Codepoints.Length];

    /// <summary>A new size of a face, with none of its glyphs yet (raylib's built-in font has them all).</summary>
    private SizedFont Add(int fi, int px)
    {
        if (cachedSizes >= MaxCachedSizes) StartOver();
        var face = fi == 1 ? bold : regular;
        int n = Codepoints.Length;
        var f = face.data is null ? BuiltIn(fi, px) : new SizedFont(CodepointIndex, fi, px)
        {
            texture = atlas.Texture, box = px, ready = new bool[n],
            advance = new float[n], src = new Rectangle[n], offset = new Vector2[n],
            fallback = CodepointIndex['?'],
        };
        sized[fi][px] = f;
        cachedSizes++;
        RasterisedSizes++;
        return f;
    }

    /// <summary>
    /// <paramref name="f"/> with every glyph of <paramref name="text"/> rasterised and placed. When the atlas
    /// is full it grows, or starts over, and the size is made again holding this text's glyphs: that size is
    /// returned instead (each earlier one is then forgotten).
    /// </summary>
    private SizedFont WithGlyphs(SizedFont f, ReadOnlySpan<char> text)
    {
        if (f.ready is null) return f;
        int count = Missing(f, text);
        if (count == 0) return f;
        var placed = Place(f, count);
        if (placed is not null) return placed;
        StartOver(grow: true);
        var again = Add(f.faceIndex, f.px);
        return Place(again, Missing(again, text)) ?? (sized[f.faceIndex][f.px] = BuiltIn(f.faceIndex, f.px));
    }

    /// <summary>Lists in <see cref="pending"/> the glyphs of the text that the size lacks; their number.</summary>
    private int Missing(SizedFont f, ReadOnlySpan<char> text)
    {
        var ready = f.ready!;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int g = f.index.TryGetValue(cp, out var gi) ? gi : f.fallback;
            if (ready[g] || listed[g]) continue;
            listed[g] = true;
            pending[count++] = g;
        }
        for (int i = 0; i < count; i++) listed[pending[i]] = false;
        return count;
    }

    /// <summary>
    /// Rasterises the first <paramref name="count"/> glyphs of <see cref="pending"/> at the size and places
    /// them in the atlas: the size, or null when the atlas is full, or the built-in font in the size's place
    /// when the face does not rasterise (logged).
    /// </summary>
    private unsafe SizedFont? Place(SizedFont f, int count)
    {
        if (count == 0) return f;
        var face = f.faceIndex == 1 ? bold : regular;
        for (int i = 0; i < count; i++) pendingCodepoints[i] = Codepoints[pending[i]];
        GlyphInfo* glyphs;
        fixed (int* cps = pendingCodepoints)
            glyphs = Raylib.LoadFontData(face.data!.Data, face.data.Length, f.px, cps, count, FontType.Default);
        if (glyphs is null)
        {
            Log.Warning($"font '{face.path}' failed to rasterise at {f.px} px; using the built-in font");
            return sized[f.faceIndex][f.px] = BuiltIn(f.faceIndex, f.px);
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                var g = glyphs[i];
                int at = pending[i];
                bool blank = g.Value == ' ' || g.Value == 0xA0 || g.Image.Data is null;
                Rectangle where = default;
                if (!blank && !atlas.TryAdd((byte*)g.Image.Data, g.Image.Width, g.Image.Height, out where)) return null;
                f.src[at] = where;
                f.offset[at] = new Vector2(g.OffsetX, g.OffsetY);
                f.advance[at] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                f.ready![at] = true;
            }
        }
        finally { Raylib.UnloadFontData(glyphs, count); }
        return f;
    }

    /// <summary>Empties the cache and the atlas; what was drawn from it so far this frame goes out first.</summary>
    private void StartOver(bool grow = false)
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var row in sized) Array.Clear(row);
        cachedSizes = 0;
        var before = atlas.Texture;
        if (!grow || !atlas.Grow()) { atlas.Reset(); return; }
        // raylib's shapes drew from the old texture, which is gone.
        if (Raylib.GetShapesTexture().Id == before.Id) Raylib.SetShapesTexture(atlas.Texture, atlas.White);
    }

    /// <summary>raylib's built-in bitmap font drawn scaled to a size (it has its own texture).</summary>
    private static unsafe SizedFont BuiltIn(int fi, int px)
    {
        var font = Raylib.GetFontDefault();
        int n = font.GlyphCount;
        var f = new SizedFont(new Dictionary<int, int>(n), fi, px)
        {
            texture = font.Texture, box = px, drawScale = px / (float)font.BaseSize,
            advance = new float[n], src = new Rectangle[n], offset = new Vector2[n],
        };
        float spacing = px / 10f; // its advances leave out the letter spacing raylib adds when drawing it
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            bool blank = g.Value == ' ' || g.Value == 0xA0;
            f.src[i] = blank ? default : r;
            f.offset[i] = new Vector2(g.OffsetX, g.OffsetY);
            f.advance[i] = (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * f.drawScale + spacing;
            f.index.TryAdd(g.Value, i);
        }
        f.fallback = f.index.TryGetValue('?', out var q) ? q : 0;
        return f;
    }
}
