/*
 * Creates the game's whole 2D interface in code and stores in the QM_Interfaces object the parts
 * that are needed later. Build makes the menu and the game screen under one view switcher; Game
 * nests a second switcher for the chooser and the play view, which share one balance bar. The
 * notice and the dialogs follow as later children of the root. Buttons call the interface object
 * directly, or look up the machine group or camera script through QM_References at the moment of
 * the press, so these need not exist while the screen is built.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The lever machine game's screen: the menu (balance, start, back to the fair), and the game screen with the
/// machine chooser (label, arrows, back) and the play view (exit, power-ups, payout factors, chip chooser,
/// next round), the checking notice, and the alert and confirmation dialogs above everything.
/// </summary>
public static class MachineScreen
{
    /// <summary>
    /// The strip's width depends on this count: five cells 92 wide at a step of 100 take 492, and
    /// 14 at each side makes 520. Another chip needs a wider strip or narrower cells.
    /// </summary>
    public const int ChipToggles = 5;
    public const string ChooserHint = "Swipe or use the arrows, then tap a machine to play.";
    public const string PlayHint = "Tap a colour to bet, then drag the red lever down.";
    public const string CheckingText = "Checking the cubes...";

    /// <summary>
    /// Anchors are fractions of the parent with y running downwards, so Bottom has y 1 and offsets
    /// from it are negative to move up: Start at -250 stands above Back to the fair at -150.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f), TopLeft = new(0f, 0f), TopRight = new(1f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f), Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Translucent, so the machine shows through the panels; the result read-out takes the same
    /// colour with a higher alpha because it lies over the chamber.
    /// </summary>
    private static readonly Color Bar = new(0.03f, 0.04f, 0.08f, 0.62f);
    private static readonly Color Light = new(0.97f, 0.95f, 0.9f);

    /// <summary>Builds the screen onto the interface; the machine group and camera script are reached through the locator when pressed.</summary>
    public static void Build(QM_Interfaces ui)
    {
        var root = ui.transform;
        var art = GameArt.Shared;

        // Children made later are drawn over earlier ones, so the order is screens, notice,
        // dialogs. A panel added to the root after the dialogs would cover them.
        var screens = UI.Fill(root, "Screens").transform;
        ui.viewSwitcher = screens.gameObject.AddComponent<ViewSwitcher>();
        ui.menuDisplay = Menu(screens, ui, art);
        ui.gameDisplay = Game(screens, ui, art);
        // The list order fixes the indexes: the menu is 0 and the game screen 1.
        ui.viewSwitcher.views.Add(ui.menuDisplay);
        ui.viewSwitcher.views.Add(ui.gameDisplay);

        var checking = UI.Image(root, "Checking", null, new Color(0.05f, 0.05f, 0.1f, 0.82f), new Vector2(360f, 84f));
        checking.cornerRadius = 24f;
        // The notice only informs, so its panel does not catch presses meant for what lies
        // beneath.
        checking.raycastTarget = false;
        checking.rectTransform.Place(Centre, new Vector2(0f, -120f), new Vector2(360f, 84f));
        UI.Text(checking.transform, "Label", CheckingText, 30f, TextAnchor.MiddleCenter, Look.Gold, bold: true);
        checking.gameObject.SetActive(false);
        ui.checkingDisplay = checking.gameObject;

        (ui.alertDialog, ui.alertText) = Alert(root);
        (ui.confirmDialog, ui.confirmText) = Confirm(root, ui);
    }

    // ---- menu ----

    private static GameObject Menu(Transform parent, QM_Interfaces ui, GameArt art)
    {
        var menu = UI.Fill(parent, "MenuDisplay").transform;
        // The view starts fully transparent and stays unseen until its alpha is raised; the
        // chooser and play views start the same way.
        menu.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = menu.gameObject.AddComponent<Animator>();
        anim.controller = MachineAnimations.Menu();
        ui.menuAnim = anim;
        (ui.chipMenuDisplay, ui.gemMenuDisplay) = Balance(menu, "MenuBalance");

        var title = Look.Line(menu, "Title", "Lever Machines", 130f, 80f, 50f, bold: true, color: Look.Gold);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, 4f);
        Look.Line(menu, "Subtitle", "Four cube machines. Bet chips on the colours, pull the lever, and every colour on top pays.",
            220f, 100f, 24f, color: Light, inset: 50f);
        Look.ButtonAt(menu, "StartButton", "Start", ui.StartGame, Bottom, new Vector2(0f, -250f), new Vector2(300f, 84f));
        Look.ButtonAt(menu, "BackToFair", "Back to the fair", ui.BackToApp, Bottom, new Vector2(0f, -150f), new Vector2(300f, 68f), Look.Secondary);
        return menu.gameObject;
    }

    // ---- game ----

    private static GameObject Game(Transform parent, QM_Interfaces ui, GameArt art)
    {
        var game = UI.Fill(parent, "GameDisplay").transform;
        game.gameObject.AddComponent<CanvasGroup>();
        var views = UI.Fill(game, "Views").transform;
        ui.gameplaySwitcher = views.gameObject.AddComponent<ViewSwitcher>();
        // The chooser is view 0 and the play view 1 in the inner switcher. The balance bar is made
        // after them and outside the switcher, so it is drawn above both and stays when they
        // change.
        var chooser = Chooser(views, ui, art);
        var play = Play(views, ui, art);
        ui.gameplaySwitcher.views.Add(chooser);
        ui.gameplaySwitcher.views.Add(play);
        (ui.chipGameDisplay, ui.gemGameDisplay) = Balance(game, "GameBalance");
        // Switched off only after its children are built and handed to ui, whose references remain
        // valid while the screen is inactive.
        game.gameObject.SetActive(false);
        return game.gameObject;
    }

    private static GameObject Chooser(Transform parent, QM_Interfaces ui, GameArt art)
    {
        var view = UI.Fill(parent, "Chooser").transform;
        view.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = view.gameObject.AddComponent<Animator>();
        anim.controller = MachineAnimations.Showing("MachineChooser");
        ui.chooseAnim = anim;
        // Leaving the chooser only opens the confirmation dialog; the exit itself hangs on that
        // dialog's Yes button.
        IconButton(view, "BackButton", art.Icon(GameIcon.Home), TopLeft, new Vector2(40f, 126f), () => ui.ShowConfirm(true));
        var label = Look.Line(view, "MachineLabel", "Bronze Machine", 160f, 70f, 48f, bold: true, color: Look.Gold);
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, 3f);
        ui.machineText = label;
        // Both arrows share one handler, with false for the previous machine and true for the
        // next. The null-conditional call makes a press do nothing while there is no camera
        // script. The objects are kept in ui so that an arrow can be hidden or shown.
        ui.prevButton = IconButton(view, "PrevMachine", art.Icon(GameIcon.ArrowLeft), Left, new Vector2(44f, 40f),
            () => QM_References.Access.camScripts?.ArrowPressed(false), 68f).gameObject;
        ui.nextButton = IconButton(view, "NextMachine", art.Icon(GameIcon.ArrowRight), Right, new Vector2(-44f, 40f),
            () => QM_References.Access.camScripts?.ArrowPressed(true), 68f).gameObject;
        Hint(view, "Hint", ChooserHint, -70f);
        return view.gameObject;
    }

    private static GameObject Play(Transform parent, QM_Interfaces ui, GameArt art)
    {
        var view = UI.Fill(parent, "Play").transform;
        view.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = view.gameObject.AddComponent<Animator>();
        anim.controller = MachineAnimations.Showing("MachinePlay");
        ui.playAnim = anim;
        // The button's middle is at y 112, the middle of the payout panel beside it, which runs
        // from 82 to 142. Moving one means moving the other.
        IconButton(view, "ExitButton", art.Icon(GameIcon.ArrowLeft), TopLeft, new Vector2(40f, 112f),
            () => QM_References.Access.machineGroups?.ExitSelectedMachine());
        var power = UI.Button(view, "PowerUps", "Power-ups", null, new Vector2(150f, 52f), Look.Secondary, fontSize: 20f);
        power.GetComponent<RectTransform>()!.Place(TopRight, new Vector2(-14f, 86f), new Vector2(150f, 52f));
        power.interactable = false;
        ui.powerUps = power;
        Combos(view);

        var strip = UI.Image(view, "ChipChooser", null, Bar, new Vector2(520f, 88f));
        strip.cornerRadius = 20f;
        strip.rectTransform.Place(Bottom, new Vector2(0f, -8f), new Vector2(520f, 88f));
        var group = strip.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < ChipToggles; i++)
        {
            var cell = UI.Image(strip.transform, "Chip" + i, null, Look.StripCell, new Vector2(92f, 78f));
            cell.cornerRadius = 14f;
            cell.rectTransform.Place(Left, new Vector2(14f + i * 100f, 0f), new Vector2(92f, 78f));
            // The toggle's graphic, shown while its chip is chosen. Neither it nor the picture is
            // a raycast target, so a press anywhere on the cell reaches the toggle.
            var frame = UI.Image(cell.transform, "Chosen", null, Look.Gold.WithAlpha(0.6f), new Vector2(92f, 78f));
            frame.cornerRadius = 14f;
            frame.raycastTarget = false;
            frame.rectTransform.Stretch();
            var picture = UI.Image(cell.transform, "Picture", null, null, new Vector2(66f, 66f));
            picture.raycastTarget = false;
            picture.preserveAspect = true;
            // Pictures start without a sprite and are added in cell order, so ui.chips[i] belongs
            // to toggle i.
            ui.chips.Add(picture);
            var toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = cell;
            toggle.colors = Look.StripCellTints;
            toggle.graphic = frame;
            // Set before the group and the listener are attached, so that building the strip
            // places no call to the machine group.
            toggle.SetIsOnWithoutNotify(false);
            toggle.group = group;
            // Runs when a toggle goes off as well as on, and drops the new value; the receiver
            // gets the toggle itself and has to read its state there. The variable is declared
            // inside the loop, so each listener keeps its own toggle.
            toggle.onValueChanged.AddListener(_ => QM_References.Access.machineGroups?.SetCurrentBillBet(toggle));
        }
        // Lets the group have no chip chosen, which is the state the strip starts in.
        group.allowSwitchOff = true;

        ui.resultReadout = Readout(view);
        ui.playHint = Hint(view, "Hint", PlayHint, -104f);
        var again = Look.ButtonAt(view, "NewRound", "Next round", () => QM_References.Access.machineGroups?.ResetSelectedMachine(true),
            Bottom, new Vector2(0f, -126f), new Vector2(260f, 60f));
        // Hidden at first, as it takes nearly the same place above the chips as the hint.
        again.gameObject.SetActive(false);
        ui.newRoundButton = again.gameObject;
        return view.gameObject;
    }

    /// <summary>The payout factors for one, two and three cubes of a colour.</summary>
    private static void Combos(Transform parent)
    {
        var panel = UI.Image(parent, "Combination", null, Bar, new Vector2(280f, 60f));
        panel.cornerRadius = 16f;
        panel.raycastTarget = false;
        panel.rectTransform.Place(TopLeft, new Vector2(82f, 82f), new Vector2(280f, 60f));
        var combo = panel.gameObject.AddComponent<QM_ComboPanel>();
        string[] captions = ["1 cube", "2 cubes", "3 cubes"];
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Each cell is anchored to a third of the panel: the middle one runs from 1/3 to 2/3,
            // about 93 of the 280 units. The offsets below then move the caption 6 down from the
            // top edge and the factor 4 up from the bottom.
            var cell = UI.Panel(panel.transform, "Combo" + (i + 1), new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f)).transform;
            var caption = UI.Text(cell, "Caption", captions[i], 15f, TextAnchor.UpperCenter, Light, bold: true);
            caption.rectTransform.offsetMin = new Vector2(0f, 6f);
            texts[i] = UI.Text(cell, "Factor", "x1", 26f, TextAnchor.LowerCenter, Look.Gold, bold: true);
            texts[i].rectTransform.offsetMax = new Vector2(0f, -4f);
        }
        (combo.oneColor, combo.twoColor, combo.threeColor) = (texts[0], texts[1], texts[2]);
        // Has to follow the assignment of the three texts; until then they hold only the starting
        // "x1".
        combo.Refresh();
    }

    /// <summary>The result read-out over the chamber, empty once the cubes have fallen: a tile per cube and what the round paid.</summary>
    private static QM_ResultReadout Readout(Transform parent)
    {
        var panel = UI.Image(parent, "ResultReadout", null, Bar.WithAlpha(0.86f), new Vector2(440f, 116f));
        panel.cornerRadius = 18f;
        panel.raycastTarget = false;
        panel.rectTransform.Place(Top, new Vector2(0f, 276f), new Vector2(440f, 116f));
        var readout = panel.gameObject.AddComponent<QM_ResultReadout>();
        Look.Line(panel.transform, "Caption", "On top", 6f, 20f, 15f, bold: true, color: Look.Gold);
        var tiles = new Image[3];
        var names = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            tiles[i] = UI.Image(panel.transform, "Cube" + i, null, Color.white, new Vector2(128f, 42f));
            tiles[i].cornerRadius = 10f;
            tiles[i].raycastTarget = false;
            // Three tiles 128 wide at a step of 140 take 408, which leaves 16 at each side of the
            // 440 panel.
            tiles[i].rectTransform.Place(TopLeft, new Vector2(16f + i * 140f, 28f), new Vector2(128f, 42f));
            names[i] = UI.Text(tiles[i].transform, "Name", "", 21f, TextAnchor.MiddleCenter, Look.Ink, bold: true);
        }
        (readout.tiles, readout.tileNames) = (tiles, names);
        readout.paid = Look.Line(panel.transform, "Paid", "", 76f, 32f, 20f, color: Light);
        // Three parallel arrays in palette order: one slot number picks the name, the tile colour
        // and the ink that go together. They are filled once, here, so a later change to the
        // palette's list would not reach them.
        readout.slotNames = GamePalette.Slots.Select(s => s.name).ToArray();
        readout.slotColors = GamePalette.Slots.Select(s => s.color).ToArray();
        readout.slotInk = GamePalette.Slots.Select(s => s.symbolColor).ToArray();
        panel.gameObject.SetActive(false);
        return readout;
    }

    // ---- shared pieces ----

    /// <summary>The chip and gem counters along the top.</summary>
    private static (AnimatedCounter chips, AnimatedCounter gems) Balance(Transform parent, string name)
    {
        // Both anchors lie on the top edge, so the offsets alone set the height: from 10 to 72,
        // which is the 62 of the pills inside. The width follows the parent.
        var bar = UI.Panel(parent, name, TopLeft, TopRight);
        bar.offsetMin = new Vector2(0f, 10f);
        bar.offsetMax = new Vector2(0f, 72f);
        var chips = Pill(bar.transform, "Chips", "CHIPS", new Vector2(14f, 0f), new Vector2(300f, 62f), TopLeft);
        var gems = Pill(bar.transform, "Gems", "GEMS", new Vector2(-14f, 0f), new Vector2(180f, 62f), TopRight);
        return (chips, gems);
    }

    private static AnimatedCounter Pill(Transform parent, string name, string caption, Vector2 at, Vector2 size, Vector2 anchor)
    {
        var pill = UI.Image(parent, name, null, Bar, size);
        pill.cornerRadius = 20f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(anchor, at, size);
        Look.Line(pill.transform, "Label", caption, 4f, 20f, 15f, bold: true, color: Look.Gold);
        var amount = Look.Line(pill.transform, "Amount", "0", 22f, 36f, 30f, bold: true, color: Color.white);
        // The counter sits on the amount's own object and writes to that text, so the caption
        // above it stays fixed.
        var counter = amount.gameObject.AddComponent<AnimatedCounter>();
        counter.text = amount;
        counter.duration = 0.6f;
        return counter;
    }

    private static GameObject Hint(Transform parent, string name, string text, float y)
    {
        var hint = UI.Image(parent, name, null, Bar, new Vector2(500f, 44f));
        hint.cornerRadius = 14f;
        hint.raycastTarget = false;
        hint.rectTransform.Place(Bottom, new Vector2(0f, y), new Vector2(500f, 44f));
        UI.Text(hint.transform, "Label", text, 19f, TextAnchor.MiddleCenter, Light);
        return hint.gameObject;
    }

    /// <summary>
    /// Sets the rectangle by hand with a central pivot, so the given point is the button's middle
    /// whatever the anchor. A corner radius of half the size makes it round: 30 for the default 60,
    /// 34 for the arrows.
    /// </summary>
    private static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 centre, Action onClick, float size = 60f)
    {
        var b = UI.Button(parent, name, "", onClick, new Vector2(size, size), Look.Secondary);
        b.GetComponent<Image>()!.cornerRadius = size / 2f;
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = new Vector2(size, size);
        UI.Image(b.transform, "Icon", icon, Look.Ink, new Vector2(size * 0.6f, size * 0.6f)).raycastTarget = false;
        return b;
    }

    /// <summary>
    /// Returns the panel with its empty message text, so the caller can fill in the words before
    /// showing it. OK closes the panel directly and tells nobody.
    /// </summary>
    private static (DialogPanel, Text) Alert(Transform root)
    {
        var panel = UI.Dialog(root, "AlertDialog", Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(460f, 300f));
        Look.Line(card, "Title", "Notice", 24f, 44f, 30f, bold: true);
        var text = Look.Line(card, "Message", "", 76f, 130f, 23f, inset: 30f);
        Look.ButtonAt(card, "AlertOk", "OK", () => panel.Hide(), Bottom, new Vector2(0f, -50f), new Vector2(200f, 60f));
        return (panel, text);
    }

    /// <summary>
    /// Unlike the alert, both answers go through ui: Yes runs the exit, and No calls the same
    /// ShowConfirm that opened the dialog, now with false. The title is fixed, so only the message
    /// can vary.
    /// </summary>
    private static (DialogPanel, Text) Confirm(Transform root, QM_Interfaces ui)
    {
        var panel = UI.Dialog(root, "ConfirmDialog", Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(460f, 300f));
        Look.Line(card, "Title", "Back to the menu", 24f, 44f, 30f, bold: true);
        var text = Look.Line(card, "Message", "", 76f, 120f, 23f, inset: 30f);
        Look.ButtonAt(card, "ConfirmYes", "Yes", ui.ConfirmExit, Bottom, new Vector2(-105f, -50f), new Vector2(180f, 60f));
        Look.ButtonAt(card, "ConfirmNo", "No", () => ui.ShowConfirm(false), Bottom, new Vector2(105f, -50f), new Vector2(180f, 60f), Look.Secondary);
        return (panel, text);
    }
}
