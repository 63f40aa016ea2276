using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The shared look of the app's screens and panels, and small builders for it.</summary>
public static class Look
{
    public static readonly Color Gold = new(1f, 0.86f, 0.32f);
    public static readonly Color Card = new(0.98f, 0.96f, 0.91f);
    public static readonly Color Ink = new(0.14f, 0.13f, 0.16f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Primary = new(0.96f, 0.72f, 0.16f);
    public static readonly Color Secondary = new(0.84f, 0.86f, 0.9f);

    /// <summary>
    /// A chip's or bill's cell on a dark strip is a faint light patch that the pointer brightens: the usual
    /// tints, which darken, would not show on it. Dimmed to a third at rest, it is lit three times as much
    /// under the pointer (<see cref="StripCellTints"/>).
    /// </summary>
    public static readonly Color StripCell = new(1f, 1f, 1f, 0.24f);
    public static readonly ColorBlock StripCellTints = ColorBlock.defaultColorBlock with
    {
        normalColor = new Color(1f, 1f, 1f, 1f / 3f), highlightedColor = Color.white,
        pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f), disabledColor = new Color(0.78f, 0.78f, 0.78f, 1f / 6f),
    };

    /// <summary>
    /// The background colours the player may choose behind the table; every scene's camera control holds
    /// this list and the settings panel has one toggle per colour.
    /// </summary>
    public static readonly Color[] Backgrounds =
    [
        new(0.10f, 0.14f, 0.24f),
        new(0.32f, 0.09f, 0.12f),
        new(0.07f, 0.24f, 0.16f),
        new(0.22f, 0.11f, 0.28f),
        new(0.13f, 0.13f, 0.14f),
    ];

    /// <summary>A rounded card of a size at the centre of its parent.</summary>
    public static Transform CardAt(Transform parent, string name, Vector2 size)
    {
        var img = UI.Image(parent, name, null, Card, size);
        img.cornerRadius = 20f;
        img.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0f, 6f);
        return img.transform;
    }

    /// <summary>A text of a given height along the top of its parent, at a distance from the top.</summary>
    public static Text Line(Transform parent, string name, string text, float top, float height, float size,
        bool bold = false, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 24f)
    {
        var rt = UI.Panel(parent, name, new Vector2(0f, 0f), new Vector2(1f, 0f));
        rt.offsetMin = new Vector2(inset, top);
        rt.offsetMax = new Vector2(-inset, top + height);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.bold = bold; t.alignment = alignment; t.color = color ?? Ink;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button placed with its centre at a point relative to a parent anchor.</summary>
    public static Button ButtonAt(Transform parent, string name, string label, Action onClick, Vector2 anchor, Vector2 position,
        Vector2? size = null, Color? color = null)
    {
        var s = size ?? new Vector2(200f, 64f);
        var b = UI.Button(parent, name, label, onClick, s, color ?? Primary, fontSize: 26f, labelColor: Ink);
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = s;
        return b;
    }
}
