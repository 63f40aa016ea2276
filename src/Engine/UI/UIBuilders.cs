using System.Numerics;

namespace Fairground.Engine;

/// <summary>Short-hands that scene code uses to put UI together.</summary>
public static class UI
{
    /// <summary>A screen canvas (a new root object).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle stretched between two anchor points of its parent (0..1, top-left origin), optionally filled with a colour.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color? color = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax;
        rt.offsetMin = Vector2.Zero; rt.offsetMax = Vector2.Zero;
        if (color is { } c) go.AddComponent<Image>().color = c;
        return rt;
    }

    /// <summary>A panel over the whole of its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, Color? color = null) => Panel(parent, name, Vector2.Zero, Vector2.One, color);

    /// <summary>A picture (or a plain colour) of a fixed size at the parent's centre; place it with <see cref="RectTransform.Place"/>.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color? color = null, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size ?? (sprite is null ? new Vector2(100f, 100f) : new Vector2(sprite.rect.w, sprite.rect.h));
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? global::Fairground.Engine.Color.white;
        return img;
    }

    /// <summary>A text over the whole of its parent; it takes no pointer hits.</summary>
    public static Text Text(Transform parent, string name, string text, float fontSize = 24f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var rt = Panel(parent, name, Vector2.Zero, Vector2.One);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.alignment = alignment; t.bold = bold;
        t.raycastTarget = false;
        if (color is { } c) t.color = c;
        return t;
    }

    /// <summary>A button: a coloured (or pictured) rectangle of a size at the parent's centre with a centred label.</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null,
        Vector2? size = null, Color? color = null, Sprite? sprite = null, float fontSize = 26f, Color? labelColor = null)
    {
        var img = Image(parent, name, sprite, color ?? global::Fairground.Engine.Color.white, size ?? new Vector2(220f, 70f));
        img.cornerRadius = sprite is null ? 12f : 0f;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label.Length > 0) Text(img.transform, "Label", label, fontSize, TextAnchor.MiddleCenter, labelColor ?? new Color(0.12f, 0.12f, 0.14f), bold: true);
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A full-screen rectangle that takes every press behind a panel; with <paramref name="onTouched"/> a
    /// press on it runs that action.
    /// </summary>
    public static Image Blocker(Transform parent, string name, Color color, Action? onTouched = null)
    {
        var img = Fill(parent, name, color).gameObject.GetComponent<Image>()!;
        if (onTouched is not null)
        {
            var b = img.gameObject.AddComponent<Button>();
            b.transition = Selectable.Transition.None;
            b.onClick.AddListener(onTouched);
        }
        return img;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f,
        Vector2? size = null, Color? trackColor = null, Color? fillColor = null)
    {
        var track = Image(parent, name, null, trackColor ?? new Color(0.25f, 0.25f, 0.3f), size ?? new Vector2(320f, 24f));
        track.cornerRadius = 10f;
        var fillArea = Panel(track.transform, "Fill Area", Vector2.Zero, Vector2.One);
        var fill = Fill(fillArea.transform, "Fill", fillColor ?? new Color(0.95f, 0.75f, 0.2f)).gameObject.GetComponent<Image>()!;
        fill.cornerRadius = 10f;
        var handleArea = Panel(track.transform, "Handle Slide Area", Vector2.Zero, Vector2.One);
        var handle = Image(handleArea.transform, "Handle", null, global::Fairground.Engine.Color.white);
        handle.cornerRadius = 18f;
        handle.rectTransform.sizeDelta = new Vector2(36f, 12f); // 36 wide, 12 taller than the track
        var s = track.gameObject.AddComponent<Slider>();
        s.targetGraphic = handle;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.minValue = min; s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A dialog panel over the whole of its parent, hidden until shown.</summary>
    public static DialogPanel Dialog(Transform parent, string name, Color? background = null)
    {
        var rt = Fill(parent, name, background);
        rt.gameObject.SetActive(false);
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt.gameObject.AddComponent<DialogPanel>();
    }
}
