/*
 * Builds the object tree of the advertising and store overlay and wires it to the components that
 * run it. Build makes the root canvas, then calls one helper for each part; the helpers take
 * sprites and words from HouseContent and store the objects that must change later in fields of
 * the overlay or its panels. Nothing is kept here between calls: HouseOverlay.Ensure calls Build
 * when the scene has no live overlay and stores the result. Creation order matters, because later
 * siblings lie over earlier ones. Words are read once during the build, and nothing here refreshes
 * them afterwards.
 */
using Marrowkey.Content;

namespace Marrowkey.Monetisation.House;

/// <summary>Lays out the house overlay: banner strip, interstitial, rewarded video and purchase dialog, all hidden.</summary>
public static class HouseOverlayBuilder
{
    /// <summary>Height of the banner strip in reference units (a phone's standard banner across 720).</summary>
    public const float BannerHeight = IBannerAd.StandardHeight;

    // Where the strip's art (720 x 100) leaves room for words: right of the lit door, left of the play plate.
    private const float BannerArtWidth = 720f;
    private const float BannerLineLeft = 104f;
    /// <summary>
    /// Left edges and widths are measured in the art's own 720-unit width: the plate runs from 648
    /// to 648 + 52 = 700, which leaves 20 units to the right edge. If the art changes, these
    /// constants have to change with it.
    /// </summary>
    private const float BannerPlayLeft = 648f;
    private const float BannerPlayWidth = 52f;
    private const float BannerLineGap = 14f;

    private static readonly Color Ink = Color.FromHex("#f3e6cc");
    private static readonly Color Gold = Color.FromHex("#d9b772");
    private static readonly Color Dim = Color.FromHex("#a89c8a");

    public static HouseOverlay Build(HouseContent content)
    {
        GameObject root = SceneKit.Canvas("HouseOverlay", HouseOverlay.SortingOrder);
        // The root stays inactive until the references below are set, so a half-built overlay is
        // not live in the scene.
        root.SetActive(false);
        HouseOverlay overlay = root.AddComponent<HouseOverlay>();
        RectTransform canvas = root.transform;

        // The overlay's method is passed, not a banner, because no banner is assigned yet.
        // TapBanner looks up the current one at each tap and does nothing while there is none.
        overlay.bannerStrip = Banner(content, canvas, overlay.TapBanner);
        // Has to come after Banner has added the line, play button and badge; made sooner, the
        // shade would lie beneath them.
        overlay.bannerShade = Shade(overlay.bannerStrip.transform);
        overlay.interstitial = Interstitial(content, canvas);
        overlay.video = Video(content, canvas);
        overlay.purchase = Purchase(content, canvas);
        // Set only now because it links two panels, and the video panel is made after the
        // interstitial.
        overlay.interstitial.coveredBy = overlay.video;

        root.SetActive(true);
        return overlay;
    }

