using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The main menu, "ToMenu": the title, the wallet, and the how-to-play, settings and leave buttons. Each game
/// adds its entry as it is built.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "ToMenu";

    public const string HowToPlayText =
        "Tovali Fair is played with play cash only: no real money is involved.\n\n"
        + "In each game, choose a bill and tap the table to place it as a bet. Then start the draw: every bet "
        + "that comes up is paid into your wallet.\n\n"
        + "Come back after a while away for a cash gift.";

    public static void Build(Scene scene)
    {
        AppObjects.Ensure();
        SceneCamera.Make(new Vector3(0f, 10f, -13.5f), new Vector3(0f, -0.6f, 0.6f));
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = Rot.Euler(52f, -30f, 0f);
        BuildTable();

        var canvas = UI.Canvas("Menu");
        canvas.gameObject.AddComponent<TVL_MainMenu>();
        var root = canvas.transform;

        var title = Look.Line(root, "Title", "Tovali Fair", 90f, 100f, 68f, bold: true, color: Look.Gold);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, 4f);

        var wallet = UI.Image(root, "Wallet", null, new Color(0.05f, 0.06f, 0.1f, 0.8f), new Vector2(300f, 96f));
        wallet.cornerRadius = 24f;
        wallet.raycastTarget = false;
        wallet.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(300f, 96f));
        Look.Line(wallet.transform, "Label", "CASH", 8f, 28f, 20f, bold: true, color: Look.Gold);
        var amount = Look.Line(wallet.transform, "Amount", "", 34f, 54f, 44f, bold: true, color: Color.white);
        var counter = amount.gameObject.AddComponent<AnimatedCounter>();
        counter.text = amount;
        counter.duration = 0.8f;
        wallet.gameObject.AddComponent<WalletCounter>().counter = counter;

        var bottom = new Vector2(0.5f, 1f);
        Look.ButtonAt(root, "ColorGameButton", "Color Game", () => Open(ColorGameScene.Name),
            bottom, new Vector2(0f, -360f), new Vector2(300f, 80f));
        Look.ButtonAt(root, "SabongWheelButton", "Sabong Wheel", () => Open(SabongWheelScene.Name),
            bottom, new Vector2(0f, -552f), new Vector2(300f, 80f));
        // The lever machines are a game of their own: their entry stands apart, in the top corner.
        Look.ButtonAt(root, "LeverMachineButton", "Lever Machines", () => Open(LeverMachineScene.Name),
            new Vector2(1f, 0f), new Vector2(-116f, 40f), new Vector2(212f, 56f), Look.Secondary);
        Look.ButtonAt(root, "HowToPlayButton", "How to play", () => CustomReference.Access.dialogs?.ShowHowToPlay(HowToPlayText),
            bottom, new Vector2(0f, -250f), new Vector2(300f, 68f), Look.Secondary);
        Look.ButtonAt(root, "SettingsButton", "Settings", OpenSettings, bottom, new Vector2(0f, -170f), new Vector2(300f, 68f), Look.Secondary);
        ServiceScreens.MenuButton(root);
        Look.ButtonAt(root, "LeaveButton", "Leave", AskToLeave, bottom, new Vector2(0f, -90f), new Vector2(300f, 68f), Look.Secondary);
    }

    /// <summary>A fair-ground table under the title: three colour cubes resting on it.</summary>
    private static void BuildTable()
    {
        Decor("Table", Meshes.Cylinder(3.2f, 0.3f, new Color(0.13f, 0.45f, 0.26f), 64), null, new Vector3(0f, -0.15f, 0.6f), 0f);
        var art = GameArt.Shared;
        Decor("Cube A", Meshes.Box(Vector3.One, Enumerable.Repeat(Color.white, 6).ToArray(), art.CubeFaceUvs([0, 1, 2, 3, 4, 5])),
            art.CubeAtlas, new Vector3(-1.5f, 0.5f, 0.2f), 20f);
        Decor("Cube B", Meshes.Box(Vector3.One, Enumerable.Repeat(Color.white, 6).ToArray(), art.CubeFaceUvs([3, 5, 4, 0, 1, 2])),
            art.CubeAtlas, new Vector3(0f, 0.5f, 1.3f), -35f);
        Decor("Cube C", Meshes.Box(Vector3.One, Enumerable.Repeat(Color.white, 6).ToArray(), art.CubeFaceUvs([2, 4, 1, 5, 3, 0])),
            art.CubeAtlas, new Vector3(1.5f, 0.5f, 0.1f), 10f);
    }

    private static void Decor(string name, Mesh mesh, Texture2D? picture, Vector3 position, float turn)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, turn, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white, picture) { glossiness = 0.25f };
        if (picture is null) r.material.color = new Color(0.13f, 0.45f, 0.26f);
    }

    /// <summary>Goes to a game through its loading scene, by the scene screen.</summary>
    private static void Open(string game) => CustomReference.Access.cameraControl?.sceneScreen?.LoadScene(GameScenes.LoadingName(game));

    private static void OpenSettings()
    {
        var context = CustomReference.Access;
        context.settings?.Load();
        context.dialogs?.settings?.Show();
    }

    private static void AskToLeave()
    {
        if (CustomReference.Access.dialogs is not { } dialogs) return;
        dialogs.ShowConfirm(yes => { if (yes) Application.Quit(); });
        dialogs.confirm?.Show();
    }
}
