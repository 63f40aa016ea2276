/*
 * Builds the five shared dialogs under one canvas and stores each in a field of the dialog
 * manager, through which the rest of the app reaches them. Build runs the builders in turn and
 * hands back the volume slider and colour group of the settings panel. Notice and confirmation
 * buttons answer through the manager, while how-to-play and settings close through Closed.
 * CardFitsText then keeps the how-to-play card as tall as its current text needs.
 */
using System.Globalization;
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The shared dialog panels: notice, confirmation, how-to-play, settings and store.</summary>
public static class Panels
{
    public const string NoticeName = "Notice";
    public const string ConfirmName = "Confirm";
    public const string HowToPlayName = "HowToPlay";
    public const string SettingsName = "Settings";
    public const string StoreName = "Store";

    /// <summary>The controls of the settings panel that the settings component reads.</summary>
    public readonly record struct SettingsControls(Slider volume, ToggleGroup colours);

    /// <summary>
    /// Anchors count y downward: 0 is the parent's top edge and 1 its bottom, so a button hung from
    /// Bottom needs a negative y to sit inside the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    public static SettingsControls Build(Transform canvas, TVL_DialogManager dialogs)
    {
        BuildNotice(canvas, dialogs);
        BuildConfirm(canvas, dialogs);
        BuildHowToPlay(canvas, dialogs);
        BuildStore(canvas, dialogs);
        return BuildSettings(canvas, dialogs);
    }

    private static Transform Card(DialogPanel panel, Vector2 size) => Look.CardAt(panel.transform, "Card", size);

    /// <summary>
    /// The text starts empty and is reached through notifyDescription. It spans 80 to 240 from the
    /// top; the OK button, 64 high and centred 54 above the bottom of the 330 card, starts at 244,
    /// so a taller text box would run into it.
    /// </summary>
    private static void BuildNotice(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, NoticeName, Look.Backdrop);
        var card = Card(panel, new Vector2(460f, 330f));
        Look.Line(card, "Title", "Notice", 24f, 44f, 32f, bold: true);
        var text = Look.Line(card, "Description", "", 80f, 160f, 24f);
        text.alignment = TextAnchor.MiddleCenter;
        ClosedBy(panel, Look.ButtonAt(card, "Close", "OK", () => Dialogs()?.CloseNotify(), Bottom, new Vector2(0f, -54f)));
        dialogs.notify = panel;
        dialogs.notifyDescription = text;
    }

    /// <summary>
    /// Both buttons send their answer to the manager and neither hides the panel itself. They are
    /// 180 wide and centred 104 either side of the middle, which leaves a gap of 28.
    /// </summary>
    private static void BuildConfirm(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, ConfirmName, Look.Backdrop);
        var card = Card(panel, new Vector2(440f, 240f));
        Look.Line(card, "Question", "Leave the game?", 36f, 60f, 30f, bold: true);
        // Esc or a click beside the question answers no.
        ClosedBy(panel, Look.ButtonAt(card, "No", "No", () => Dialogs()?.Confirm(false), Bottom, new Vector2(-104f, -58f), new Vector2(180f, 64f), Look.Secondary));
        Look.ButtonAt(card, "Yes", "Yes", () => Dialogs()?.Confirm(true), Bottom, new Vector2(104f, -58f), new Vector2(180f, 64f));
        dialogs.confirm = panel;
    }

    private static void BuildHowToPlay(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, HowToPlayName, Look.Backdrop);
        var card = Card(panel, new Vector2(480f, 700f));
        Look.Line(card, "Title", "How to play", 24f, 48f, 34f, bold: true);
        var text = Look.Line(card, "Description", "", 88f, 500f, 23f, alignment: TextAnchor.UpperLeft, inset: 32f);
        text.lineSpacing = 1.1f;
        // The fitter's default room above, 88, equals the top of the description placed here; move
        // one and the other must follow.
        card.gameObject.AddComponent<CardFitsText>().text = text;
        // The lambda reads dialogs.howToPlay only when pressed, so it may be written before the
        // field is set.
        ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => Closed(dialogs.howToPlay), Bottom, new Vector2(0f, -56f)));
        dialogs.howToPlay = panel;
        dialogs.howToPlayDescription = text;
    }

    private static SettingsControls BuildSettings(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, SettingsName, Look.Backdrop);
        var card = Card(panel, new Vector2(460f, 470f));
        Look.Line(card, "Title", "Settings", 24f, 48f, 34f, bold: true);

        Look.Line(card, "VolumeLabel", "Sound volume", 96f, 36f, 24f, alignment: TextAnchor.MiddleLeft, inset: 40f);
        // Starts at "100" to match the slider's starting value, since only the change listener
        // below rewrites it.
        var value = Look.Line(card, "VolumeValue", "100", 96f, 36f, 24f, bold: true, alignment: TextAnchor.MiddleRight, inset: 40f);
        var slider = UI.Slider(card, "Volume", 0f, 100f, 100f, new Vector2(380f, 24f));
        slider.wholeNumbers = true;
        var sliderRt = slider.GetComponent<RectTransform>()!;
        sliderRt.Place(Top, new Vector2(0f, 156f), new Vector2(380f, 24f));
        // The settings component gets no value in this call, so it has to read the slider that
        // Build returned.
        slider.onValueChanged.AddListener(v =>
        {
            value.text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
            CustomReference.Access.settings?.OnUpdateMusicVolume();
        });

        Look.Line(card, "BackgroundLabel", "Background", 206f, 36f, 24f, alignment: TextAnchor.MiddleLeft, inset: 40f);
        var rowRect = UI.Panel(card, "Colours", Top, Top);
        var row = rowRect.transform;
        rowRect.Place(Top, new Vector2(0f, 252f), new Vector2(380f, 72f));
        var group = rowRect.gameObject.AddComponent<ToggleGroup>();
        // Five colours give a step of 76. Each 60-wide swatch is centred in its step, so the first
        // starts at 8 and the last ends at 372 of 380.
        float step = 380f / Look.Backgrounds.Length;
        for (int i = 0; i < Look.Backgrounds.Length; i++)
        {
            // A for loop's lambdas share one i, which is past the last colour once the loop ends;
            // the copy keeps each swatch's own index into Look.Backgrounds.
            int index = i;
            var swatch = UI.Image(row, "Colour" + i, null, Look.Backgrounds[i], new Vector2(60f, 60f));
            swatch.cornerRadius = 12f;
            swatch.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.35f);
            swatch.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(step * (i + 0.5f) - 30f, 0f), new Vector2(60f, 60f));
            swatch.rectTransform.pivot = new Vector2(0f, 0.5f);
            var mark = UI.Image(swatch.transform, "Checkmark", null, Color.white, new Vector2(26f, 26f));
            mark.cornerRadius = 13f;
            mark.raycastTarget = false;
            var toggle = swatch.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = swatch;
            toggle.graphic = mark;
            toggle.group = group;
            toggle.onValueChanged.AddListener(on =>
            {
                // A toggle also reports being switched off, so only the newly chosen colour is
                // passed on.
                if (on) CustomReference.Access.settings?.OnUpdateBackground(index);
            });
        }

        ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => Closed(dialogs.settings), Bottom, new Vector2(0f, -56f)));
        // However the panel goes, the choices are kept.
        panel.onHidden.AddListener(() => CustomReference.Access.settings?.Save());
        dialogs.settings = panel;
        return new SettingsControls(slider, group);
    }

    private static void BuildStore(Transform canvas, TVL_DialogManager dialogs) => dialogs.store = StorePanel.Build(canvas);

    /// <summary>A panel's close button: a held game is released and the panel hides.</summary>
    internal static void Closed(DialogPanel? panel)
    {
        // Without live global calls the panel is still hidden directly, so its button keeps
        // working; a null panel is then ignored.
        var calls = CustomReference.Access.globalCalls;
        if (EngineObject.Alive(calls)) calls.OnDialogClosed(panel);
        else panel?.Hide();
    }

    /// <summary>Esc and a click on the dimmed area close <paramref name="panel"/> as <paramref name="close"/> does.</summary>
    public static void ClosedBy(Component panel, Button close) => panel.gameObject.AddComponent<TVL_PanelCloser>().closeButton = close;

    /// <summary>
    /// Looked up at each press; with no manager the press does nothing.
    /// </summary>
    private static TVL_DialogManager? Dialogs() => CustomReference.Access.dialogs;
}