    /// <summary>
    /// Returns the strip hidden. HouseOverlay.Update switches it on in the first frame in which the
    /// assigned banner reports itself visible, and off again when it does not.
    /// </summary>
    private static GameObject Banner(HouseContent content, RectTransform canvas, Action tap)
    {
        var go = new GameObject("Banner", canvas);
        RectTransform t = go.transform;
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(1, 0);
        t.pivot = new Vector2(0.5f, 0);
        // With the anchors at 0 and 1 across, a width delta of 0 means exactly the canvas width.
        // The height is fixed, and the pivot at the foot makes the strip extend upwards from the
        // screen's lower edge.
        t.sizeDelta = new Vector2(0, BannerHeight);
        t.anchoredPosition = Vector2.Zero;
        Image strip = go.AddComponent<Image>();
        strip.sprite = content.Sprites.Get("ads/banner");
        strip.raycastTarget = true; // a tap on the banner is the banner's, not the room's
        go.AddComponent<Button>().onClick += tap;
        // The line keeps between the door at the left and the play plate at the right of the strip's art,
        // on one or two lines, shrinking before it would run under either.
        Text line = SceneKit.Text(t, "Line", content.Text("ads_banner_line"), Vector2.Zero, Vector2.Zero, 28, Ink);
        RectTransform lt = line.transform;
        lt.anchorMin = new Vector2(0, 0.5f);
        lt.anchorMax = new Vector2(1, 0.5f);
        lt.pivot = new Vector2(0, 0.5f);
        lt.offsetMin = new Vector2(BannerLineLeft, -42);
        // The right offset is counted from the strip's right edge: 648 - 720 - 14 = -86. On a
        // strip 720 wide the line therefore runs from 104 to 634, 530 units, and ends 14 before
        // the plate. A wider strip gives the extra room to the words.
        lt.offsetMax = new Vector2(BannerPlayLeft - BannerArtWidth - BannerLineGap, 42);
        line.weight = FontWeight.Bold;
        line.bestFit = true;
        line.minFontSize = 16;
        line.shadowOffset = new Vector2(0, -2);
        // The play plate drawn at the strip's right end, as a button of its own.
        var play = new GameObject("Play", t);
        RectTransform pt = play.transform;
        pt.anchorMin = pt.anchorMax = new Vector2(1, 0.5f);
        pt.pivot = new Vector2(0, 0.5f);
        pt.sizeDelta = new Vector2(BannerPlayWidth, BannerHeight * 0.64f);
        // Anchored to the right edge with its pivot at its own left side, so 648 - 720 = -72 puts
        // the button's left edge 72 units in from the right, whatever the strip's width.
        pt.anchoredPosition = new Vector2(BannerPlayLeft - BannerArtWidth, 0);
        Image plate = play.AddComponent<Image>();
        // The strip's art already shows the plate; this image is there only to give the button an
        // area to hit.
        plate.color = Color.clear;
        plate.raycastTarget = true;
        play.AddComponent<Button>().onClick += tap;
        Badge(content, t, new Vector2(34, -18), new Vector2(0, 1));
        go.SetActive(false);
        return go;
    }

    /// <summary>The strip's last child, so it lies over the text and the play button; it swallows taps.</summary>
    private static Image Shade(RectTransform strip)
    {
        var go = new GameObject("Shade", strip);
        SceneKit.Stretch(go.transform);
        Image shade = go.AddComponent<Image>();
        shade.color = Color.clear;
        shade.raycastTarget = true;
        // HouseOverlay.Update shows the layer while the banner's ShadeAmount is above 0 and then
        // sets its colour to black with that amount as alpha, replacing the clear colour given
        // here.
        go.SetActive(false);
        return shade;
    }

    /// <summary>
    /// The panel is opened by HouseInterstitial.Show, which reaches it through the overlay's
    /// interstitial field.
    /// </summary>
    private static InterstitialPanel Interstitial(HouseContent content, RectTransform canvas)
    {
        RectTransform panel = Cover(canvas, "Interstitial", new Color(0.02f, 0.02f, 0.03f, 1f));
        InterstitialPanel p = panel.gameObject.AddComponent<InterstitialPanel>();
        Image poster = SceneKit.Image(panel, "Poster", content.Sprites.Get("ads/poster_room"), new Vector2(0, 30));
        poster.preserveAspect = true;
        p.poster = poster.transform;
        // Caption and title are children of the poster, so their offsets count from its centre and
        // they follow any movement of the transform held in p.poster.
        Text caption = SceneKit.Text(poster.transform, "Caption", content.Text("ads_poster_caption"), new Vector2(0, -360), new Vector2(540, 110), 34, Ink);
        caption.weight = FontWeight.Bold;
        caption.bestFit = true;
        caption.minFontSize = 18;
        caption.shadowOffset = new Vector2(0, -3);
        caption.shadowColor = new Color(0, 0, 0, 0.8f);
        Text title = SceneKit.Text(poster.transform, "Title", content.Text("ads_poster_title"), new Vector2(0, 355), new Vector2(520, 80), 46, Gold);
        title.weight = FontWeight.Bold;
        title.bestFit = true;
        title.minFontSize = 22;
        title.shadowOffset = new Vector2(0, -3);
        Badge(content, panel, new Vector2(56, -46), new Vector2(0, 1));

        Button close = CloseButton(content, panel, p.Close);
        p.closeButton = close.gameObject;
        // The count occupies the same spot as the close button, 62 units in from the top right
        // corner. The "5" is only starting text: HouseInterstitial.Show takes closeSeconds from
        // the settings before each opening.
        Text count = SceneKit.Text(panel, "Count", "5", new Vector2(-62, -62), new Vector2(72, 72), 36, Gold, new Vector2(1, 1));
        count.weight = FontWeight.Bold;
        p.countText = count;
        return p;
    }

