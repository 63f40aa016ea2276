/*
 * Builds four dialog panels on the app's shared dialog canvas while AppObjects.Ensure makes the
 * managers, so they outlive scene changes with it. InfoPanels.Build hands two of them to the
 * dialog manager and the other two to a TVL_MenuPanels component that it adds to the canvas
 * object. That object also carries the dialog manager, which is how TVL_MenuPanels.Find gets from
 * the app context to the component. Button handlers look up the services in CustomReference.Access
 * when pressed, because the panels are built before the settings component wakes that context.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The panels the main menu opens besides the shared ones: about, more games and sharing.</summary>
public static class InfoPanels
{
    public const string AboutName = "About";
    public const string MoreName = "MoreGames";
    public const string ShareName = "Share";
    public const string LeaderboardsName = "Leaderboards";
    public const string SubTitle = "Fair-ground games of chance";
    public const string PlayCashNotice = "Played with play cash only: no real money is involved, and nothing can be won or bought.";

    /// <summary>
    /// Anchors on the card, with y running downwards: offsets from Top are positive, and offsets
    /// from Bottom are negative to move up into the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    /// <summary>
    /// The canvas must be the object that holds the dialog manager; on another object the added
    /// component would be missed by TVL_MenuPanels.Find.
    /// </summary>
    public static void Build(Transform canvas, TVL_DialogManager dialogs)
    {
        var panels = canvas.gameObject.AddComponent<TVL_MenuPanels>();
        dialogs.about = BuildAbout(canvas);
        dialogs.more = BuildMore(canvas);
        panels.share = BuildShare(canvas);
        panels.leaderboards = BuildLeaderboards(canvas);
    }

    /// <summary>The overall leaderboard and one per game; each opens the game services' board.</summary>
    private static DialogPanel BuildLeaderboards(Transform canvas)
    {
        var panel = UI.Dialog(canvas, LeaderboardsName, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(440f, 470f));
        Look.Line(card, "Title", "Leaderboards", 24f, 48f, 34f, bold: true);
        var boards = new (string name, string label, Action<TVL_GlobalCalls> open)[]
        {
            ("Overall", "All games", c => c.PlayGames_Leaderboard()),
            ("ColorGame", "Color Game", c => c.PlayGames_ColorGame()),
            ("DropBall", "Drop Ball", c => c.PlayGames_BallDrop()),
            ("SabongWheel", "Sabong Wheel", c => c.PlayGames_SabongRoulette()),
        };
        // Rows stand at 118, 188, 258 and 328, leaving 12 between buttons 58 high. A fifth at 398
        // would run into Close, which stands at 470 - 48 = 422, unless the card grows.
        for (int i = 0; i < boards.Length; i++)
        {
            // A copy for each pass: the handler runs after the loop, when i is already
            // boards.Length and would index past the end.
            var open = boards[i].open;
            Look.ButtonAt(card, boards[i].name, boards[i].label, () =>
            {
                // The panel closes even when no live globalCalls is found; then no board opens.
                panel.Hide();
                var calls = CustomReference.Access.globalCalls;
                if (EngineObject.Alive(calls)) open(calls);
            }, Top, new Vector2(0f, 118f + i * 70f), new Vector2(300f, 58f));
        }
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -48f), new Vector2(200f, 58f), Look.Secondary));
        return panel;
    }

    private static DialogPanel BuildAbout(Transform canvas)
    {
        var panel = UI.Dialog(canvas, AboutName, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(460f, 470f));
        Look.Line(card, "Title", "Tovali Fair", 28f, 56f, 40f, bold: true);
        // This line and the version line start empty; VL_UTILS_AppInfo receives references to
        // both, along with the subtitle's text.
        var subtitle = Look.Line(card, "SubTitle", "", 88f, 36f, 24f);
        var version = Look.Line(card, "Version", "", 128f, 30f, 20f, color: new Color(0.4f, 0.4f, 0.45f));
        var notice = Look.Line(card, "PlayCash", PlayCashNotice, 176f, 96f, 22f);
        notice.lineSpacing = 1.1f;
        var info = panel.gameObject.AddComponent<VL_UTILS_AppInfo>();
        info.subTitle = SubTitle;
        info.subTitleRef = subtitle;
        info.versionRef = version;
        Look.ButtonAt(card, "OurPage", "Our page", () => CustomReference.Access.openURL?.LikeOurFacebook(),
            Bottom, new Vector2(0f, -136f), new Vector2(240f, 60f), Look.Secondary);
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -56f)));
        return panel;
    }

    /// <summary>Every game of the app, the lever machine among them, over a slide show of the fair's pictures, and a native advert.</summary>
    private static DialogPanel BuildMore(Transform canvas)
    {
        var panel = UI.Dialog(canvas, MoreName, Look.Backdrop);
        // Read once at build: the number of games fixes the advert's place and the card's height,
        // so the list doesn't grow afterwards.
        var games = MenuGames.Available.ToArray();
        float listTop = 250f, row = 72f;
        float advertTop = listTop + games.Length * row + 10f;
        // With four games, for example, the advert starts at 250 + 4 * 72 + 10 = 548. The last 180
        // leaves room for the two buttons anchored to the bottom.
        var card = Look.CardAt(panel.transform, "Card", new Vector2(460f, advertTop + NativeAdvertCard.Size.Y + 180f));
        Look.Line(card, "Title", "More games", 24f, 48f, 34f, bold: true);

        var art = GameArt.Shared;
        // Never empty, whatever the palette holds, since a chip and a bill are added; pictures[0]
        // below relies on that.
        var pictures = new List<Sprite>();
        for (int slot = 0; slot < GamePalette.Count; slot++) pictures.Add(art.CubeFace(slot));
        pictures.Add(art.Chip(100));
        pictures.Add(art.Bill(500));
        var display = UI.Image(card, "Picture", pictures[0], Color.white, new Vector2(150f, 150f));
        display.raycastTarget = false;
        display.rectTransform.Place(Top, new Vector2(0f, 86f), new Vector2(150f, 150f));
        // Hung from its top edge, the picture spans 86 to 236 and ends above the list at 250.
        display.rectTransform.pivot = new Vector2(0.5f, 0f);
        var show = display.gameObject.AddComponent<VL_UTILS_SlideShow>();
        show.display = display;
        show.sprites = [.. pictures];
        show.timePerFrame = 1.5f;

        for (int i = 0; i < games.Length; i++)
        {
            var scene = games[i].scene;
            // Hidden before the game opens, because the dialog canvas survives the scene change
            // and the panel would otherwise stay up over the next scene.
            Look.ButtonAt(card, "Game" + scene, games[i].label, () => { panel.Hide(); MenuGames.Open(scene); },
                Top, new Vector2(0f, listTop + 32f + i * row), new Vector2(320f, 60f));
        }
        // A native advert of the first network under the list.
        NativeAdvertCard.Build(card, advertTop);
        Look.ButtonAt(card, "RequestGame", "Ask for a new game", () => CustomReference.Access.globalCalls?.RequestGame(),
            Bottom, new Vector2(0f, -128f), new Vector2(320f, 56f), Look.Secondary);
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -56f)));
        return panel;
    }

    /// <summary>
    /// Facebook goes through globalCalls and the other two through openURL. A press does nothing
    /// when its service is null, and the panel stays open until it is closed.
    /// </summary>
    private static DialogPanel BuildShare(Transform canvas)
    {
        var panel = UI.Dialog(canvas, ShareName, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(440f, 420f));
        Look.Line(card, "Title", "Share Tovali Fair", 24f, 48f, 34f, bold: true);
        Look.ButtonAt(card, "Facebook", "Facebook", () => CustomReference.Access.globalCalls?.ShareOnFacebook(),
            Top, new Vector2(0f, 126f), new Vector2(300f, 60f));
        Look.ButtonAt(card, "GooglePlus", "Google+", () => CustomReference.Access.openURL?.ShareOnGooglePlus(),
            Top, new Vector2(0f, 198f), new Vector2(300f, 60f));
        Look.ButtonAt(card, "Twitter", "Twitter", () => CustomReference.Access.openURL?.ShareOnTweeter(),
            Top, new Vector2(0f, 270f), new Vector2(300f, 60f));
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -50f), new Vector2(200f, 60f), Look.Secondary));
        return panel;
    }
}

/// <summary>The menu's own panels that the dialog manager has no place for.</summary>
public sealed class TVL_MenuPanels : Behaviour
{
    /// <summary>
    /// Both fields stay null until InfoPanels.Build fills them.
    /// </summary>
    public DialogPanel? share;
    public DialogPanel? leaderboards;

    /// <summary>
    /// Null when the context has no dialog manager or its object lacks this component, so callers
    /// must check.
    /// </summary>
    public static TVL_MenuPanels? Find() => CustomReference.Access.dialogs?.GetComponent<TVL_MenuPanels>();
}