/// <summary>
/// Grows or shrinks a card to the text it holds, between a least and a greatest height; a text too long for
/// the greatest height is set smaller until it fits.
/// </summary>
public sealed class CardFitsText : Behaviour
{
    public Text? text;
    /// <summary>Room above the text (title) and below it (buttons).</summary>
    public float above = 88f, below = 120f, least = 360f, most = 880f, smallestFont = 14f;
    /// <summary>
    /// The string instance last fitted, compared by reference so that unchanged text costs no new
    /// measuring of font sizes. It is null until the first fit, which is when baseFont is taken.
    /// </summary>
    private string? fitted;
    private float baseFont;

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(text) || GetComponent<RectTransform>() is not { } card) return;
        if (!ReferenceEquals(fitted, text.text))
        {
            if (fitted is null) baseFont = text.fontSize;
            fitted = text.text;
            // Each new text starts again from the full size, so a long text that was shrunk does
            // not leave a later short one small. With the default limits, shrinking begins once
            // the text needs more than 880 - 88 - 120 = 672.
            text.fontSize = baseFont;
            while (above + text.preferredHeight + below > most && text.fontSize > smallestFont) text.fontSize -= 1f;
        }
        // A text 400 high gives 88 + 400 + 120 = 608; one 100 high gives 308, raised to 360.
        float height = Mathf.Clamp(above + text.preferredHeight + below, least, most);
        // Skips the resize when the card is already within half a unit of the wanted height.
        if (MathF.Abs(card.sizeDelta.Y - height) < 0.5f) return;
        card.sizeDelta = new Vector2(card.sizeDelta.X, height);
        var box = text.rectTransform;
        // The box's top stays put and its lower edge moves. For a card of 608 the box is 420 high
        // and ends at 508, 12 short of the how-to-play button's top at 520.
        box.offsetMax = new Vector2(box.offsetMax.X, box.offsetMin.Y + height - above - below + 20f);
    }
}