    /// <summary>
    /// Lays out a masked picture above a progress bar, with status and warning lines. The picture
    /// is a still poster; its transform is handed to the panel so that it can be panned and zoomed.
    /// </summary>
    private static VideoPanel Video(HouseContent content, RectTransform canvas)
    {
        RectTransform panel = Cover(canvas, "Video", new Color(0, 0, 0, 1));
        VideoPanel v = panel.gameObject.AddComponent<VideoPanel>();
        var frame = new GameObject("Frame", panel);
        RectTransform f = frame.transform;
        f.sizeDelta = new Vector2(620, 880);
        f.anchoredPosition = new Vector2(0, 40);
        // Clips the picture, which is drawn larger than its sprite, to the 620 by 880 frame.
        frame.AddComponent<Mask>();
        Image picture = SceneKit.Image(f, "Picture", content.Sprites.Get("ads/poster_room"), Vector2.Zero);
        picture.preserveAspect = true;
        // The poster carries its own gold frame 16 units inside its edges; drawn this much larger, the
        // frame stays outside the mask at every step of the video's pan (48 across) and zoom (from 1.04).
        picture.transform.sizeDelta = picture.sprite!.Size * 1.15f;
        v.picture = picture.transform;

        Text title = SceneKit.Text(panel, "Title", content.Text("ads_video_title"), new Vector2(0, -52), new Vector2(460, 50), 26, Dim, new Vector2(0.5f, 1));
        title.weight = FontWeight.Bold;
        Badge(content, panel, new Vector2(56, -52), new Vector2(0, 1));
        Button close = CloseButton(content, panel, v.Close);
        v.closeButton = close.gameObject;

        Sprite track = content.Sprites.Get("ads/bar_track");
        SceneKit.Image(panel, "Track", track, new Vector2(0, 130), new Vector2(0.5f, 0));
        // Same position as the track and created after it, so the fill covers the track as it
        // grows.
        Image fill = SceneKit.Image(panel, "Fill", content.Sprites.Get("ads/bar_fill"), new Vector2(0, 130), new Vector2(0.5f, 0));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        // Starts empty; progress is shown by changing this amount between 0 and 1 through
        // v.progressFill, not by resizing the image.
        fill.fillAmount = 0;
        v.progressFill = fill;
        Text status = SceneKit.Text(panel, "Status", "", new Vector2(0, 190), new Vector2(640, 56), 30, Ink, new Vector2(0.5f, 0));
        status.weight = FontWeight.Bold;
        status.bestFit = true;
        status.minFontSize = 16;
        v.statusText = status;
        // The panel receives the counting text unformatted, so any placeholder in a translation
        // has to match what the panel fills in.
        v.countingFormat = content.Text("ads_video_counting");
        v.doneText = content.Text("ads_video_done");
        Text warning = SceneKit.Text(panel, "Warning", content.Text("ads_video_warning"), new Vector2(0, 70), new Vector2(640, 40), 20, Dim, new Vector2(0.5f, 0));
        warning.bestFit = true;
        warning.minFontSize = 12;
        v.warningText = warning.gameObject;
        return v;
    }

