using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The main menu, "ToMenu": the title, the wallet, an entry per game (<see cref="MenuGames"/>), and a grid of
/// the other buttons: how to play, settings, about, more games, rate, share, contact and leave.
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
        StartupTrace.Mark("menu: app objects");
        SceneCamera.Make(new Vector3(0f, 10f, -13.5f), new Vector3(0f, -0.6f, 0.6f));
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = Rot.Euler(52f, -30f, 0f);
        BuildTable();
        StartupTrace.Mark("menu: table");
        SceneVisits.Pace(TVL_GameState.MainMenu);

        var canvas = UI.Canvas("Menu");
        canvas.gameObject.AddComponent<TVL_MainMenu>();
        var root = canvas.transform;

        var title = Look.Line(root, "Title", "Tovali Fair", 56f, 96f, 68f, bold: true, color: Look.Gold);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, 4f);

        var wallet = UI.Image(root, "Wallet", null, new Color(0.05f, 0.06f, 0.1f, 0.8f), new Vector2(300f, 96f));
        wallet.cornerRadius = 24f;
        wallet.raycastTarget = false;
        wallet.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(300f, 96f));
        Look.Line(wallet.transform, "Label", "CASH", 8f, 28f, 20f, bold: true, color: Look.Gold);
        var amount = Look.Line(wallet.transform, "Amount", "", 34f, 54f, 44f, bold: true, color: Color.white);
        amount.shrinkToFit = true;
        var counter = amount.gameObject.AddComponent<AnimatedCounter>();
        counter.text = amount;
        counter.duration = 0.8f;
        wallet.gameObject.AddComponent<WalletCounter>().counter = counter;

        var games = MenuGames.Available.Select(g => new Entry(g.scene + "Button", g.label, () => MenuGames.Open(g.scene))).ToList();
        Grid(root, games, GamesTop, columns: 2, new Vector2(236f, 72f), 12f, Look.Primary, 26f);
        Grid(root, Tools(), ToolsTop, columns: 3, new Vector2(170f, 58f), 6f, Look.Secondary, 20f);
        ServiceScreens.MenuButton(root);
        var rules = root.Find("HowToPlayButton")!.gameObject.AddComponent<VL_UTILS_TextField>();
        rules.texField = HowToPlayText;
        var signIn = root.gameObject.AddComponent<MenuSignIn>();
        signIn.button = root.Find(SignInName)?.GetComponent<Button>();
        signIn.signedInOnly = [.. new[] { "LeaderboardsButton", "AchievementsButton" }.Select(n => root.Find(n)?.GetComponent<Button>()).OfType<Button>()];

        StartupTrace.Mark("menu: built");
    }

    /// <summary>Top of the game entries and of the grid of other buttons, in screen units.</summary>
    public const float GamesTop = 470f, ToolsTop = 664f;

    /// <summary>A button of a menu grid: object name, label and what it does.</summary>
    public readonly record struct Entry(string name, string label, Action onClick);

    /// <summary>The buttons under the games, in reading order; the rewards button only where the app has its panel.</summary>
    private static List<Entry> Tools()
    {
        var calls = () => CustomReference.Access.globalCalls;
        var tools = new List<Entry>();
        // The app context must not be made while the scene is built: the dialogs are found under the app's root.
        var dialogs = Runtime.Current.GetService<AppRoot>()?.root.GetComponentInChildren<TVL_DialogManager>(includeInactive: true);
        if (dialogs?.rewards is not null) tools.Add(new("RewardsButton", "Rewards", () => calls()?.Dialog_Reward()));
        tools.AddRange(
        [
            new("LeaderboardsButton", "Leaderboards", () => TVL_MenuPanels.Find()?.leaderboards?.Show()),
            new("AchievementsButton", "Achievements", () => calls()?.PlayGames_ShowAchievement()),
            new(SignInName, "Sign in", MenuSignIn.Toggle),
            new("HowToPlayButton", "How to play", ShowRules),
            new("SettingsButton", "Settings", OpenSettings),
            new("AboutButton", "About", () => calls()?.Dialog_About()),
            new("MoreGamesButton", "More games", () => calls()?.Dialog_More()),
            new("RateButton", "Rate", () => calls()?.RateOnGooglePlay()),
            new("ShareButton", "Share", () => TVL_MenuPanels.Find()?.share?.Show()),
            new("ContactButton", "Contact", () => CustomReference.Access.openURL?.EmailOnGmail()),
            new("LeaveButton", "Leave", AskToLeave),
        ]);
        return tools;
    }

    public const string SignInName = "SignInButton";

    /// <summary>
    /// Lays buttons out on <paramref name="root"/> in rows of <paramref name="columns"/>, centred, from
    /// <paramref name="top"/> down; a last row that is not full is centred too.
    /// </summary>
    public static void Grid(Transform root, IReadOnlyList<Entry> entries, float top, int columns,
        Vector2 size, float gap, Color color, float fontSize)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            int row = i / columns, inRow = Math.Min(columns, entries.Count - row * columns);
            float rowWidth = inRow * size.X + (inRow - 1) * gap;
            float x = -rowWidth / 2f + (i % columns) * (size.X + gap) + size.X / 2f;
            float y = top + row * (size.Y + gap) + size.Y / 2f;
            var b = Look.ButtonAt(root, entries[i].name, entries[i].label, entries[i].onClick, new Vector2(0.5f, 0f), new Vector2(x, y), size, color);
            if (b.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.fontSize = fontSize;
        }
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

    /// <summary>The how-to-play button shows the text its own text holder keeps.</summary>
    private static void ShowRules()
    {
        var rules = EngineObject.FindObjectOfType<TVL_MainMenu>()?.transform.Find("HowToPlayButton")?.GetComponent<VL_UTILS_TextField>();
        if (rules is not null) CustomReference.Access.globalCalls?.Dialog_HowToPlay(rules);
    }

    private static void OpenSettings()
    {
        var context = CustomReference.Access;
        context.settings?.Load();
        context.globalCalls?.Dialog_Settings();
    }

    private static void AskToLeave()
    {
        if (CustomReference.Access.dialogs is not { } dialogs) return;
        dialogs.ShowConfirm(yes => { if (yes) Application.Quit(); });
        dialogs.confirm?.Show();
    }
}
