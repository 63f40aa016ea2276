/*
 * Builds the screen overlay of a betting game from code and hands back the controls that the
 * game's components need. Build creates the canvas and lets each private step hang its piece under
 * the root, storing the references in one shared Parts object; the top bar step must precede the
 * board step, which writes into a component the first one made. UserMenu is a second, optional
 * call that takes the finished Parts and adds a bottom row. IconButton and Text are the placing
 * helpers, used here and open to the games. Clicks leave through the callbacks in Setup, through
 * the global calls, or through the components attached here.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The screen every betting game lays over its table: the top bar (home, help, settings, wallet), the
/// calculation board, the two blocking notices and the bill strip. A game builds it first and adds its own
/// controls to <see cref="Parts.root"/>.
/// </summary>
public static class TableScreen
{
    public const string LowerBetText = "Not enough cash for this bill. Choose a lower bill.";
    public const string ResetFirstText = "Press the reset button to start a new round.";

    /// <summary>The shared controls, which the game's components hold.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: each field is really null until the step
        /// of Build that makes its control has run, so a step may read only what an earlier one has
        /// stored.
        /// </summary>
        public Transform root = null!;
        public TVL_CG_Board board = null!;
        public TVL_CG_Blocker lowerBet = null!, resetFirst = null!;
        public TVL_CG_BillChange billChange = null!;
        public Button home = null!, help = null!, settings = null!;
    }

    /// <summary>
    /// What a game puts on its screen: the canvas name, the home and help actions, and the board's six
    /// lines (the pictures before each line, and how many lines share a row).
    /// </summary>
    public sealed record Setup(string CanvasName, Action OnHome, string HowToPlayText,
        IReadOnlyList<IReadOnlyList<Sprite>> LinePictures, int BoardColumns = 2);

    public static readonly Color Panel = new(0f, 0f, 0f, 0.42f);
    public static readonly Color Light = new(0.97f, 0.95f, 0.9f);
    /// <summary>
    /// Anchor y runs downwards, 0 at the top edge and 1 at the bottom. Offsets follow the same
    /// direction, so a control hung from a bottom anchor needs a negative y to stay on the screen,
    /// and one hung from a right anchor a negative x.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f);

    /// <summary>The height of the bottom row that the game fills with its own draw controls.</summary>
    public const float BottomRowY = -56f;

    public static Parts Build(Setup setup)
    {
        var art = GameArt.Shared;
        var parts = new Parts();
        var canvas = UI.Canvas(setup.CanvasName);
        parts.root = canvas.transform;

        // Has to run before Board: it creates parts.board, and Board fills that component's
        // infoBoard, colorCalcs and totals. Swapping the two would dereference null. It also sets
        // home, help and settings, which UserMenu reads later.
        TopBar(parts, art, setup);
        Board(parts, setup);
        parts.lowerBet = Notice(parts.root, "LowerBet", LowerBetText);
        parts.resetFirst = Notice(parts.root, "ResetFirst", ResetFirstText);
        BillStrip(parts, art);
        return parts;
    }

    // ---- top bar and board ----

    /// <summary>The centre of the top bar's n-th button from the left.</summary>
    public static Vector2 TopButtonAt(int n) => new(40f + 64f * n, 40f);

    private static void TopBar(Parts parts, GameArt art, Setup setup)
    {
        var root = parts.root;
        var howToPlay = setup.HowToPlayText;
        parts.home = IconButton(root, "Home", art.Icon(GameIcon.Home), TopLeft, TopButtonAt(0), setup.OnHome);
        // Declared before the button because the click handler captures the variable, not its
        // value. The field can only be added once the help button exists, so it is null while the
        // handler is made and is set a few lines below, before a click can arrive.
        VL_UTILS_TextField? rules = null;
        parts.help = IconButton(root, "Help", art.Icon(GameIcon.Help), TopLeft, TopButtonAt(1),
            () => CustomReference.Access.globalCalls?.Dialog_HowToPlay(rules!));
        rules = parts.help.gameObject.AddComponent<VL_UTILS_TextField>();
        rules.texField = howToPlay;
        parts.settings = IconButton(root, "Settings", art.Icon(GameIcon.Settings), TopLeft, TopButtonAt(2),
            () => CustomReference.Access.globalCalls?.Dialog_Settings());

        var wallet = UI.Image(root, "Wallet", null, Panel, new Vector2(230f, 60f));
        wallet.cornerRadius = 18f;
        wallet.raycastTarget = false;
        wallet.rectTransform.Place(TopRight, new Vector2(-14f, 10f), new Vector2(230f, 60f));
        Look.Line(wallet.transform, "Label", "CASH", 4f, 20f, 16f, bold: true, color: Look.Gold);
        var amount = Look.Line(wallet.transform, "Amount", "0", 22f, 36f, 30f, bold: true, color: Color.white);
        amount.shrinkToFit = true;
        var counter = amount.gameObject.AddComponent<AnimatedCounter>();
        counter.text = amount;
        counter.format = "{0:0}";
        counter.duration = 0f;
        // The board component lives on the wallet image, while the panel with the lines is a
        // separate object that it reaches through infoBoard. Hiding that panel therefore leaves
        // the component and the cash amount active.
        parts.board = wallet.gameObject.AddComponent<TVL_CG_Board>();
        parts.board.cashDisplay = counter;
    }

    /// <summary>
    /// The width is matched to the fixed totals row: its last text starts at 374 and is 130 wide,
    /// ending at 504, which leaves the same margin of 12 as on the left. Changing the width does
    /// not move those texts.
    /// </summary>
    private const float BoardWidth = 516f, LineHeight = 30f, Picture = 24f;

    private static void Board(Parts parts, Setup setup)
    {
        // A column count of zero or less is raised to 1, since the count is used as a divisor here
        // and in the loop below.
        int columns = Math.Max(1, setup.BoardColumns);
        // Integer division rounded up, so a part-filled last row still gets its height. Six lines
        // in two columns give (6 + 1) / 2 = 3 rows, totalsTop 96 and height 128; five lines give
        // the same. With no lines the rows are 0 and only the totals remain, 38 high.
        int rows = (setup.LinePictures.Count + columns - 1) / columns;
        float totalsTop = 6f + rows * LineHeight;
        float height = totalsTop + 32f;
        var board = UI.Image(parts.root, "InfoBoard", null, Panel, new Vector2(BoardWidth, height));
        board.cornerRadius = 16f;
        board.raycastTarget = false;
        board.rectTransform.Place(TopLeft, new Vector2(12f, 80f), new Vector2(BoardWidth, height));
        parts.board.infoBoard = board.gameObject;
        float columnWidth = (BoardWidth - 8f) / columns;
        for (int line = 0; line < setup.LinePictures.Count; line++)
        {
            int col = line % columns, row = line / columns;
            var x = 12f + col * columnWidth;
            var y = 8f + row * LineHeight;
            var pictures = setup.LinePictures[line];
            for (int p = 0; p < pictures.Count; p++)
            {
                var face = UI.Image(board.transform, "Face" + line + (p == 0 ? "" : "_" + p), pictures[p], null, new Vector2(Picture, Picture));
                face.raycastTarget = false;
                face.rectTransform.Place(TopLeft, new Vector2(x + p * (Picture + 2f), y + 2f), new Vector2(Picture, Picture));
            }
            // The text starts after the pictures, each taking 26, plus a gap of 6. A line without
            // pictures keeps the indent of one picture, so it aligns with its neighbours. In a 254
            // wide column one picture leaves 254 - 32 - 4 = 218 for the text and two leave 192, so
            // more pictures or columns soon squeeze it.
            float textX = x + Math.Max(1, pictures.Count) * (Picture + 2f) + 6f;
            var text = Text(board.transform, "Line" + line, "Waiting...", new Vector2(textX, y), new Vector2(columnWidth - (textX - x) - 4f, 28f), 18f);
            // Big stakes make long sums: drawn smaller on their own line rather than wrapped over the next one.
            text.shrinkToFit = true;
            // Lines are added in the order of Setup.LinePictures, so the position in this list is
            // what ties a calculation to its pictures.
            parts.board.colorCalcs.Add(text);
        }
        Text(board.transform, "BetLabel", "TOTAL BET", new Vector2(12f, totalsTop + 2f), new Vector2(110f, 24f), 15f, bold: true, color: Look.Gold);
        parts.board.totalBet = Text(board.transform, "TotalBet", "None", new Vector2(120f, totalsTop), new Vector2(130f, 28f), 19f, bold: true);
        Text(board.transform, "WinLabel", "TOTAL WIN", new Vector2(266f, totalsTop + 2f), new Vector2(110f, 24f), 15f, bold: true, color: Look.Gold);
        parts.board.totalWin = Text(board.transform, "TotalWin", "None", new Vector2(374f, totalsTop), new Vector2(130f, 28f), 19f, bold: true);
    }

    // ---- notices ----

    private static readonly AnimatorController noticeController = NoticeController();

    /// <summary>
    /// Called once by the static field above, so the notices share one controller while each has
    /// its own Animator. The states differ in what they animate: Shown fades in over 0.2 seconds
    /// and grows from 0.85 to full size, whereas Hiding only fades out.
    /// </summary>
    private static AnimatorController NoticeController()
    {
        // Writes to the CanvasGroup and silently does nothing on an object without one, which is
        // why Notice must add the group for its card to fade.
        static void Alpha(GameObject go, float v) { if (go.GetComponent<CanvasGroup>() is { } g) g.alpha = v; }
        var c = new AnimatorController("Notice").AddTrigger("Show").AddTrigger("Hide");
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden").Float("", "alpha", Alpha, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.01f, 0f)));
        var shown = c.AddState("Shown", new AnimationClip("Shown")
            .Float("", "alpha", Alpha, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.2f, 1f))
            .LocalScale("", new Keyframe<Vector3>(0f, new Vector3(0.85f, 0.85f, 1f), Ease.OutBack), new Keyframe<Vector3>(0.2f, Vector3.One)));
        var hiding = c.AddState("Hiding", new AnimationClip("Hiding").Float("", "alpha", Alpha, new Keyframe<float>(0f, 1f), new Keyframe<float>(0.2f, 0f)));
        // Starting in Hidden keeps a fresh notice at alpha 0 until a trigger is set.
        c.defaultState = hidden;
        // Both transitions leave from any state, so a notice can be shown again while it is still
        // fading out, or hidden while it is still fading in.
        c.AddAnyStateTransition(shown).OnTrigger("Show");
        c.AddAnyStateTransition(hiding).OnTrigger("Hide");
        return c;
    }

    /// <summary>A notice across the middle of the table; it never takes a press.</summary>
    private static TVL_CG_Blocker Notice(Transform root, string name, string message)
    {
        var card = UI.Image(root, name, null, new Color(0.12f, 0.1f, 0.14f, 0.88f), new Vector2(460f, 96f));
        card.cornerRadius = 18f;
        card.raycastTarget = false;
        card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(460f, 96f));
        // With the pivot in the middle, the offset of 420 measures down to the card's centre, and
        // the Shown clip scales the card evenly about that centre instead of from a corner.
        card.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        card.gameObject.AddComponent<Outline>().effectColor = Look.Gold.WithAlpha(0.8f);
        var group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Together with raycastTarget being off, this lets a press pass through the card to
        // whatever lies beneath it, even while the notice is fully visible.
        group.blocksRaycasts = false;
        var text = UI.Text(card.transform, "Message", message, 22f, TextAnchor.MiddleCenter, Color.white, bold: true);
        text.rectTransform.Stretch(18f, 8f, 18f, 8f);
        var animator = card.gameObject.AddComponent<Animator>();
        animator.controller = noticeController;
        var blocker = card.gameObject.AddComponent<TVL_CG_Blocker>();
        blocker.colorBlocker = animator;
        return blocker;
    }

    // ---- bills ----

    public const float BillCell = 92f;

    private static void BillStrip(Parts parts, GameArt art)
    {
        var strip = UI.Image(parts.root, "BillStrip", null, Panel, new Vector2(540f, 84f));
        strip.rectTransform.Place(BottomLeft, new Vector2(0f, -138f), new Vector2(540f, 84f));
        // The pivot is the strip's lower left corner, so its bottom edge lies 138 above the
        // screen's. The 84 high drop button of UserMenu, centred 56 above the edge, reaches up to
        // 98, which leaves 40 free between them.
        strip.rectTransform.pivot = new Vector2(0f, 1f);
        // Added before the arrow buttons because their handlers are bound to this instance; its
        // scroll target is set further down, once the view exists.
        var change = strip.gameObject.AddComponent<TVL_CG_BillChange>();
        parts.billChange = change;

        IconButton(strip.transform, "ArrowLeft", art.Icon(GameIcon.ArrowLeft), new Vector2(0f, 0.5f), new Vector2(26f, 0f),
            change.SlideLeft, 44f);
        IconButton(strip.transform, "ArrowRight", art.Icon(GameIcon.ArrowRight), new Vector2(1f, 0.5f), new Vector2(-26f, 0f),
            change.SlideRight, 44f);

        var view = UI.Panel(strip.transform, "Viewport", Vector2.Zero, Vector2.One);
        // The insets of 54 keep the cells clear of the arrows, which are 44 wide around a centre
        // at 26 and so end at 48. That leaves a view of 540 - 108 = 432, between four and five
        // cells of 92.
        view.offsetMin = new Vector2(54f, 2f);
        view.offsetMax = new Vector2(-54f, -2f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        // The anchors pin the content to the view's left edge but stretch it from top to bottom,
        // so sizeDelta.X is the real width and a sizeDelta.Y of 0 means the full height of the
        // view.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(BillCell * GameArt.Denominations.Count, 0f);
        scroll.content = content;
        scroll.viewport = view;
        change.target = scroll;

        var group = content.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < GameArt.Denominations.Count; i++)
        {
            int amount = GameArt.Denominations[i];
            var cell = UI.Image(content.transform, TVL_GlobalRefs.BillNames[i], null, Look.StripCell, new Vector2(BillCell - 6f, 76f));
            cell.cornerRadius = 12f;
            // Cells are 86 wide on a pitch of 92. The first covers 3 to 89 and the second 95 to
            // 181, giving gaps of 6 and a margin of 3 at both ends of the content.
            cell.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(3f + i * BillCell, 0f), new Vector2(BillCell - 6f, 76f));
            cell.rectTransform.pivot = new Vector2(0f, 0.5f);
            var frame = UI.Image(cell.transform, "Chosen", null, Look.Gold.WithAlpha(0.55f), new Vector2(BillCell - 6f, 76f));
            frame.cornerRadius = 12f;
            frame.raycastTarget = false;
            frame.rectTransform.Stretch();
            // The same split as in TableObjects.ChipTemplate, where an index below 3 also means a
            // coin. Both rest on the order of GameArt.Denominations, so change them together or
            // the strip will show a different kind of token from the one laid on the table.
            bool coin = i < 3;
            var picture = UI.Image(cell.transform, "Picture", coin ? art.Chip(amount) : art.Bill(amount), null,
                coin ? new Vector2(62f, 62f) : new Vector2(80f, 40f));
            picture.raycastTarget = false;
            picture.preserveAspect = true;
            var toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = cell;
            toggle.colors = Look.StripCellTints;
            toggle.graphic = frame;
            // The first bill is marked as chosen without raising the event, so building the strip
            // does not call SetCurrentBillBet.
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.group = group;
            // The new on/off value is dropped and the toggle itself is passed on. Since toggle is
            // declared inside the loop, each listener captures its own cell's toggle rather than
            // the last one.
            toggle.onValueChanged.AddListener(_ => change.SetCurrentBillBet(toggle));
        }
    }

    // ---- the drop/reset menu ----

    /// <summary>
    /// The bottom row of a game that draws with one button (Drop Ball, the Sabong Wheel): withdraw and the
    /// drop/reset button, held with the top bar's buttons by one <see cref="TVL_PP_UserMenu"/>. The button's
    /// caption follows its icon: <paramref name="drosetCaption"/> with the drop icon, <paramref name="resetCaption"/> with the reset icon.
    /// </summary>
    public static TVL_PP_UserMenu UserMenu(Parts parts, Action onDroset, Action onWithdraw, Sprite dropIcon, Sprite resetIcon,
        string drosetCaption = "Drop", string resetCaption = "Reset")
    {
        var art = GameArt.Shared;
        var root = parts.root;
        // The caption hangs 2 to 20 below the button. At size 64 the button ends 24 above the
        // screen's edge, so the caption still fits, ending 4 above it; a larger button or a lower
        // row would push it off.
        var withdraw = IconButton(root, "Withdraw", art.Icon(GameIcon.Withdraw), BottomRight, new Vector2(-148f, BottomRowY),
            onWithdraw, 64f, "Withdraw");
        var droset = UI.Button(root, "Droset", "", onDroset, new Vector2(84f, 84f), Look.Primary);
        droset.GetComponent<Image>()!.cornerRadius = 42f;
        var rt = droset.GetComponent<RectTransform>()!;
        rt.Place(BottomRight, new Vector2(-56f, BottomRowY), new Vector2(84f, 84f));
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The caption sits inside the button, under a smaller icon: below it would fall off the screen's edge.
        var icon = UI.Image(droset.transform, "Icon", dropIcon, Look.Ink, new Vector2(44f, 44f));
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(0f, -9f);
        var label = UI.Text(droset.transform, "Caption", drosetCaption, 14f, TextAnchor.LowerCenter, Look.Ink, bold: true);
        label.rectTransform.anchorMin = new Vector2(0f, 1f);
        label.rectTransform.anchorMax = new Vector2(1f, 1f);
        label.rectTransform.offsetMin = new Vector2(0f, -26f);
        label.rectTransform.offsetMax = new Vector2(0f, -8f);

        // The menu needs a Parts that Build has completed, as it takes over the help, home and
        // settings buttons from it. It also receives both icons and both captions, because the
        // button built above shows only the drop look.
        var menu = root.gameObject.AddComponent<TVL_PP_UserMenu>();
        menu.drosetIcon = icon;
        menu.drosetLabel = label;
        menu.dropLabel = drosetCaption;
        menu.resetLabel = resetCaption;
        menu.dropIcon = dropIcon;
        menu.resetIcon = resetIcon;
        menu.help = parts.help;
        menu.droset = droset;
        menu.withdraw = withdraw;
        menu.home = parts.home;
        menu.settings = parts.settings;
        return menu;
    }

    // ---- helpers for the games' own controls ----

    /// <summary>A round button with an icon, centred at a point from an anchor, with an optional caption below.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 centre, Action onClick,
        float size = 52f, string? caption = null)
    {
        var b = UI.Button(parent, name, "", onClick, new Vector2(size, size), Look.Secondary);
        var img = b.GetComponent<Image>()!;
        img.cornerRadius = size / 2f;
        var rt = b.GetComponent<RectTransform>()!;
        // Equal anchors and a central pivot make the position an offset from one point of the
        // parent to the button's centre, so changing the size leaves the centre in place.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = new Vector2(size, size);
        var glyph = UI.Image(b.transform, "Icon", icon, Look.Ink, new Vector2(size * 0.62f, size * 0.62f));
        // The glyph ignores the pointer, so a press on the picture lands on the button behind it.
        glyph.raycastTarget = false;
        if (caption is not null)
        {
            var label = UI.Text(b.transform, "Caption", caption, 14f, TextAnchor.UpperCenter, Light, bold: true);
            label.rectTransform.anchorMin = new Vector2(0f, 1f);
            label.rectTransform.anchorMax = new Vector2(1f, 1f);
            label.rectTransform.offsetMin = new Vector2(-20f, 2f);
            label.rectTransform.offsetMax = new Vector2(20f, 20f);
        }
        return b;
    }

    /// <summary>A left-aligned text placed from the top left of its parent.</summary>
    public static Text Text(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize,
        bool bold = false, Color? color = null)
    {
        // Light is a static field and cannot be a default argument, so a null colour stands for
        // it.
        var t = UI.Text(parent, name, text, fontSize, TextAnchor.MiddleLeft, color ?? Light, bold);
        t.rectTransform.Place(TopLeft, at, size);
        return t;
    }
}
