/*
 * Builds the on-screen objects of an advert under the given canvas and returns the AdvertView that
 * drives them. Each builder adds the view to its root object, gives it the showing, then sets only
 * the controls its format has; the view's refresh skips those left null. The buttons call the
 * view's Close and Skip, and the view ends an advert by destroying that root with everything under
 * it. Positions are measured from a parent's top-left corner with y growing downwards, in a layout
 * 540 units wide.
 */
using System.Numerics;
using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali.Content;

/// <summary>Builds the advert views of the stage: banner, interstitial and video.</summary>
public static class AdvertViews
{
    /// <summary>
    /// The native advert card uses this wording too, so a change here shows in both places.
    /// </summary>
    public const string TestMark = "Test advert";
    public const string BannerName = "BannerAdvert", InterstitialName = "InterstitialAdvert", VideoName = "VideoAdvert";
    private static readonly Color Paper = new(0.98f, 0.96f, 0.91f), Faint = new(0.62f, 0.64f, 0.7f);

    /// <summary>
    /// Leaves picture, skip, countdown and progress unset on the view, so a banner does not move
    /// and its refresh touches only the close button.
    /// </summary>
    public static AdvertView Banner(Transform canvas, AdShowing showing)
    {
        var size = showing.size switch
        {
            BannerSize.MediumSquare => new Vector2(300f, 250f),
            BannerSize.Leaderboard => new Vector2(540f, 96f),
            _ => new Vector2(540f, 84f),
        };
        // Fractions of the canvas with y downwards, so 1 is the bottom edge. A position not listed
        // lands at the top centre.
        var anchor = showing.position switch
        {
            BannerPos.Bottom => new Vector2(0.5f, 1f),
            BannerPos.TopLeft => new Vector2(0f, 0f),
            BannerPos.TopRight => new Vector2(1f, 0f),
            BannerPos.BottomLeft => new Vector2(0f, 1f),
            BannerPos.BottomRight => new Vector2(1f, 1f),
            BannerPos.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        var strip = UI.Image(canvas, BannerName, null, new Color(0.1f, 0.12f, 0.2f, 0.97f), size);
        strip.rectTransform.Place(anchor, Vector2.Zero, size);
        var view = strip.gameObject.AddComponent<AdvertView>();
        view.showing = showing;
        var t = strip.transform;
        bool square = showing.size == BannerSize.MediumSquare;
        // A strip keeps 8 units free above and below its picture: 84 high gives a picture 68 high
        // and, at 16:9, about 121 wide.
        float pictureHeight = square ? 130f : size.Y - 16f;
        if (showing.creative.picture is { } picture)
        {
            var img = UI.Image(t, "Picture", picture, null, new Vector2(pictureHeight * 16f / 9f, pictureHeight));
            img.raycastTarget = false;
            img.rectTransform.Place(square ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f), square ? new Vector2(0f, 10f) : new Vector2(8f, 0f), img.rectTransform.sizeDelta);
        }
        // The text starts right of the picture in a strip (8 + 121 + 10, about 139, when 84 high)
        // and below it in the square (10 + 130 + 6 = 146). It keeps this place when the creative
        // has no picture. The 50 taken off each line's width leaves room for the close button,
        // whose left edge is 42 from the right.
        float textLeft = square ? 12f : 8f + pictureHeight * 16f / 9f + 10f, textTop = square ? 146f : 6f;
        Line(t, "Title", showing.creative.title, textLeft, textTop, size.X - textLeft - 50f, 30f, 22f, true, Color.white);
        Line(t, "PlayMoney", AdCreative.PlayMoneyNotice, textLeft, textTop + 30f, size.X - textLeft - 50f, 22f, 14f, false, Faint);
        Line(t, "Mark", Mark(showing), textLeft, textTop + 52f, size.X - textLeft - 50f, 20f, 13f, true, showing.creative.accent);
        view.close = CloseButton(t, view, new Vector2(size.X - 24f, 24f), 36f);
        return view;
    }

