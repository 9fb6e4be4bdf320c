/*
 * Builds the window where the player opens a room's memo, buys up to three hints or skips the
 * room, and supplies the small key-themed parts that the memo book reuses. HintWindow creates both
 * states of each item, the offer and the opened content, and stores them in UIManager, so that
 * later changes only need to switch objects, sprites and texts. Per-slot lists are filled in one
 * loop and share the slot's index. The top bar has to be built first, because its hint button is
 * wired here only if it already exists. The helpers at the end give plates, prices and buttons one
 * common look and press behaviour.
 */
using System.Globalization;
using Marrowkey.Engine.Content;

namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>
    /// These colours belong to the whole partial class: the memo book also uses KeysGold for its
    /// title and KeysPaperInk for its papers.
    /// </summary>
    private static readonly Color KeysGold = Color.FromHex("#f1cf7e");
    private static readonly Color KeysPaperInk = Color.FromHex("#3a2414");
    private static readonly Color KeysDark = Color.FromHex("#2a1a12");

    // The hint window's three slots, top to bottom, in window units.
    private const float HintSlotTop = 130f;
    /// <summary>
    /// Slot i is centred at 130 - 170 * i, giving 130, -40 and -210. Slots are 150 high, so 20
    /// units stay free between neighbours.
    /// </summary>
    private const float HintSlotStep = 170f;

    /// <summary>The hint window: the room's memo, up to three hints, and skipping the room. Also wires the top bar's hint button.</summary>
    private static RectTransform HintWindow(GameApp app, UIManager ui, RectTransform root)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "Hint", new Vector2(660, 1080));

        Text title = SceneKit.Text(window, "Title", texts["hint_title"], new Vector2(0, 485), new Vector2(400, 70), 46, KeysGold);
        title.weight = FontWeight.Bold;
        // The lambda reads ui.hintGroup when the button is pressed, not now, so the group may be
        // assigned after this method has returned.
        KeysCloseButton(app, window, new Vector2(282, 492), () => ui.ActivateWindow(ui.hintGroup));
        // The returned text is not kept here, because KeysCounter has already added it to
        // ui.keyText.
        KeysCounter(app, ui, window, new Vector2(-225, 488));

        // ---- the memo ----
        var memoArea = new GameObject("Memo", window);
        memoArea.transform.anchoredPosition = new Vector2(0, 330);
        memoArea.transform.sizeDelta = new Vector2(580, 180);
        Image memoCard = SceneKit.Image(memoArea.transform, "Card", sprites.Get("keys/memo_card"), Vector2.Zero);
        memoCard.raycastTarget = false;

        // The offer to open the memo. It fills the same area as MemoGet below and starts visible
        // while MemoGet starts hidden; showing both would draw one over the other.
        var purchase = new GameObject("MemoPurchase", memoArea.transform);
        SceneKit.Stretch(purchase.transform);
        SceneKit.Image(purchase.transform, "Seal", sprites.Get("keys/memo_seal"), new Vector2(-205, 0));
        Text read = SceneKit.Text(purchase.transform, "Label", texts["memo_read"], new Vector2(-40, 30), new Vector2(260, 60), 30, KeysPaperInk);
        read.weight = FontWeight.Bold;
        read.bestFit = true;
        read.preferOneLine = true;
        Image memoKey = KeysPriceButton(app, purchase.transform, "KeyButton", new Vector2(-40, -38), UIManager.MEMO_PRICE, ui.MemoOpen);
        // Scaling the plate also shrinks the key and the price on it, since they are its children.
        memoKey.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        KeysVideoButton(app, purchase.transform, "AdButton", new Vector2(185, 0), ui.OpenMemoToAd);
        ui.memoPurchase = purchase;

        var get = new GameObject("MemoGet", memoArea.transform);
        SceneKit.Stretch(get.transform);
        ui.memo = SceneKit.Text(get.transform, "Text", "", new Vector2(20, -6), new Vector2(500, 140), 26, KeysPaperInk);
        // Memos vary in length, so the text shrinks to fit its 500 x 140 box, but not below size
        // 14.
        ui.memo.bestFit = true;
        ui.memo.minFontSize = 14;
        get.SetActive(false);
        ui.memoGet = get;
        // Parented to the memo area rather than to either state, so the number stays visible when
        // the offer gives way to the opened memo.
        ui.memoNum = SceneKit.Text(memoArea.transform, "Number", "#1", new Vector2(-246, 62), new Vector2(90, 40), 26, Color.FromHex("#8a1c1c"));
        ui.memoNum.weight = FontWeight.Bold;

        // ---- the hints ----
        for (int k = 1; k <= 3; k++) ui.hintBoxSprites.Add(sprites.Get($"keys/hint_box_{k}"));
        // Index 2 is the picture made for k = 3, the full set of slots. The loop above must have
        // filled the list first.
        Image box = SceneKit.Image(window, "HintBox", ui.hintBoxSprites[2], new Vector2(0, HintSlotTop + 95));
        // The pivot on the top edge pins the box at y = 225, which is 20 above the first slot's
        // top edge (130 + 75 = 205). A shorter picture for fewer hints then ends higher up instead
        // of shifting away from the first slot.
        box.transform.pivot = new Vector2(0.5f, 1f);
        ui.hintBoxImage = box;

        foreach (HintPrice price in Enum.GetValues<HintPrice>())
        {
            // One price picture per HintPrice, in the order of the enum's values, so an index into
            // priceSprites follows that order. HintKeys gives the number of keys to print.
            string keys = UIManager.HintKeys(price).ToString(CultureInfo.InvariantCulture);
            // The name, size and box match those in KeysPriceButton, so equal names mean equal
            // pictures. Keep the two in step when changing either.
            ui.priceSprites.Add(Sprite.FromWords($"words/keys/price_{keys}", KeysNumber(keys, 40), 70, 50));
        }
        // Offsets count from the hint picture, whose centre is at x -200 in the slot. Beside a
        // picture the text is centred at 75 and spans -115 to 265, leaving 20 units after the
        // picture's right edge at -135. Alone it is centred at 5 and spans -255 to 265, taking
        // over the picture's space with the same right edge.
        ui.hintTextPicturePos = new Vector2(275, 0);
        ui.hintTextPictureSize = new Vector2(380, 136);
        ui.hintTextAlonePos = new Vector2(205, 0);
        ui.hintTextAloneSize = new Vector2(520, 136);
        for (int i = 0; i < 3; i++)
        {
            // The handler below captures this copy. A for loop has a single i for all its passes,
            // so capturing i itself would make each button call HintOpen(3).
            int n = i;
            var slot = new GameObject($"Hint{i + 1}", window);
            slot.transform.anchoredPosition = new Vector2(0, HintSlotTop - HintSlotStep * i);
            slot.transform.sizeDelta = new Vector2(560, 150);
            SceneKit.Image(slot.transform, "Back", sprites.Get("keys/hint_slot"), Vector2.Zero);

            // The offer covers the slot and is itself the button. Its label, key and price are
            // children, so hiding it clears them all at once.
            Image buy = SceneKit.Image(slot.transform, "Purchase", sprites.Get("keys/hint_buy"), Vector2.Zero, raycast: true);
            KeysPress(buy, () => ui.HintOpen(n));
            Text label = SceneKit.Text(buy.transform, "Label", texts["hint_buy"], new Vector2(-70, 0), new Vector2(300, 60), 32, Ink);
            label.weight = FontWeight.Bold;
            label.bestFit = true;
            label.preferOneLine = true;
            Text number = SceneKit.Text(buy.transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-225, 0), new Vector2(60, 60), 40, KeysGold);
            number.weight = FontWeight.Bold;
            SceneKit.Image(buy.transform, "Key", sprites.Get("keys/key"), new Vector2(140, 0));
            // Starts with the first price; it is kept in priceBtns so that its sprite can be
            // changed to the price that applies.
            Image priceLabel = SceneKit.Image(buy.transform, "Price", ui.priceSprites[0], new Vector2(205, 0));
            ui.priceBtns.Add(priceLabel);
            ui.hintPurchases.Add(buy.gameObject);

            var pictureGo = new GameObject("Get", slot.transform);
            pictureGo.transform.anchoredPosition = new Vector2(-200, 0);
            pictureGo.transform.sizeDelta = new Vector2(130, 130);
            Image picture = pictureGo.AddComponent<Image>();
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            // The text is a child of the picture object, so activating or hiding that object does
            // the same to the text, and its position is relative to the picture.
            Text hint = SceneKit.Text(pictureGo.transform, "Text", "", ui.hintTextPicturePos, ui.hintTextPictureSize, 26, Ink);
            hint.bestFit = true;
            hint.minFontSize = 14;
            hint.alignment = TextAnchor.MiddleLeft;
            pictureGo.SetActive(false);
            // priceBtns, hintPurchases, hintGets and hintTexts each gain one entry per pass, so
            // index i means the same slot in all four. Skipping an entry for one slot would shift
            // the later ones.
            ui.hintGets.Add(picture);
            ui.hintTexts.Add(hint);
        }

        // ---- skipping the room ----
        Image skipKey = SceneKit.Image(window, "SkipKey", sprites.Get("keys/skip_plate"), new Vector2(-60, -420), raycast: true);
        KeysPress(skipKey, ui.PassToKey, clickSound: null);
        SceneKit.Image(skipKey.transform, "Icon", sprites.Get("keys/skip"), new Vector2(-121, 0));
        // The label takes the room between the arrows and a slightly smaller key, with a clear gap to each,
        // so the longer languages stay on one line.
        Text skipLabel = SceneKit.Text(skipKey.transform, "Label", texts["skip_room"], new Vector2(-21, 0), new Vector2(142, 60), 30, KeysDark);
        skipLabel.weight = FontWeight.Bold;
        skipLabel.bestFit = true;
        skipLabel.preferOneLine = true;
        skipLabel.minFontSize = TypeScale.Minimum;
        Image skipKeyIcon = SceneKit.Image(skipKey.transform, "Key", sprites.Get("keys/key"), new Vector2(80, 0));
        skipKeyIcon.transform.sizeDelta *= 0.8f;
        // The two skip prices are told apart by index: 0 shows 10 and 1 shows 20. The picture
        // built below starts with index 0.
        ui.nextBtn_KeySprites.Add(Sprite.FromWords("words/keys/skip_10", KeysNumber("10", 40), 70, 50));
        ui.nextBtn_KeySprites.Add(Sprite.FromWords("words/keys/skip_20", KeysNumber("20", 40), 70, 50));
        ui.nextBtn_KeyPrice = SceneKit.Image(skipKey.transform, "Price", ui.nextBtn_KeySprites[0], new Vector2(126, 0));
        // The video skip sits beside the key skip and comes and goes with it.
        KeysVideoButton(app, skipKey.transform, "AdButton", new Vector2(215, 0), ui.PassToAd);
        // The key skip's icon, label, price and video button are all children of this plate, so
        // hiding the plate removes both ways of skipping together.
        ui.nextStageBtn_Key = skipKey;

        // The free skip lies at the same height as the key skip and overlaps it, so the two are
        // meant to be shown in turn. This one starts hidden.
        Image skipFree = SceneKit.Image(window, "SkipFree", sprites.Get("keys/skip_plate"), new Vector2(0, -420), raycast: true);
        KeysPress(skipFree, ui.FreePass);
        SceneKit.Image(skipFree.transform, "Icon", sprites.Get("keys/skip"), new Vector2(-115, 0));
        Text freeLabel = SceneKit.Text(skipFree.transform, "Label", texts["skip_free"], new Vector2(20, 0), new Vector2(220, 60), 30, KeysDark);
        freeLabel.weight = FontWeight.Bold;
        freeLabel.bestFit = true;
        freeLabel.preferOneLine = true;
        freeLabel.minFontSize = TypeScale.Minimum;
        skipFree.gameObject.SetActive(false);
        ui.nextStageBtn_Pass = skipFree.gameObject;

        // ---- the top bar's hint button and its highlight ----
        if (ui.hintBtn != null)
        {
            // Needs a Button component on the hint button's object. The handler is added, not
            // replaced, so building this window twice on the same bar would call ClickHint twice
            // per press.
            ui.hintBtn.gameObject.GetComponent<Button>()!.onClick += ui.ClickHint;
            Image glow = SceneKit.Image(ui.hintBtn.transform, "Twinkle", sprites.Get("keys/twinkle"), Vector2.Zero);
            // Sized to the bar's small round button, so that at its brightest the twinkle stays clear of the heart beside it.
            glow.transform.sizeDelta *= 0.65f;
            Animator twinkle = glow.gameObject.AddComponent<Animator>();
            // Keeps the twinkle running on real time even when game time is slowed or stopped.
            twinkle.unscaledTime = true;
            twinkle.clips.Add(new AnimationClip("twinkle", 0.9f) { sampler = KeysTwinkle });
            glow.gameObject.SetActive(false);
            ui.hintTwinkle = twinkle;
        }
        return window;
    }

    // ---- shared pieces of the key windows ----

    private static WordPicture KeysNumber(string digits, float size) =>
        new(digits, size, KeysGold) { OutlineWidth = 2, OutlineColor = Color.FromHex("#2a1208"), ShadowOffset = new Vector2(0, -2) };

    /// <summary>Makes an image a button with the press feel of the game's buttons.</summary>
    private static Button KeysPress(Image image, Action onClick, string? clickSound = "e5") => SceneKit.Pressable(image, onClick, clickSound);

    private static void KeysCloseButton(GameApp app, RectTransform window, Vector2 position, Action onClick)
    {
        Image close = SceneKit.Image(window, "Close", app.Sprites.Get("keys/close"), position, raycast: true);
        KeysPress(close, onClick);
    }

    /// <summary>A key icon with the key count, one of the texts the count is shown in.</summary>
    private static Text KeysCounter(GameApp app, UIManager ui, RectTransform parent, Vector2 position, Vector2? anchor = null)
    {
        // A null anchor is passed on unchanged, leaving the choice of anchor to SceneKit.Image.
        Image chip = SceneKit.Image(parent, "Keys", app.Sprites.Get("keys/key_chip"), position, anchor);
        Image key = SceneKit.Image(chip.transform, "Key", app.Sprites.Get("keys/key"), new Vector2(-46, 0));
        key.transform.sizeDelta *= 0.8f;
        Text count = SceneKit.Text(chip.transform, "Count", "0", new Vector2(22, 0), new Vector2(100, 50), 34, Ink);
        count.weight = FontWeight.Bold;
        // Registering the text here lets one update of the key count reach all the counters; until
        // then it reads "0".
        ui.keyText.Add(count);
        return count;
    }

    /// <summary>A plate with a key and a price: pays keys when pressed.</summary>
    private static Image KeysPriceButton(GameApp app, RectTransform parent, string name, Vector2 position, int price, Action onClick)
    {
        Image plate = SceneKit.Image(parent, name, app.Sprites.Get("keys/plate_on"), position, raycast: true);
        KeysPress(plate, onClick, clickSound: null); // paying or sent to the shop, the handler sounds
        SceneKit.Image(plate.transform, "Key", app.Sprites.Get("keys/key"), new Vector2(-30, 0));
        // The price is drawn into a picture once, so a plate keeps showing the price it was built
        // with.
        string digits = price.ToString(CultureInfo.InvariantCulture);
        SceneKit.Image(plate.transform, "Price", Sprite.FromWords($"words/keys/price_{digits}", KeysNumber(digits, 40), 70, 50), new Vector2(28, 0));
        return plate;
    }

    /// <summary>A round button that plays a rewarded video.</summary>
    private static Image KeysVideoButton(GameApp app, RectTransform parent, string name, Vector2 position, Action onClick)
    {
        Image button = SceneKit.Image(parent, name, app.Sprites.Get("keys/video_button"), position, raycast: true);
        KeysPress(button, onClick);
        return button;
    }

    /// <summary>The hint button's highlight: a ring that swells and fades, twice.</summary>
    private static void KeysTwinkle(GameObject go, float t)
    {
        // Doubling t and keeping the fraction gives two swells per clip. At t = 0.25 the phase is
        // 0.5, so scale is 1.1 and alpha 1; at t = 0.5 the phase is back to 0 and the second swell
        // starts. Alpha is 0 at both ends of a swell, which hides the jump in scale from 1.4 to
        // 0.8.
        float phase = (t * 2f) % 1f;
        float s = 0.8f + 0.6f * phase;
        go.transform.localScale = new Vector3(s, s, 1);
        Image? img = go.GetComponent<Image>();
        if (img != null) img.color = new Color(1, 1, 1, MathF.Sin(phase * MathF.PI));
    }
}