    /// <summary>
    /// Product and price start empty and the icon starts as the key; the dialog holds both sprites
    /// and the text objects so that one layout serves keys and lives.
    /// </summary>
    private static PurchaseDialog Purchase(HouseContent content, RectTransform canvas)
    {
        // The backdrop's alpha of 0.72 leaves the game dimly visible, whereas the interstitial and
        // video covers are opaque.
        RectTransform cover = Cover(canvas, "PurchaseDialog", new Color(0, 0, 0, 0.72f));
        PurchaseDialog d = cover.gameObject.AddComponent<PurchaseDialog>();
        Image panel = SceneKit.Image(cover, "Panel", content.Sprites.Get("ui/panel"), Vector2.Zero, raycast: true);
        panel.transform.sizeDelta = new Vector2(600, 460);
        RectTransform p = panel.transform;
        Text title = SceneKit.Text(p, "Title", content.Text("store_title"), new Vector2(0, 188), new Vector2(540, 50), 28, Gold);
        title.weight = FontWeight.Bold;
        d.keysSprite = content.Sprites.Get("ads/store_key");
        d.livesSprite = content.Sprites.Get("hud/heart_full");
        d.icon = SceneKit.Image(p, "Icon", d.keysSprite, new Vector2(-200, 80));
        Text product = SceneKit.Text(p, "Product", "", new Vector2(50, 100), new Vector2(400, 64), 40, Ink);
        product.weight = FontWeight.Bold;
        product.bestFit = true;
        product.minFontSize = 20;
        d.productText = product;
        Text price = SceneKit.Text(p, "Price", "", new Vector2(50, 40), new Vector2(400, 50), 34, Gold);
        price.bestFit = true;
        price.minFontSize = 18;
        d.priceText = price;
        Text note = SceneKit.Text(p, "Note", content.Text("store_sandbox_note"), new Vector2(0, -50), new Vector2(520, 60), 21, Dim);
        note.bestFit = true;
        note.minFontSize = 12;
        DialogButton(content, p, "Cancel", content.Text("store_cancel"), new Vector2(-140, -150), d.Cancel);
        DialogButton(content, p, "Buy", content.Text("store_buy"), new Vector2(140, -150), d.Confirm);
        return d;
    }

    /// <summary>A hidden full-window panel whose backdrop swallows every touch.</summary>
    private static RectTransform Cover(RectTransform canvas, string name, Color backdrop)
    {
        var go = new GameObject(name, canvas);
        SceneKit.Stretch(go.transform);
        Image image = go.AddComponent<Image>();
        image.color = backdrop;
        image.raycastTarget = true;
        // Callers add their component and children while the cover is already inactive, so the
        // panel does not appear during the build.
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>A plate button of the store's own dialog (the store is not the game: no game sounds).</summary>
    private static void DialogButton(HouseContent content, RectTransform parent, string name, string label, Vector2 position, Action onClick)
    {
        Sprite plate = content.Sprites.Get("ui/button");
        Image image = SceneKit.Image(parent, name, plate, position, raycast: true);
        image.transform.sizeDelta = plate.Size * 0.72f;
        Button button = image.gameObject.AddComponent<Button>();
        button.onClick += onClick;
        // The label is 40 narrower and 10 lower than the scaled plate, keeping words off its rim:
        // a plate of 300 by 100 would be drawn at 216 by 72 with a label area of 176 by 62.
        Text text = SceneKit.Text(image.transform, "Label", label, Vector2.Zero, plate.Size * 0.72f - new Vector2(40, 10), 30, Color.FromHex("#2a1a12"));
        text.weight = FontWeight.Bold;
        text.bestFit = true;
        text.preferOneLine = true;
        text.minFontSize = 14;
    }

    /// <summary>
    /// Shared by the interstitial and the video. Each passes its own Close method and keeps the
    /// returned button's game object, so the panel can show or hide the cross as a whole.
    /// </summary>
    private static Button CloseButton(HouseContent content, RectTransform panel, Action close)
    {
        Image image = SceneKit.Image(panel, "Close", content.Sprites.Get("ads/close"), new Vector2(-62, -62), new Vector2(1, 1), raycast: true);
        Button button = image.gameObject.AddComponent<Button>();
        button.onClick += close;
        return button;
    }

    /// <summary>
    /// Marks the banner, interstitial and video as advertising. The position counts from the given
    /// anchor; callers pass the top left corner (0, 1), so x is positive and y negative to move
    /// inwards.
    /// </summary>
    private static void Badge(HouseContent content, RectTransform parent, Vector2 position, Vector2 anchor)
    {
        Image plate = SceneKit.Image(parent, "AdBadge", content.Sprites.Get("ads/badge"), position, anchor);
        // The label is sized from the plate's sprite, less 8 across and 4 down, so the badge
        // picture must exist by this point.
        Text label = SceneKit.Text(plate.transform, "Label", content.Text("ads_badge"), Vector2.Zero, plate.sprite!.Size - new Vector2(8, 4), 18, Color.FromHex("#1a1410"));
        label.weight = FontWeight.Bold;
        label.bestFit = true;
        label.minFontSize = 10;
    }
}
