using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The round result dialog: marquee lights, a title, the drawn pictures (three cubes or balls, or one
/// fighting cock), the amount received with the total bet and the winnings, the double-your-win offer and
/// the continue button.
/// </summary>
public static class ResultDialog
{
    public const string Name = "Result";
    public const int LightFrames = 3;

    /// <summary>The card's height with the double-win offer, and the room the offer takes above the continue button.</summary>
    public const float CardHeight = 664f, OfferRoom = 82f;

    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    public static QM_ResultInfo Build(Transform canvas)
    {
        var art = GameArt.Shared;
        // The component sits on an object that stays active (the app context looks it up), the panel below it.
        var owner = UI.Fill(canvas, "ResultInfo");
        var info = owner.gameObject.AddComponent<QM_ResultInfo>();
        var panel = UI.Dialog(owner.transform, Name, Look.Backdrop);
        info.dialog = panel;
        // A result held under a panel comes up when that panel closes, its offer where the settings' Close was.
        panel.clicksWhileShowing = false;
        // With the offer, tall enough that the net line stands clear of it; without, the continue button takes its place.
        var card = Look.CardAt(panel.transform, "Card", new Vector2(480f, CardHeight - OfferRoom));

        var lights = UI.Image(card, "Lights", LightStrip(0), null, new Vector2(440f, 36f));
        lights.raycastTarget = false;
        lights.rectTransform.Place(Top, new Vector2(0f, 14f), new Vector2(440f, 36f));
        lights.rectTransform.pivot = new Vector2(0.5f, 0f);
        var gifier = lights.gameObject.AddComponent<ImageGifier>();
        gifier.image = lights;
        for (int k = 0; k < LightFrames; k++) gifier.sprites.Add(LightStrip(k));
        info.resultLights = gifier;

        info.headerResult = Look.Line(card, "Title", "", 58f, 56f, 36f, bold: true);

        var row = UI.Panel(card, "Cubes", Top, Top);
        row.Place(Top, new Vector2(0f, 126f), new Vector2(400f, 120f));
        row.pivot = new Vector2(0.5f, 0f);
        info.typeCubeBall = row.gameObject;
        info.neutral = Neutral();
        for (int i = 0; i < 3; i++)
        {
            var img = UI.Image(row.transform, "Cube" + i, info.neutral, null, new Vector2(112f, 112f));
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 130f, 0f), new Vector2(112f, 112f));
            // A darker rim of each picture's own colour marks its edge: a white face's pale margin would melt into the card.
            var rim = img.gameObject.AddComponent<Outline>();
            rim.effectColor = new Color(0.5f, 0.46f, 0.4f);
            rim.effectDistance = new Vector2(1.5f, 1.5f);
            info.cubeDisplay.Add(img);
        }
        for (int slot = 0; slot < GamePalette.Count; slot++) info.cubes.Add(art.CubeFace(slot));
        // Drop Ball's balls by the socket each came to rest in, each type with its own mark.
        info.balls.Add(DropBallArt.Token(TVL_PP_SockType.RED));
        info.balls.Add(DropBallArt.Token(TVL_PP_SockType.WHITE));
        info.balls.Add(DropBallArt.Token(TVL_PP_SockType.STAR));

        var cock = UI.Panel(card, "Cock", Top, Top);
        cock.Place(Top, new Vector2(0f, 126f), new Vector2(120f, 120f));
        cock.pivot = new Vector2(0.5f, 0f);
        var cockImage = UI.Image(cock.transform, "Picture", null, null, new Vector2(120f, 120f));
        cockImage.raycastTarget = false;
        info.typeCockWin = cock.gameObject;
        info.cockWinDisplay = cockImage;
        cock.gameObject.SetActive(false);
        for (int slot = 0; slot < GamePalette.Count; slot++) info.cocks.Add(art.Cock(slot));

        Look.Line(card, "ReceivedLabel", "YOU RECEIVE", 262f, 28f, 20f, bold: true, color: new Color(0.5f, 0.42f, 0.2f));
        info.winningResult = Counter(Look.Line(card, "Received", "0", 290f, 64f, 54f, bold: true));
        Look.Line(card, "BetLabel", "TOTAL BET", 368f, 26f, 18f, bold: true, color: new Color(0.45f, 0.45f, 0.5f), alignment: TextAnchor.MiddleLeft, inset: 56f);
        info.totalbetAmount = Counter(Look.Line(card, "TotalBet", "0", 394f, 40f, 32f, bold: true, alignment: TextAnchor.MiddleLeft, inset: 56f));
        Look.Line(card, "WinLabel", "WINNINGS", 368f, 26f, 18f, bold: true, color: new Color(0.45f, 0.45f, 0.5f), alignment: TextAnchor.MiddleRight, inset: 56f);
        info.totalwinAmount = Counter(Look.Line(card, "Winnings", "0", 394f, 40f, 32f, bold: true, alignment: TextAnchor.MiddleRight, inset: 56f));
        info.netResult = Look.Line(card, "Net", "", 436f, 28f, 22f, bold: true, color: new Color(0.3f, 0.3f, 0.36f));

        var offer = Look.ButtonAt(card, "DoubleWin", "Double your win", info.WatchToDoubleWin, Bottom, new Vector2(0f, -146f),
            new Vector2(320f, 64f), new Color(0.36f, 0.75f, 0.42f));
        var video = UI.Image(offer.transform, "Video", art.Icon(GameIcon.Video), Look.Ink, new Vector2(34f, 34f));
        video.raycastTarget = false;
        video.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(34f, 34f));
        if (offer.transform.Find("Label")?.GetComponent<RectTransform>() is { } label) label.offsetMin = new Vector2(44f, 0f);
        info.watchAds = offer.gameObject;
        var room = offer.gameObject.AddComponent<OfferMakesRoom>();
        room.card = card.GetComponent<RectTransform>();
        offer.gameObject.SetActive(false);

        var next = Look.ButtonAt(card, "Continue", "Continue", () => CustomReference.Access.globalCalls?.OnResultDialogContinue(), Bottom,
            new Vector2(0f, -62f), new Vector2(260f, 68f));
        // Esc continues as on every panel; a click beside the card does not, so that no stray click skips the double-win offer.
        var closer = panel.gameObject.AddComponent<TVL_PanelCloser>();
        closer.closeButton = next;
        closer.shadeCloses = false;
        return info;
    }

    private static AnimatedCounter Counter(Text text)
    {
        var counter = text.gameObject.AddComponent<AnimatedCounter>();
        counter.text = text;
        counter.format = "{0:0}";
        return counter;
    }

    /// <summary>A row of bulbs with every third one lit, starting at bulb <paramref name="phase"/>.</summary>
    private static Sprite LightStrip(int phase)
    {
        const int w = 440, h = 36, bulbs = 15;
        var cv = new Painter(w, h, "lights/" + phase);
        cv.Fill(Shape.RoundRect(0, 0, w, h, h / 2f), new Color(0.35f, 0.12f, 0.16f));
        float step = (w - h) / (float)(bulbs - 1);
        for (int i = 0; i < bulbs; i++)
        {
            var c = new Vector2(h / 2f + i * step, h / 2f);
            bool lit = i % LightFrames == phase;
            if (lit) cv.Fill(Shape.Circle(c, 13f), new Color(1f, 0.85f, 0.3f, 0.45f));
            cv.Fill(Shape.Circle(c, 8f), lit ? new Color(1f, 0.93f, 0.55f) : new Color(0.55f, 0.4f, 0.3f));
        }
        return new Sprite(cv.Finish());
    }

    /// <summary>The blank picture shown where no cube was read.</summary>
    private static Sprite Neutral()
    {
        const int s = 128;
        var cv = new Painter(s, s, "neutral");
        cv.Fill(Shape.RoundRect(4, 4, s - 8, s - 8, 18), new Color(0.86f, 0.84f, 0.8f));
        cv.Fill(Shape.RoundRect(4, 4, s - 8, s - 8, 18).Outline(3f), new Color(0.7f, 0.68f, 0.64f));
        return new Sprite(cv.Finish());
    }
}

/// <summary>
/// Keeps the result card as tall as what it shows: the card grows by the offer's room while the offer is on and
/// shrinks again when the offer is switched off (not when the whole dialog hides with it).
/// </summary>
public sealed class OfferMakesRoom : Behaviour
{
    public RectTransform? card;

    protected override void OnEnable() => Fit();
    protected override void OnDisable() => Fit();

    private void Fit()
    {
        if (!EngineObject.Alive(card)) return;
        float height = ResultDialog.CardHeight - (gameObject.activeSelf ? 0f : ResultDialog.OfferRoom);
        card.sizeDelta = new Vector2(card.sizeDelta.X, height);
    }
}
