/*
 * Builds the Color Game's whole screen in code, from canvas to release slider, and returns the
 * controls that other components need. Build makes the canvas and runs one method per area; each
 * adds its objects under the canvas root and stores its controls in a shared Parts, which later
 * steps read, so their order matters. IconButton and Text are the helpers for placing small
 * controls. The engine comes as a function that button handlers call at click time, so the screen
 * can be built before the engine exists; a click does nothing while it returns null.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Color Game's screen over the table: the top bar (home, help, settings, wallet), the calculation board,
/// the two blocking notices, the bill strip, the release slider with the withdraw and randomize/reset buttons.
/// </summary>
public static class ColorGameScreen
{
    /// <summary>
    /// The payouts of two, four and six times are written out by hand, so a change to the payout
    /// rule has to be made in this text too.
    /// </summary>
    public const string HowToPlayText =
        "Choose a bill from the strip at the bottom, then tap the colours you bet on: each tap lays one chip.\n\n"
        + "Slide the release to the left to tip the holder. The three cubes fall, and each colour is paid by "
        + "the cubes that show it on top: a colour on one cube returns twice its stake, on two cubes four times, "
        + "on all three six times. A colour no cube shows loses its stake.\n\n"
        + "After the result, press the reset button to put the cubes back for the next round.";

    public const string LowerBetText = "Not enough cash for this bill. Choose a lower bill.";
    public const string ResetFirstText = "Press the reset button to start a new round.";

    /// <summary>The controls of the screen that the game's components hold.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Null until Build has run. TopBar creates board but sets only its cashDisplay; Board
        /// fills in the rest of it.
        /// </summary>
        public TVL_CG_Board board = null!;
        public TVL_CG_Blocker lowerBet = null!, resetFirst = null!;
        public TVL_CG_BillChange billChange = null!;
        public Button withdraw = null!, home = null!, help = null!, settings = null!;
        public TVL_CG_Release release = null!;
        public TVL_CG_UserMenu menu = null!;
    }

    private static readonly Color Panel = new(0f, 0f, 0f, 0.42f);
    private static readonly Color Light = new(0.97f, 0.95f, 0.9f);
    /// <summary>
    /// Anchors count y downward, 0 at the top and 1 at the bottom. A positive y offset therefore
    /// moves a control down from a top anchor, and a negative one lifts it from a bottom anchor.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f);

    public static Parts Build(Func<TVL_CG_Engine?> engine)
    {
        var art = GameArt.Shared;
        var parts = new Parts();
        var canvas = UI.Canvas("ColorGameScreen");
        var root = canvas.transform;

        // Has to come first: it creates parts.board, which Board fills, and the home, help and
        // settings buttons, which ReleaseRow passes to the user menu.
        TopBar(root, parts, art, engine);
        Board(root, parts, art);
        parts.lowerBet = Notice(root, "LowerBet", LowerBetText);
        parts.resetFirst = Notice(root, "ResetFirst", ResetFirstText);
        BillStrip(root, parts, art);
        ReleaseRow(root, parts, art, engine);
        return parts;
    }

    // ---- top bar and board ----

    private static void TopBar(Transform root, Parts parts, GameArt art, Func<TVL_CG_Engine?> engine)
    {
        // The three centres are 64 units apart and the buttons 52 wide, which leaves gaps of 12.
        parts.home = IconButton(root, "Home", art.Icon(GameIcon.Home), TopLeft, new Vector2(40f, 40f),
            () => engine()?.Action_HomeButton(MainMenuScene.Name));
        // Help and settings don't go through the engine: they look up CustomReference.Access at
        // each click and do nothing if the dialogs or global calls are null.
        parts.help = IconButton(root, "Help", art.Icon(GameIcon.Help), TopLeft, new Vector2(104f, 40f),
            () => CustomReference.Access.dialogs?.ShowHowToPlay(HowToPlayText));
        parts.settings = IconButton(root, "Settings", art.Icon(GameIcon.Settings), TopLeft, new Vector2(168f, 40f),
            () => CustomReference.Access.globalCalls?.Dialog_Settings());

        var wallet = UI.Image(root, "Wallet", null, Panel, new Vector2(230f, 60f));
        wallet.cornerRadius = 18f;
        // Takes no presses, so a click on the wallet's background isn't caught by it.
        wallet.raycastTarget = false;
        wallet.rectTransform.Place(TopRight, new Vector2(-14f, 10f), new Vector2(230f, 60f));
        Look.Line(wallet.transform, "Label", "CASH", 4f, 20f, 16f, bold: true, color: Look.Gold);
        var amount = Look.Line(wallet.transform, "Amount", "0", 22f, 36f, 30f, bold: true, color: Color.white);
        var counter = amount.gameObject.AddComponent<AnimatedCounter>();
        counter.text = amount;
        // Shows a whole number without separators or decimals, such as 1250.
        counter.format = "{0:0}";
        counter.duration = 0f;
        // The board component lives on the wallet, not on the info board; the info board is only
        // an object it refers to.
        parts.board = wallet.gameObject.AddComponent<TVL_CG_Board>();
        parts.board.cashDisplay = counter;
    }

    /// <summary>
    /// Lays the colour slots out in two columns and three rows, with the totals beneath. Needs
    /// parts.board from TopBar.
    /// </summary>
    private static void Board(Transform root, Parts parts, GameArt art)
    {
        var board = UI.Image(root, "InfoBoard", null, Panel, new Vector2(516f, 128f));
        board.cornerRadius = 16f;
        board.raycastTarget = false;
        board.rectTransform.Place(TopLeft, new Vector2(12f, 80f), new Vector2(516f, 128f));
        parts.board.infoBoard = board.gameObject;
        for (int slot = 0; slot < GamePalette.Count; slot++)
        {
            // Slots fill row by row: slot 5 gives column 1, row 2, so x is 266 and y is 68. Its
            // line ends at y 96, where the totals begin, so a seventh slot would run into them.
            int col = slot % 2, row = slot / 2;
            var x = 12f + col * 254f;
            var y = 8f + row * 30f;
            var face = UI.Image(board.transform, "Face" + slot, art.CubeFace(slot), null, new Vector2(24f, 24f));
            face.raycastTarget = false;
            face.rectTransform.Place(TopLeft, new Vector2(x, y + 2f), new Vector2(24f, 24f));
            var line = Text(board.transform, "Line" + slot, "Waiting...", new Vector2(x + 32f, y), new Vector2(210f, 28f), 18f);
            // Added in slot order, so that the index in colorCalcs is the colour slot.
            parts.board.colorCalcs.Add(line);
        }
        Text(board.transform, "BetLabel", "TOTAL BET", new Vector2(12f, 98f), new Vector2(110f, 24f), 15f, bold: true, color: Look.Gold);
        parts.board.totalBet = Text(board.transform, "TotalBet", "None", new Vector2(120f, 96f), new Vector2(130f, 28f), 19f, bold: true);
        Text(board.transform, "WinLabel", "TOTAL WIN", new Vector2(266f, 98f), new Vector2(110f, 24f), 15f, bold: true, color: Look.Gold);
        parts.board.totalWin = Text(board.transform, "TotalWin", "None", new Vector2(374f, 96f), new Vector2(130f, 28f), 19f, bold: true);
    }

    // ---- notices ----

    private static readonly AnimatorController noticeController = NoticeController();

    /// <summary>
    /// Show and Hide work from any state. Showing fades in over 0.2 seconds while the card grows
    /// from 0.85 to full size, with OutBack carrying it slightly past; hiding only fades. Hidden is
    /// the default, so a notice stays unseen until its first Show.
    /// </summary>
    private static AnimatorController NoticeController()
    {
        // Writes the animated value to the CanvasGroup, which fades card and text together; an
        // object without one is skipped.
        static void Alpha(GameObject go, float v) { if (go.GetComponent<CanvasGroup>() is { } g) g.alpha = v; }
        var c = new AnimatorController("Notice").AddTrigger("Show").AddTrigger("Hide");
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden").Float("", "alpha", Alpha, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.01f, 0f)));
        var shown = c.AddState("Shown", new AnimationClip("Shown")
            .Float("", "alpha", Alpha, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.2f, 1f))
            .LocalScale("", new Keyframe<Vector3>(0f, new Vector3(0.85f, 0.85f, 1f), Ease.OutBack), new Keyframe<Vector3>(0.2f, Vector3.One)));
        var hiding = c.AddState("Hiding", new AnimationClip("Hiding").Float("", "alpha", Alpha, new Keyframe<float>(0f, 1f), new Keyframe<float>(0.2f, 0f)));
        c.defaultState = hidden;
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
        // With the pivot at the middle, the card is centred 420 units below the top edge and
        // covers 372 to 468.
        card.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        card.gameObject.AddComponent<Outline>().effectColor = Look.Gold.WithAlpha(0.8f);
        var group = card.gameObject.AddComponent<CanvasGroup>();
        // Invisible from the moment it is built, without waiting for the animator to apply its
        // Hidden state.
        group.alpha = 0f;
        // Covers the children too: the message text doesn't clear its own raycastTarget, and
        // without this it could catch presses meant for the table.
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

    /// <summary>
    /// Builds a scrolling row with one cell per denomination, clipped between two arrow buttons.
    /// The cells are toggles in one group, and a change of choice goes to TVL_CG_BillChange.
    /// </summary>
    private static void BillStrip(Transform root, Parts parts, GameArt art)
    {
        var strip = UI.Image(root, "BillStrip", null, Panel, new Vector2(540f, 84f));
        strip.rectTransform.Place(BottomLeft, new Vector2(0f, -138f), new Vector2(540f, 84f));
        // The pivot is the lower left corner, so the strip covers 138 to 222 units above the
        // bottom of the screen, clear of the release row, whose tallest button reaches 90.
        strip.rectTransform.pivot = new Vector2(0f, 1f);
        // Created before the arrows and toggles because their handlers call its methods.
        var change = strip.gameObject.AddComponent<TVL_CG_BillChange>();
        parts.billChange = change;

        IconButton(strip.transform, "ArrowLeft", art.Icon(GameIcon.ArrowLeft), new Vector2(0f, 0.5f), new Vector2(26f, 0f),
            change.SlideLeft, 44f);
        IconButton(strip.transform, "ArrowRight", art.Icon(GameIcon.ArrowRight), new Vector2(1f, 0.5f), new Vector2(-26f, 0f),
            change.SlideRight, 44f);

        var view = UI.Panel(strip.transform, "Viewport", Vector2.Zero, Vector2.One);
        // The arrows, 44 wide and centred 26 in, end at 48; starting the viewport at 54 keeps the
        // bills from sliding under them. That leaves 432 of the 540 units, or between four and
        // five cells.
        view.offsetMin = new Vector2(54f, 2f);
        view.offsetMax = new Vector2(-54f, -2f);
        // Clips the cells that lie outside the viewport, since the content may be wider.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        // Pinned to the viewport's left edge at full height. Its width is set from the number of
        // denominations, so a longer list extends the scroll range by itself.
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
            // BillNames is read with the same index as Denominations, so the two lists must keep
            // the same order and BillNames can't be shorter.
            var cell = UI.Image(content.transform, TVL_GlobalRefs.BillNames[i], null, new Color(1f, 1f, 1f, 0.08f), new Vector2(BillCell - 6f, 76f));
            cell.cornerRadius = 12f;
            // Cells are 86 wide on a pitch of 92, with 3 units free on either side: cell 2 runs
            // from 187 to 273.
            cell.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(3f + i * BillCell, 0f), new Vector2(BillCell - 6f, 76f));
            cell.rectTransform.pivot = new Vector2(0f, 0.5f);
            var frame = UI.Image(cell.transform, "Chosen", null, Look.Gold.WithAlpha(0.55f), new Vector2(BillCell - 6f, 76f));
            frame.cornerRadius = 12f;
            frame.raycastTarget = false;
            frame.rectTransform.Stretch();
            // The first three denominations are drawn as round chips and the rest as bills. The
            // choice goes by position, not by amount, so reordering or inserting denominations
            // changes which picture is asked for.
            bool coin = i < 3;
            var picture = UI.Image(cell.transform, "Picture", coin ? art.Chip(amount) : art.Bill(amount), null,
                coin ? new Vector2(62f, 62f) : new Vector2(80f, 40f));
            picture.raycastTarget = false;
            picture.preserveAspect = true;
            var toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = cell;
            toggle.graphic = frame;
            // The first denomination starts chosen. It is set without notice and before the
            // listener is added, so building the strip doesn't call SetCurrentBillBet.
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.group = group;
            // Passes the toggle itself and drops the new value. The variable belongs to one turn
            // of the loop, so each listener keeps its own cell.
            toggle.onValueChanged.AddListener(_ => change.SetCurrentBillBet(toggle));
        }
    }

    // ---- release row ----

    private static readonly AnimatorController resetButtonController = ResetButtonController();
    private static readonly AnimatorController handleHintController = HandleHintController();

    /// <summary>
    /// Both states can be entered from any state, so a trigger works whatever is playing. The pulse
    /// begins and ends at scale one, which makes its 0.7 second loop seamless.
    /// </summary>
    private static AnimatorController ResetButtonController()
    {
        var c = new AnimatorController("ResetButton").AddTrigger("Activate").AddTrigger("Deactivate");
        // Idle writes scale one throughout, so that a pulse cut short doesn't leave the button
        // enlarged.
        var idle = c.AddState("Idle", new AnimationClip("Idle").LocalScale("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.05f, Vector3.One)));
        var active = c.AddState("Active", new AnimationClip("Pulse").LocalScale("",
            new Keyframe<Vector3>(0f, Vector3.One, Ease.InOutSine), new Keyframe<Vector3>(0.35f, new Vector3(1.18f, 1.18f, 1f), Ease.InOutSine),
            new Keyframe<Vector3>(0.7f, Vector3.One)), loop: true);
        c.defaultState = idle;
        c.AddAnyStateTransition(active).OnTrigger("Activate");
        c.AddAnyStateTransition(idle).OnTrigger("Deactivate");
        return c;
    }

    /// <summary>
    /// One looping state and no triggers: the hint is started and stopped by enabling the Animator
    /// that holds it.
    /// </summary>
    private static AnimatorController HandleHintController()
    {
        var c = new AnimatorController("HandleHint");
        c.AddState("Hint", new AnimationClip("Hint").LocalScale("",
            new Keyframe<Vector3>(0f, Vector3.One, Ease.InOutSine), new Keyframe<Vector3>(0.45f, new Vector3(1.12f, 1.12f, 1f), Ease.InOutSine),
            new Keyframe<Vector3>(0.9f, Vector3.One)), loop: true);
        return c;
    }

    /// <summary>
    /// Builds the slider and the two round buttons, then wires the two components that run them.
    /// The components sit on the canvas root and get their controls by reference.
    /// </summary>
    private static void ReleaseRow(Transform root, Parts parts, GameArt art, Func<TVL_CG_Engine?> engine)
    {
        var rowY = -48f;
        // The release: a scroll bar whose handle rests at the right end (1: the holder holds the cubes).
        var track = UI.Image(root, "Release", null, new Color(0f, 0f, 0f, 0.5f), new Vector2(330f, 64f));
        track.cornerRadius = 32f;
        track.rectTransform.Place(BottomLeft, new Vector2(14f, rowY), new Vector2(330f, 64f));
        track.rectTransform.pivot = new Vector2(0f, 0.5f);
        var arrow = UI.Image(track.transform, "Arrow", art.Icon(GameIcon.ArrowLeft), Light.WithAlpha(0.6f), new Vector2(30f, 30f));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(30f, 30f));
        var hint = UI.Text(track.transform, "Hint", "slide to drop", 18f, TextAnchor.MiddleCenter, Light.WithAlpha(0.7f), bold: true);
        // The inset of 90 on the right keeps the label clear of the resting handle, which with its
        // margin takes about 81 units there.
        hint.rectTransform.Stretch(40f, 0f, 90f, 0f);
        var area = UI.Panel(track.transform, "Handle Slide Area", Vector2.Zero, Vector2.One);
        area.offsetMin = new Vector2(4f, 4f);
        area.offsetMax = new Vector2(-4f, -4f);
        var handle = UI.Image(area.transform, "Handle", null, Look.Primary, new Vector2(72f, 56f));
        handle.cornerRadius = 28f;
        // The scroll bar spans the handle over its share of the track.
        handle.rectTransform.sizeDelta = Vector2.Zero;
        handle.rectTransform.anchoredPosition = Vector2.Zero;
        var drawReset = UI.Image(handle.transform, "DrawReset", art.Icon(GameIcon.Drop), Look.Ink, new Vector2(40f, 40f));
        drawReset.raycastTarget = false;
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        // The slide area is 322 wide after its margins, so the handle is about 77 wide and travels
        // about 245 from value 1 at the right to 0 at the left.
        bar.size = 0.24f;
        // Sets the resting value without raising the change event, so building the screen doesn't
        // count as moving the slider.
        bar.SetValueWithoutNotify(1f);
        var hintAnim = handle.gameObject.AddComponent<Animator>();
        hintAnim.controller = handleHintController;
        // Off from the start, so the handle doesn't pulse until the hint is enabled through the
        // menu's handleAnim.
        hintAnim.enabled = false;

        parts.withdraw = IconButton(root, "Withdraw", art.Icon(GameIcon.Withdraw), BottomRight, new Vector2(-148f, rowY),
            () => engine()?.Action_GetBet(), 64f, "Withdraw");
        // Can't be pressed at first; the menu receives this button below as withdrawBet.
        parts.withdraw.interactable = false;

        var randomizer = UI.Button(root, "Randomizer", "", () => engine()?.Action_DrawReset(), new Vector2(84f, 84f), Look.Primary);
        randomizer.GetComponent<Image>()!.cornerRadius = 42f;
        var rrt = randomizer.GetComponent<RectTransform>()!;
        rrt.Place(BottomRight, new Vector2(-56f, rowY), new Vector2(84f, 84f));
        rrt.pivot = new Vector2(0.5f, 0.5f);
        var icon = UI.Image(randomizer.transform, "Icon", art.Icon(GameIcon.Randomize), Look.Ink, new Vector2(52f, 52f));
        icon.raycastTarget = false;
        var resetAnim = randomizer.gameObject.AddComponent<Animator>();
        resetAnim.controller = resetButtonController;

        var release = root.gameObject.AddComponent<TVL_CG_Release>();
        release.slider = bar;
        release.randomizer = randomizer;
        release.resetAnim = resetAnim;
        // The image starts with the randomize picture; release gets both sprites so that it can
        // swap them.
        release.resdomIcon = icon;
        release.resetIcon = art.Icon(GameIcon.Reset);
        release.randomIcon = art.Icon(GameIcon.Randomize);
        parts.release = release;

        // Reads the top bar's buttons and parts.withdraw, so it must be wired after all four are
        // set.
        var menu = root.gameObject.AddComponent<TVL_CG_UserMenu>();
        menu.home = parts.home;
        menu.help = parts.help;
        menu.settings = parts.settings;
        menu.withdrawBet = parts.withdraw;
        menu.drawIcon = art.Icon(GameIcon.Drop);
        menu.resetIcon = art.Icon(GameIcon.Reset);
        menu.drawReset = drawReset;
        menu.handleAnim = hintAnim;
        parts.menu = menu;
    }

    // ---- helpers ----

    private static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 centre, Action onClick,
        float size = 52f, string? caption = null)
    {
        var b = UI.Button(parent, name, "", onClick, new Vector2(size, size), Look.Secondary);
        var img = b.GetComponent<Image>()!;
        // A radius of half the size makes the button a circle at any size.
        img.cornerRadius = size / 2f;
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        // The pivot is the middle, so centre gives the button's midpoint measured from the anchor,
        // whatever its size.
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = new Vector2(size, size);
        var glyph = UI.Image(b.transform, "Icon", icon, Look.Ink, new Vector2(size * 0.62f, size * 0.62f));
        glyph.raycastTarget = false;
        if (caption is not null)
        {
            var label = UI.Text(b.transform, "Caption", caption, 14f, TextAnchor.UpperCenter, Light, bold: true);
            // Both anchors lie on the button's bottom edge, so the caption hangs 2 to 20 units
            // below it; it reaches 20 units past each side, which gives a 64-unit button a caption
            // 104 wide.
            label.rectTransform.anchorMin = new Vector2(0f, 1f);
            label.rectTransform.anchorMax = new Vector2(1f, 1f);
            label.rectTransform.offsetMin = new Vector2(-20f, 2f);
            label.rectTransform.offsetMax = new Vector2(20f, 20f);
        }
        return b;
    }

    private static Text Text(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize,
        bool bold = false, Color? color = null)
    {
        // A Color can't be a constant default value, so null stands for Light.
        var t = UI.Text(parent, name, text, fontSize, TextAnchor.MiddleLeft, color ?? Light, bold);
        t.rectTransform.Place(TopLeft, at, size);
        return t;
    }
}
