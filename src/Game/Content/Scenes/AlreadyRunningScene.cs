using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// What a second copy of the game shows when another one is playing on the same data folder: a card that
/// says so and a button that closes the window (Esc and the window's close button do too). It builds none of
/// the game, so nothing of the player's is read or written.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";
    public const string Title = "Tovali Fair is already running.";
    public const string Advice = "Switch to the open window to play, or close it first and start again.";

    /// <summary>Registers the scene with an engine of its own and loads it.</summary>
    public static void Start(Runtime runtime)
    {
        runtime.MakeCurrent();
        runtime.Scenes.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Look.Backgrounds[0];
        var canvas = UI.Canvas("Notice");
        canvas.gameObject.AddComponent<EscapeQuits>();
        var card = Look.CardAt(canvas.transform, "Card", new Vector2(460f, 300f));
        Look.Line(card, "Title", Title, 36f, 80f, 30f, bold: true);
        Look.Line(card, "Advice", Advice, 118f, 70f, 22f);
        Look.ButtonAt(card, "CloseButton", "Close", Application.Quit, new Vector2(0.5f, 0f), new Vector2(0f, 240f));
    }

    /// <summary>Esc closes the window, as the card's button does.</summary>
    private sealed class EscapeQuits : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
        }
    }
}
