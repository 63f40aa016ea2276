using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>A loading screen that loads one target scene in the background behind a progress bar.</summary>
public static class LoadingScene
{
    /// <summary>The pause before the load starts, so that the screen shows before the target's build.</summary>
    public const float StartDelay = 0.25f;

    public static void Build(string target)
    {
        AppObjects.Ensure();
        SceneCamera.Make(new Vector3(0f, 8.5f, -10.5f), new Vector3(0f, -0.6f, 0.4f));
        var canvas = UI.Canvas("Loading");
        Look.Line(canvas.transform, "Title", "Loading…", 400f, 60f, 40f, bold: true, color: Look.Gold);
        var bar = UI.Slider(canvas.transform, "Progress", 0f, 1f, 0f, new Vector2(400f, 22f), fillColor: Look.Gold);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(400f, 22f));
        // A bar to look at, not a control: no handle, no presses.
        bar.interactable = false;
        if (bar.handleRect is { } handle) EngineObject.DestroyImmediate(handle.gameObject);
        bar.handleRect = null;
        var loader = canvas.gameObject.AddComponent<VL_UTILS_SceneLoader>();
        loader.loadingSlider = bar;
        loader.targetScene = target;
        loader.startDelay = StartDelay;
    }
}
