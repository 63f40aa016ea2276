using System.Collections;
using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Belongs in a loading scene: after <see cref="startDelay"/> seconds it loads <see cref="targetScene"/> in the
/// background, which replaces the loading scene as soon as it is ready, and shows the progress on the slider.
/// </summary>
public class VL_UTILS_SceneLoader : Behaviour
{
    /// <summary>Shows the progress 0 to 1; may be empty.</summary>
    public Slider? loadingSlider;
    public string targetScene = "";
    public float startDelay;

    protected override void Start() => StartCoroutine(LoadInBackground());

    private IEnumerator LoadInBackground()
    {
        if (startDelay > 0f) yield return new WaitForSeconds(startDelay);
        var load = SceneManager.LoadSceneAsync(targetScene);
        var context = CustomReference.Access;
        while (!load.isDone)
        {
            // The engine reports 0.9 once the scene is built: that is a full bar.
            float progress = Mathf.Clamp01(load.progress / 0.9f);
            if (EngineObject.Alive(loadingSlider)) loadingSlider.value = progress;
            context.Debugs("Progress: " + progress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}

/// <summary>Loads the next scene on request, with the entry sound.</summary>
public class VL_UTILS_SceneScreen : Behaviour
{
    /// <summary>Plays "Enter" and replaces the current scene with <paramref name="scene"/> (at the end of the frame).</summary>
    public void LoadScene(string scene)
    {
        CustomReference.Access.PlaySound("Enter");
        SceneManager.LoadScene(scene);
    }
}

/// <summary>Marks its object to survive scene changes when it is created.</summary>
public class VL_UTILS_DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
