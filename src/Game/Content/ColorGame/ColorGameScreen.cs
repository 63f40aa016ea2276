using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Color Game's screen over the table: the shared table screen (top bar, board, notices, bill strip) and
/// the game's own release row, the release slider with the withdraw and randomize/reset buttons.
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

    /// <summary>The controls of the screen that the game's components hold.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These fields are null until Build has run: it copies the board, notices, bill strip and
        /// top-bar buttons from the shared screen, and ReleaseRow fills withdraw, release and menu.
        /// </summary>
        public TVL_CG_Board board = null!;
        public TVL_CG_Blocker lowerBet = null!, resetFirst = null!;
        public TVL_CG_BillChange billChange = null!;
        public Button withdraw = null!, home = null!, help = null!, settings = null!;
        public TVL_CG_Release release = null!;
        public TVL_CG_UserMenu menu = null!;
        /// <summary>"Reading the cubes…", shown while the cubes rest before their reading.</summary>
        public GameObject readingCue = null!;
    }

    public const string ReadingCueText = "Reading the cubes\u2026";

    private static readonly Color Light = TableScreen.Light;
    private static readonly Vector2 BottomLeft = TableScreen.BottomLeft, BottomRight = TableScreen.BottomRight;

    public static Parts Build(Func<TVL_CG_Engine?> engine)
    {
        var art = GameArt.Shared;
        var faces = new List<IReadOnlyList<Sprite>>();
        // The setup takes a list of sprite lists, so each slot gets a list holding its one cube
        // face; the outer index is the colour slot.
        for (int slot = 0; slot < GamePalette.Count; slot++) faces.Add([art.CubeFace(slot)]);
        var table = TableScreen.Build(new TableScreen.Setup("ColorGameScreen",
            () => engine()?.Action_HomeButton(MainMenuScene.Name), HowToPlayText, faces));
        // Must be filled before ReleaseRow runs, since the user menu copies home, help and
        // settings out of it and would otherwise hold nulls.
        var parts = new Parts
        {
            board = table.board, lowerBet = table.lowerBet, resetFirst = table.resetFirst, billChange = table.billChange,
            home = table.home, help = table.help, settings = table.settings,
        };
        ReleaseRow(table.root, parts, art, engine);
        parts.readingCue = ReadingCue(table.root);
        return parts;
    }

    /// <summary>A quiet pill over the landing box; it never takes a press.</summary>
    private static GameObject ReadingCue(Transform root)
    {
        var pill = UI.Image(root, "ReadingCue", null, new Color(0.05f, 0.06f, 0.1f, 0.78f), new Vector2(300f, 48f));
        pill.cornerRadius = 24f;
        pill.raycastTarget = false;
        // With the pivot at its middle, the pill's centre lies 300 units below the top edge, so
        // its 48 units of height run from 276 to 324.
        pill.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(300f, 48f));
        pill.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var text = UI.Text(pill.transform, "Message", ReadingCueText, 22f, TextAnchor.MiddleCenter, Look.Gold, bold: true);
        text.raycastTarget = false;
        text.rectTransform.Stretch(12f, 4f, 12f, 4f);
        // Starts hidden; ColorGameScene hands this object to the table's checker as its
        // readingCue.
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    // ---- release row ----

    private static readonly AnimatorController resetButtonController = ResetButtonController();
    private static readonly AnimatorController handleHintController = HandleHintController();

    /// <summary>
    /// Two states reached from any state, so either trigger works whatever is playing. The pulse
    /// starts and ends at scale one, which lets its 0.7 second loop repeat without a jump.
    /// </summary>
    private static AnimatorController ResetButtonController()
    {
        var c = new AnimatorController("ResetButton").AddTrigger("Activate").AddTrigger("Deactivate");
        // Idle still writes scale one: a pulse cut short at, say, 1.1 would otherwise leave the
        // button enlarged.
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
    /// Has no triggers: its one looping state plays for as long as the Animator that holds it is
    /// enabled.
    /// </summary>
    private static AnimatorController HandleHintController()
    {
        var c = new AnimatorController("HandleHint");
        c.AddState("Hint", new AnimationClip("Hint").LocalScale("",
            new Keyframe<Vector3>(0f, Vector3.One, Ease.InOutSine), new Keyframe<Vector3>(0.45f, new Vector3(1.12f, 1.12f, 1f), Ease.InOutSine),
            new Keyframe<Vector3>(0.9f, Vector3.One)), loop: true);
        return c;
    }

    private static void ReleaseRow(Transform root, Parts parts, GameArt art, Func<TVL_CG_Engine?> engine)
    {
        var rowY = TableScreen.BottomRowY;
        // The release: a scroll bar whose handle rests at the right end (1: the holder holds the cubes).
        var track = UI.Image(root, "Release", null, new Color(0f, 0f, 0f, 0.5f), new Vector2(330f, 64f));
        track.cornerRadius = 32f;
        track.rectTransform.Place(BottomLeft, new Vector2(14f, rowY), new Vector2(330f, 64f));
        track.rectTransform.pivot = new Vector2(0f, 0.5f);
        var arrow = UI.Image(track.transform, "Arrow", art.Icon(GameIcon.ArrowLeft), Light.WithAlpha(0.6f), new Vector2(30f, 30f));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(30f, 30f));
        // The handle travels the whole track, so its label sits under the track, on the line of the buttons' captions.
        var hint = UI.Text(track.transform, "Hint", "slide to drop", 14f, TextAnchor.UpperCenter, Light, bold: true);
        hint.raycastTarget = false;
        hint.rectTransform.anchorMin = new Vector2(0f, 1f);
        hint.rectTransform.anchorMax = new Vector2(1f, 1f);
        hint.rectTransform.offsetMin = new Vector2(0f, 2f);
        hint.rectTransform.offsetMax = new Vector2(0f, 20f);
        var area = UI.Panel(track.transform, "Handle Slide Area", Vector2.Zero, Vector2.One);
        area.offsetMin = new Vector2(4f, 4f);
        area.offsetMax = new Vector2(-4f, -4f);
        var handle = UI.Image(area.transform, "Handle", null, Look.Primary, new Vector2(72f, 56f));
        handle.cornerRadius = 28f;
        // The scroll bar spans the handle over its share of the track.
        handle.rectTransform.sizeDelta = Vector2.Zero;
        handle.rectTransform.anchoredPosition = Vector2.Zero;
        // The handle only drops the cubes, so it always shows the drop icon; the reset is the round button's.
        var drop = UI.Image(handle.transform, "Drop", art.Icon(GameIcon.Drop), Look.Ink, new Vector2(40f, 40f));
        drop.raycastTarget = false;
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.size = 0.24f;
        // The cubes drop only when the player slides the handle: a tap on the empty track moves nothing.
        bar.handleOnly = true;
        bar.SetValueWithoutNotify(1f);
        var hintAnim = handle.gameObject.AddComponent<Animator>();
        hintAnim.controller = handleHintController;
        hintAnim.enabled = false;

        parts.withdraw = TableScreen.IconButton(root, "Withdraw", art.Icon(GameIcon.Withdraw), BottomRight, new Vector2(-148f, rowY),
            () => engine()?.Action_GetBet(), 64f, "Withdraw");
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
        release.resdomIcon = icon;
        release.resetIcon = art.Icon(GameIcon.Reset);
        release.randomIcon = art.Icon(GameIcon.Randomize);
        parts.release = release;

        var menu = root.gameObject.AddComponent<TVL_CG_UserMenu>();
        menu.home = parts.home;
        menu.help = parts.help;
        menu.settings = parts.settings;
        menu.withdrawBet = parts.withdraw;
        // The menu's draw/reset picture is the round button's icon, which the release control shares: it shows the
        // reset icon exactly when a press on that button resets the table.
        menu.drawIcon = release.randomIcon;
        menu.resetIcon = release.resetIcon;
        menu.drawReset = icon;
        menu.handleAnim = hintAnim;
        parts.menu = menu;
    }
}
