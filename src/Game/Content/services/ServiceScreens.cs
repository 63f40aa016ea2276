/*
 * Builds the three dialogs of the game services in code and wires them to the components that run
 * them. Build makes the achievements and leaderboard screens and the main panel, and stores each
 * on LocalGameServices; OpenPanel later finds the panel there, so it has nothing to open until
 * Build has run. The builders lay out cards, lines and buttons, hand the changeable parts to a
 * screen component and leave their texts empty for it to fill. Button actions look up
 * CustomReference.Access when pressed, not when built. Positions are measured from the card's
 * edges with y growing downwards.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The game services' screens on the panels' canvas: the game-services panel (sign-in, sign-out, name,
/// achievements, leaderboards, analytics switch), the achievements screen and the leaderboard screen.
/// </summary>
public static class ServiceScreens
{
    public const string PanelName = "GameServicesPanel";
    public const string AchievementsName = "Achievements";
    public const string LeaderboardName = "Leaderboard";

    /// <summary>
    /// Anchors as fractions of the parent, with y = 0 at its top edge. An offset from Bottom must
    /// therefore be negative to lie inside the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);
    private static readonly Color RowInk = Look.Ink, Faint = new(0.38f, 0.37f, 0.42f);

    /// <summary>
    /// Fills the three screen fields of the services object. The panel's buttons do not use the
    /// other two screens directly: they go through playGames, so the panel does not depend on their
    /// being built before it.
    /// </summary>
    public static void Build(Transform canvas, LocalGameServices services)
    {
        services.achievementsScreen = BuildAchievements(canvas);
        services.leaderboardScreen = BuildLeaderboard(canvas);
        services.panel = BuildPanel(canvas);
    }

    /// <summary>Opens the game-services panel, which signs the player in unless signed in.</summary>
    public static void OpenPanel()
    {
        // LocalGameServices is looked up on the object that carries playGames, so the two
        // components must stay on the same object, as ServiceObjects.Build places them. If
        // playGames, the component or the panel is missing, the result is null and the button does
        // nothing.
        var panel = CustomReference.Access.playGames?.GetComponent<LocalGameServices>()?.panel;
        if (EngineObject.Alive(panel))
        {
            // Moved last among its siblings so that it is drawn over the canvas's other children,
            // whatever was added or raised since it was built.
            panel.transform.SetAsLastSibling();
            panel.Show();
        }
    }

    /// <summary>The main menu's way to the game-services panel: a small button in the top corner.</summary>
    public static Button MenuButton(Transform menu)
        => Look.ButtonAt(menu, "GameServicesButton", "", OpenPanel, new Vector2(1f, 0f), new Vector2(-102f, 40f), new Vector2(184f, 50f), Look.Secondary)
            .WithLabel("Game services", 19f);

    /// <summary>
    /// Lays out the panel from top to bottom on a 460 by 640 card and puts its two components on
    /// the dialog's own object: TVL_PlayGames_Logic gets the four service buttons,
    /// GameServicesPanel the status, name field, Rename button and analytics switch. Their fields
    /// are set after AddComponent returns, so code of theirs that runs during that call cannot rely
    /// on them.
    /// </summary>
    private static DialogPanel BuildPanel(Transform canvas)
    {
        var panel = UI.Dialog(canvas, PanelName, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(460f, 640f));
        Look.Line(card, "Title", "Game services", 24f, 48f, 34f, bold: true);
        var status = Look.Line(card, "Status", "", 78f, 32f, 22f, color: Faint);
        // A long name would wrap the line up into the title.
        status.shrinkToFit = true;

        Look.Line(card, "NameLabel", "Your name on the boards", 124f, 30f, 20f, alignment: TextAnchor.MiddleLeft, inset: 40f);
        var frame = UI.Image(card, "NameField", null, Color.white, new Vector2(250f, 56f));
        frame.cornerRadius = 10f;
        frame.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.3f);
        frame.rectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 158f), new Vector2(250f, 56f));
        // With the pivot at (0, 0) the position (40, 158) is the field's top-left corner, so it
        // covers x 40 to 290 and y 158 to 214.
        frame.rectTransform.pivot = new Vector2(0f, 0f);
        var nameText = UI.Text(frame.transform, "Text", "", 24f, TextAnchor.MiddleLeft, RowInk);
        nameText.rectTransform.offsetMin = new Vector2(14f, 0f);
        nameText.rectTransform.offsetMax = new Vector2(-10f, 0f);
        // One line: a long name is drawn smaller rather than wrapped over the field's edges.
        nameText.shrinkToFit = true;
        var field = frame.gameObject.AddComponent<NameField>();
        field.label = nameText;
        field.frame = frame;

        var logicHolder = panel.gameObject;
        var logic = logicHolder.AddComponent<TVL_PlayGames_Logic>();
        var screen = logicHolder.AddComponent<GameServicesPanel>();
        screen.status = status;
        screen.nameField = field;
        // Submitting the field and pressing the Rename button both run screen.Rename, so a change
        // to renaming belongs there.
        field.onSubmit.AddListener(screen.Rename);
        // Placed by its centre: y 186 is the middle of the name field (158 + 56 / 2), and x runs
        // from 300 to 420, 10 to the right of the field. The font size set next needs the Text
        // child that ButtonAt makes; includeInactive finds it even while the dialog is hidden.
        screen.rename = Look.ButtonAt(card, "Rename", "Rename", screen.Rename, new Vector2(1f, 0f), new Vector2(-100f, 186f), new Vector2(120f, 56f), Look.Secondary);
        // The button's label at the panel's size filled the narrow button edge to edge.
        screen.rename.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 21f;

        var wide = new Vector2(380f, 62f);
        // Sign in and Sign out lie on the same spot, and logic holds both. If both were visible,
        // one would cover the other, so they have to move together.
        logic.signIn = Look.ButtonAt(card, "SignIn", "Sign in", () => CustomReference.Access.playGames?.Authenticate(), Top, new Vector2(0f, 272f), wide);
        logic.signOut = Look.ButtonAt(card, "SignOut", "Sign out", SignOut, Top, new Vector2(0f, 272f), wide, Look.Secondary);
        logic.achievement = Look.ButtonAt(card, "AchievementsButton", "Achievements", () => CustomReference.Access.playGames?.ShowAchievementUI(), Top, new Vector2(0f, 350f), wide);
        logic.leaderboard = Look.ButtonAt(card, "LeaderboardsButton", "Leaderboards",
            () => CustomReference.Access.playGames?.ShowLeaderboardUI(GameServiceIds.LeaderboardOverall), Top, new Vector2(0f, 428f), wide);

        Look.Line(card, "AnalyticsLabel", "Send usage events", 480f, 44f, 22f, alignment: TextAnchor.MiddleLeft, inset: 40f);
        // The centre at y 502 is the middle of the label's line, 480 + 44 / 2. The listener is
        // added next, so a value set on the switch while it is being built does not reach
        // SetAnalytics.
        screen.analytics = Switch(card, new Vector2(-70f, 502f));
        screen.analytics.onValueChanged.AddListener(screen.SetAnalytics);

        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -54f)));
        return panel;
    }

    /// <summary>
    /// Adds the label separately so that its size can be chosen: MenuButton passes ButtonAt an
    /// empty text and gets 19 here. Returns the same button so the call can be chained.
    /// </summary>
    private static Button WithLabel(this Button button, string text, float size)
    {
        UI.Text(button.transform, "Label", text, size, TextAnchor.MiddleCenter, RowInk, bold: true);
        return button;
    }

    private static void SignOut()
    {
        // The service is signed out before the panel's logic is told. Each may be null on its own,
        // and the other call still runs.
        var context = CustomReference.Access;
        context.playGames?.SignOut();
        context.pglogic?.Deauthenticated();
    }

    /// <summary>
    /// Builds a pill-shaped track with a round knob; each corner radius is half the height. The
    /// knob area is inset by 4, which leaves 76 by 36, so a 36 wide knob has 40 to travel. Keep
    /// these sizes in step when changing one.
    /// </summary>
    private static OnOffSwitch Switch(Transform card, Vector2 centre)
    {
        var back = UI.Image(card, "AnalyticsSwitch", null, Color.white, new Vector2(84f, 44f));
        back.cornerRadius = 22f;
        back.rectTransform.Place(new Vector2(1f, 0f), centre, new Vector2(84f, 44f));
        back.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var knobArea = UI.Panel(back.transform, "Knob Area", Vector2.Zero, Vector2.One);
        knobArea.offsetMin = new Vector2(4f, 4f);
        knobArea.offsetMax = new Vector2(-4f, -4f);
        var knob = UI.Image(knobArea.transform, "Knob", null, Color.white, new Vector2(36f, 36f));
        knob.cornerRadius = 18f;
        // Pointer hits pass through the knob to the track, which is the switch's target graphic.
        knob.raycastTarget = false;
        knob.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        knob.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        var sw = back.gameObject.AddComponent<OnOffSwitch>();
        sw.targetGraphic = back;
        sw.background = back;
        sw.knob = knob.rectTransform;
        return sw;
    }

    /// <summary>
    /// Adds one row for each entry of GameServiceIds.Achievements, in that order, so screen.rows[i]
    /// belongs to Achievements[i]. Title and description are fixed here; the badge, mark and status
    /// are kept in the RowView because they change.
    /// </summary>
    private static AchievementsScreen BuildAchievements(Transform canvas)
    {
        var panel = UI.Dialog(canvas, AchievementsName, Look.Backdrop);
        var screen = panel.gameObject.AddComponent<AchievementsScreen>();
        screen.panel = panel;
        var card = Look.CardAt(panel.transform, "Card", new Vector2(480f, 560f));
        Look.Line(card, "Title", "Achievements", 24f, 48f, 34f, bold: true);
        screen.summary = Look.Line(card, "Summary", "", 76f, 30f, 21f, color: Faint);
        for (int i = 0; i < GameServiceIds.Achievements.Length; i++)
        {
            var entry = GameServiceIds.Achievements[i];
            // Rows are 96 high with a gap of 12, so their tops are at 124, 232, 340 and so on. The
            // card's height is fixed, so a longer list needs a taller card to stay clear of the
            // Close button.
            float top = 124f + i * 108f;
            var row = UI.Image(card, "Row" + i, null, new Color(0f, 0f, 0f, 0.05f), new Vector2(432f, 96f));
            row.cornerRadius = 14f;
            row.raycastTarget = false;
            row.rectTransform.Place(Top, new Vector2(0f, top), new Vector2(432f, 96f));
            var badge = UI.Image(row.transform, "Badge", null, Color.white, new Vector2(64f, 64f));
            badge.cornerRadius = 32f;
            badge.raycastTarget = false;
            badge.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f, 64f));
            badge.rectTransform.pivot = new Vector2(0f, 0.5f);
            var mark = UI.Text(badge.transform, "Mark", "", 34f, TextAnchor.MiddleCenter, Color.white, bold: true);
            RightOfBadge(Look.Line(row.transform, "Name", entry.title, 12f, 30f, 23f, bold: true, alignment: TextAnchor.MiddleLeft));
            RightOfBadge(Look.Line(row.transform, "About", entry.description, 42f, 24f, 18f, color: Faint, alignment: TextAnchor.MiddleLeft));
            var status = RightOfBadge(Look.Line(row.transform, "Status", "", 66f, 24f, 17f, bold: true, alignment: TextAnchor.MiddleLeft));
            screen.rows.Add(new AchievementsScreen.RowView { badge = badge, mark = mark, status = status });
        }
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -54f)));
        return screen;
    }

    // A row's text runs from beside the badge to near the row's right edge.
    private static Text RightOfBadge(Text text)
    {
        var rt = text.rectTransform;
        // Only the x offsets change; the y offsets carry the line's height and place set by
        // Look.Line. The badge ends at 16 + 64 = 80, so 96 leaves a gap of 16, and the text gets
        // 320 of the row's 432.
        rt.offsetMin = new Vector2(96f, rt.offsetMin.Y);
        rt.offsetMax = new Vector2(-16f, rt.offsetMax.Y);
        return text;
    }

    /// <summary>
    /// Builds the tabs, a header and a fixed set of LeaderboardScreen.RowsShown rows once; the
    /// screen reuses those rows for whichever board is chosen. Tabs are added in the order of
    /// GameServiceIds.Leaderboards, so a tab's index is also its board's index.
    /// </summary>
    private static LeaderboardScreen BuildLeaderboard(Transform canvas)
    {
        var panel = UI.Dialog(canvas, LeaderboardName, Look.Backdrop);
        var screen = panel.gameObject.AddComponent<LeaderboardScreen>();
        screen.panel = panel;
        var card = Look.CardAt(panel.transform, "Card", new Vector2(510f, 860f));
        Look.Line(card, "Heading", "Leaderboards", 20f, 44f, 32f, bold: true);

        float tabWidth = 114f;
        for (int i = 0; i < GameServiceIds.Leaderboards.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one i for all its rounds, so capturing
            // i would make each tab pass the value left after the loop.
            int index = i;
            // The 1.5 centres a row of four: the tabs' centres are at -183, -61, 61 and 183, and
            // together they take 480 of the card's 510. Another number of boards needs another
            // middle value and width.
            var tab = Look.ButtonAt(card, "Tab" + i, "", () => screen.ShowTab(index), Top,
                new Vector2((i - 1.5f) * (tabWidth + 8f), 96f), new Vector2(tabWidth, 52f), Look.Secondary);
            // The tab of the board on show is the one that cannot be pressed: it shows as chosen.
            tab.colors = tab.colors with { disabledColor = Look.Primary };
            var label = UI.Text(tab.transform, "Label", GameServiceIds.Leaderboards[i].title, 17f, TextAnchor.MiddleCenter, RowInk, bold: true);
            label.rectTransform.offsetMin = new Vector2(4f, 0f);
            label.rectTransform.offsetMax = new Vector2(-4f, 0f);
            screen.tabs.Add(tab);
        }

        screen.title = Look.Line(card, "Title", "", 134f, 36f, 26f, bold: true);
        screen.description = Look.Line(card, "Description", "", 170f, 26f, 18f, color: Faint);
        // Anchored along the card's top edge and stretched across it, so the offsets give side
        // insets of 24 and a height from 204 to 234.
        var header = UI.Panel(card, "Header", Vector2.Zero, new Vector2(1f, 0f));
        header.offsetMin = new Vector2(24f, 204f);
        header.offsetMax = new Vector2(-24f, 234f);
        Columns(header, "#", "Player", "Score", "Date", 17f, Faint, true);

        for (int i = 0; i < LeaderboardScreen.RowsShown; i++)
        {
            var rowRect = UI.Panel(card, "Row" + i, Vector2.Zero, new Vector2(1f, 0f));
            // Rows are 44 high with a gap of 4. Ten of them would end at 238 + 9 * 48 + 44 = 714,
            // just above the standing line at 728, so check that line when RowsShown changes.
            rowRect.offsetMin = new Vector2(20f, 238f + i * 48f);
            rowRect.offsetMax = new Vector2(-20f, 238f + i * 48f + 44f);
            var back = rowRect.gameObject.AddComponent<Image>();
            back.cornerRadius = 10f;
            back.raycastTarget = false;
            var (rank, name, score, date) = Columns(rowRect, "", "", "", "", 20f, RowInk, false);
            screen.rows.Add(new LeaderboardScreen.RowView { root = rowRect.gameObject, back = back, rank = rank, name = name, score = score, date = date });
        }
        // Lies over the rows with indexes 1 to 3 (y 320 to 400), in the middle of the list and not
        // in a space of its own.
        screen.empty = Look.Line(card, "Empty", "", 320f, 80f, 22f, color: Faint);
        screen.standing = Look.Line(card, "Standing", "", 728f, 34f, 21f, bold: true);
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -52f)));
        return screen;
    }

    // Rank, player, score and date across a row: 9 %, 43 %, 22 %, 26 % of its width.
    private static (Text, Text, Text, Text) Columns(RectTransform row, string a, string b, string c, string d, float size, Color color, bool bold)
    {
        // Makes one cell between two fractions of the row's width. The inset of 6 on each side
        // keeps 12 between the texts of neighbouring columns, and because the anchors are
        // fractions, header and rows share the same proportions.
        Text Column(string name, string text, float from, float to, TextAnchor alignment)
        {
            var rt = UI.Panel(row.transform, name, new Vector2(from, 0f), new Vector2(to, 1f));
            rt.offsetMin = new Vector2(6f, 0f);
            rt.offsetMax = new Vector2(-6f, 0f);
            var t = rt.gameObject.AddComponent<Text>();
            t.text = text; t.fontSize = size; t.color = color; t.bold = bold; t.alignment = alignment;
            t.raycastTarget = false;
            t.verticalOverflow = VerticalWrapMode.Truncate;
            // One line each: a long name or a big score is drawn smaller, not broken with its end cut off.
            t.shrinkToFit = true;
            return t;
        }
        // Each column starts where the one before ends, so moving a boundary means changing two
        // numbers. The tuple's order is the one BuildLeaderboard unpacks as rank, name, score and
        // date; all four are Text, so the compiler would not notice a swap.
        return (Column("Rank", a, 0f, 0.09f, TextAnchor.MiddleCenter), Column("Player", b, 0.09f, 0.52f, TextAnchor.MiddleLeft),
            Column("Score", c, 0.52f, 0.74f, TextAnchor.MiddleRight), Column("Date", d, 0.74f, 1f, TextAnchor.MiddleRight));
    }
}
