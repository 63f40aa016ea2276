using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D scene. It covers the logical screen; its reference
/// resolution is the layout size (540 x 960 portrait, the engine's logical screen) and the host scales
/// logical pixels to the window. Canvases draw in ascending <see cref="sortingOrder"/>; a canvas below
/// another canvas is part of that one's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(540f, 960f);
    internal int enableSerial;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UISystem.Of(Runtime.Current).AddCanvas(this);
    protected override void OnDisable() => UISystem.Of(Runtime.Current).RemoveCanvas(this);
}

/// <summary>
/// Fades and switches off a UI subtree: alpha multiplies down the tree, interactable false greys out and
/// disables the controls below, blocksRaycasts false lets the pointer pass through. Groups nest; a group
/// with ignoreParentGroups starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The combined state of the groups at and above an object.</summary>
    internal static (float alpha, bool interactable, bool blocksRaycasts) Combined(GameObject go)
    {
        float a = 1f; bool inter = true, blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            // The components are read in place: buttons ask this every frame.
            foreach (var c in t.gameObject.components)
            {
                if (c is not CanvasGroup g || c.destroyed) continue;
                a *= Mathf.Clamp01(g.alpha);
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) return (a, inter, blocks);
            }
            if (t.gameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return (a, inter, blocks);
    }
}

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }
}
