/*
 * Shows the latest loaded native advert on a card inside a panel. Build lays out the card with its
 * content hidden, enabling it sends a request, and Update watches the shared advertiser record
 * until a different ad object appears there, then copies its picture and texts into the controls
 * and reveals the content. The record is the only link between request and display, so an advert
 * that loads while the card is disabled appears at its next update.
 */
using System.Numerics;
using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali.Content;

/// <summary>
/// A native advert (custom template "S001": title, text, picture) laid out as a card of the panel it sits on.
/// Each time the card shows it asks the first network for a fresh advert and shows the last one that loaded;
/// with none loaded yet the card stays empty.
/// </summary>
public sealed class NativeAdvertCard : Behaviour
{
    public static readonly Vector2 Size = new(440f, 124f);

    public Image? picture;
    public Text? title;
    public Text? text;
    public Text? mark;
    public Text? notice;
    public GameObject? content;
    /// <summary>
    /// The ad now laid out, kept so that Update fills the controls once for each new ad object and
    /// not every frame.
    /// </summary>
    private NativeCustomTemplateAd? shown;

    /// <summary>Builds the card along the top of <paramref name="parent"/>, <paramref name="top"/> units down, centred.</summary>
    public static RectTransform Build(Transform parent, float top)
    {
        var back = UI.Image(parent, "NativeAdvert", null, new Color(0f, 0f, 0f, 0.06f), Size);
        back.cornerRadius = 14f;
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), Size);
        back.rectTransform.pivot = new Vector2(0.5f, 0f);
        var card = back.gameObject.AddComponent<NativeAdvertCard>();
        // The content is a child of its own because the component sits on the back: hiding the
        // back would also stop the Update that has to reveal it.
        var content = UI.Fill(back.transform, "AdvertContent").transform;
        card.content = content.gameObject;
        var img = UI.Image(content, "AdvertPicture", null, null, new Vector2(160f, 90f));
        img.raycastTarget = false;
        img.rectTransform.Place(Vector2.Zero, new Vector2(10f, 8f), new Vector2(160f, 90f));
        card.picture = img;
        card.mark = Line(content, "AdvertMark", 180f, 6f, 20f, 14f, true, new Color(0.45f, 0.45f, 0.5f));
        card.title = Line(content, "AdvertTitle", 180f, 24f, 30f, 24f, true, Look.Ink);
        card.text = Line(content, "AdvertText", 180f, 54f, 40f, 15f, false, new Color(0.3f, 0.3f, 0.35f));
        card.text.alignment = TextAnchor.UpperLeft;
        card.notice = Line(content, "PlayMoney", 10f, 104f, 18f, 12.5f, false, new Color(0.4f, 0.4f, 0.45f));
        card.notice.text = AdCreative.PlayMoneyNotice;
        content.gameObject.SetActive(false);
        return back.rectTransform;
    }

    /// <summary>
    /// The width runs from x to 10 units short of the card's right edge: x = 180 gives 440 - 180 -
    /// 10 = 250. The text itself is set later.
    /// </summary>
    private static Text Line(Transform parent, string name, float x, float y, float h, float size, bool bold, Color color)
    {
        var rt = UI.Panel(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(Size.X - x - 10f, h));
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size; t.bold = bold; t.color = color; t.alignment = TextAnchor.MiddleLeft;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Runs each time the card is enabled; the previous advert stays in place until Update finds a
    /// new one.
    /// </summary>
    protected override void OnEnable() => MultiAds.Access.NativeAds_Request();

    protected override void Update()
    {
        var ad = MultiAds.Access.advertiserRecord.customNativeTemplateAd;
        // Compared by reference, so a newly loaded ad object is laid out even if its texts equal
        // the last one's.
        if (ad is null || ReferenceEquals(ad, shown)) return;
        shown = ad;
        var record = MultiAds.Access.advertiserRecord;
        var image = ad.GetImage(NativeCustomTemplateAd.PictureKey);
        // Also puts the texture on the shared record; an ad without a picture clears it there and
        // on the card.
        record.mainImageTexture = image?.texture;
        if (picture is not null) picture.sprite = image;
        if (title is not null) title.text = ad.GetText(NativeCustomTemplateAd.TitleKey) ?? "";
        if (text is not null) text.text = ad.GetText(NativeCustomTemplateAd.TextKey) ?? "";
        // An ad without its own notice gets the standard one, whereas a missing title or text
        // leaves its line empty.
        if (notice is not null) notice.text = ad.GetText(NativeCustomTemplateAd.NoticeKey) ?? AdCreative.PlayMoneyNotice;
        if (mark is not null) mark.text = (ad.IsTest ? AdvertViews.TestMark : "Advert") + " \u00B7 " + ad.GetText(NativeCustomTemplateAd.AdvertiserKey);
        // From the first advert on the content stays visible, since nothing here hides it again.
        if (content is not null) content.SetActive(true);
    }
}