    /// <summary>
    /// Builds a dimmed full-window backdrop with a card in its middle. The view sits on the
    /// backdrop, so closing removes both.
    /// </summary>
    public static AdvertView Interstitial(Transform canvas, AdShowing showing)
    {
        var back = UI.Fill(canvas, InterstitialName, AdvertStage.Backdrop);
        var view = back.gameObject.AddComponent<AdvertView>();
        view.showing = showing;
        var card = UI.Image(back.transform, "Card", null, Paper, new Vector2(480f, 620f));
        card.cornerRadius = 22f;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 620f));
        var c = card.transform;
        Line(c, "Mark", Mark(showing), 24f, 16f, 360f, 28f, 18f, true, new Color(0.45f, 0.45f, 0.5f));
        // The view keeps this button disabled until closableAfter has passed and writes the
        // seconds left in its label: with a wait of 5 and 1.2 elapsed it reads 4, then it turns
        // into the cross.
        view.close = CloseButton(c, view, new Vector2(480f - 34f, 34f), 48f, dark: true);
        if (showing.creative.picture is { } picture)
        {
            // The view scales the picture by up to 1.06, which makes 440 wide into about 466; the
            // mask on this frame cuts off what would spill over the card.
            var frame = UI.Panel(c, "Frame", Vector2.Zero, Vector2.Zero);
            frame.Place(Vector2.Zero, new Vector2(20f, 60f), new Vector2(440f, 248f));
            frame.gameObject.AddComponent<RectMask2D>();
            var img = UI.Image(frame.transform, "Picture", picture, null, new Vector2(440f, 248f));
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 248f));
            view.picture = img.rectTransform;
        }
        // The accent is darkened here because the card is nearly white; the video prints the same
        // line in the plain accent on its dark ground.
        Line(c, "Tag", showing.creative.callToAction, 24f, 330f, 432f, 30f, 20f, true, Shade(showing.creative.accent));
        Line(c, "Title", showing.creative.title, 24f, 362f, 432f, 56f, 44f, true, Look.Ink);
        var text = Line(c, "Text", showing.creative.text, 24f, 428f, 432f, 110f, 26f, false, new Color(0.25f, 0.25f, 0.3f));
        text.alignment = TextAnchor.UpperLeft;
        text.lineSpacing = 1.1f;
        var notice = Line(c, "PlayMoney", AdCreative.PlayMoneyNotice, 24f, 560f, 432f, 40f, 17f, false, new Color(0.4f, 0.4f, 0.45f));
        notice.alignment = TextAnchor.MiddleCenter;
        return view;
    }

    /// <summary>
    /// Builds the full-window video: a masked screen with picture and falling tokens, a progress
    /// bar right beneath it, then the texts and the skip button. Nothing moves until the view's
    /// Update runs.
    /// </summary>
    public static AdvertView Video(Transform canvas, AdShowing showing)
    {
        var back = UI.Fill(canvas, VideoName, new Color(0.02f, 0.02f, 0.04f, 1f));
        var view = back.gameObject.AddComponent<AdvertView>();
        view.showing = showing;
        var t = back.transform;
        Line(t, "Mark", Mark(showing), 20f, 18f, 420f, 36f, 18f, true, Faint);
        // Works from the first second, unlike the interstitial's; closing before the end reports
        // the video as not watched.
        view.close = CloseButton(t, view, new Vector2(540f - 40f, 40f), 52f);

        const float top = 76f, height = 480f;
        var screen = UI.Panel(t, "Screen", Vector2.Zero, Vector2.Zero);
        screen.Place(Vector2.Zero, new Vector2(0f, top), new Vector2(540f, height));
        // Tokens start and fall from above the screen's top edge, and this mask hides them while
        // they are outside it.
        screen.gameObject.AddComponent<RectMask2D>();
        var ground = screen.gameObject.AddComponent<Image>();
        ground.color = Shade(showing.creative.accent, 0.3f);
        ground.raycastTarget = false;
        if (showing.creative.picture is { } picture)
        {
            var img = UI.Image(screen.transform, "Picture", picture, null, new Vector2(480f, 270f));
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 270f));
            view.picture = img.rectTransform;
        }
        // The view takes the tokens' floor from this: 480 - 64 = 416 is the top of a resting
        // token. It must match the height of the screen panel.
        view.screenHeight = height;
        var tokens = showing.creative.tokens;
        // Eight tokens take the pictures in turn, so three pictures give 0, 1, 2, 0, 1, 2, 0, 1.
        // The count is tested in the condition so that an empty list skips the loop before the
        // modulo could divide by zero. A token's place in view.tokens sets its column and its
        // delay in the fall.
        for (int i = 0; tokens.Count > 0 && i < 8; i++)
        {
            var token = UI.Image(screen.transform, "Token" + i, tokens[i % tokens.Count], null, new Vector2(64f, 64f));
            token.raycastTarget = false;
            token.rectTransform.Place(Vector2.Zero, new Vector2(0f, -64f), new Vector2(64f, 64f));
            view.tokens.Add(token.rectTransform);
        }
        var track = UI.Image(t, "Track", null, new Color(1f, 1f, 1f, 0.15f), new Vector2(540f, 8f));
        track.rectTransform.Place(Vector2.Zero, new Vector2(0f, top + height), new Vector2(540f, 8f));
        // Starts with no width; the view widens it to progressWidth times the share of the length
        // elapsed, 270 at half time. progressWidth must equal the track's width for the bar to end
        // full.
        var fill = UI.Image(track.transform, "Progress", null, showing.creative.accent, new Vector2(0f, 8f));
        fill.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 8f));
        view.progress = fill.rectTransform;
        view.progressWidth = 540f;

        Line(t, "Tag", showing.creative.callToAction, 40f, 596f, 460f, 30f, 20f, true, showing.creative.accent);
        Line(t, "Title", showing.creative.title, 40f, 628f, 460f, 56f, 44f, true, Color.white);
        var text = Line(t, "Text", showing.creative.text, 40f, 692f, 460f, 80f, 24f, false, new Color(0.85f, 0.86f, 0.9f));
        text.alignment = TextAnchor.UpperLeft;
        view.countdown = Line(t, "Countdown", "", 40f, 786f, 460f, 40f, 22f, true, Look.Gold);
        view.skip = Look.ButtonAt(t, "Skip", "Skip video", view.Skip, Vector2.Zero, new Vector2(410f, 868f), new Vector2(200f, 60f), Look.Secondary);
        // Hidden until the view's refresh finds CanSkip true, which needs a skippable video, its
        // wait over and its end not yet reached. For other videos it stays hidden.
        view.skip.gameObject.SetActive(false);
        var notice = Line(t, "PlayMoney", AdCreative.PlayMoneyNotice, 40f, 912f, 460f, 36f, 17f, false, Faint);
        notice.alignment = TextAnchor.MiddleCenter;
        return view;
    }

    private static string Mark(AdShowing showing) => (showing.test ? TestMark + " \u00B7 " : "Advert \u00B7 ") + showing.network;

    /// <summary>
    /// Takes the centre of the button and places it by its top-left corner: centre (516, 24) with
    /// size 36 goes to (498, 6). Also stores the label in the view, which needs it to show the
    /// countdown; the caller stores the button itself.
    /// </summary>
    private static Button CloseButton(Transform parent, AdvertView view, Vector2 centre, float size, bool dark = false)
    {
        var button = UI.Button(parent, "Close", "", view.Close, new Vector2(size, size), dark ? new Color(0.2f, 0.2f, 0.24f) : new Color(1f, 1f, 1f, 0.16f));
        button.GetComponent<Image>()!.cornerRadius = size / 2f;
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, centre - new Vector2(size / 2f), new Vector2(size, size));
        view.closeLabel = UI.Text(button.transform, "Label", "\u00D7", size * 0.6f, TextAnchor.MiddleCenter, Color.white, bold: true);
        return button;
    }

    /// <summary>
    /// One text box with its top-left corner at (x, y) in the parent. It is aligned left and
    /// vertically centred, so callers with longer or centred text change the alignment on the
    /// result. It takes no pointer hits.
    /// </summary>
    private static Text Line(Transform parent, string name, string text, float x, float y, float w, float h, float size, bool bold, Color color)
    {
        var rt = UI.Panel(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.bold = bold; t.color = color; t.alignment = TextAnchor.MiddleLeft;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Multiplies the colour channels by k and keeps alpha: 0.96 becomes 0.672 at the default, and
    /// 0.288 at the 0.3 used behind the video.
    /// </summary>
    private static Color Shade(Color c, float k = 0.7f) => new(c.r * k, c.g * k, c.b * k, c.a);
}
