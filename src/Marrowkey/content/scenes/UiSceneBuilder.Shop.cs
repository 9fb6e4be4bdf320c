/*
 * Builds the shop window and hands the sprites, texts and objects it makes to the UIManager.
 * ShopWindow lays out the cards through KeysCard, which KeysVideoCard and KeysPackCard extend with
 * a button; free and video presses go to UIManager.FreeKeyClick, purchases to SocialManager. It
 * also adds controls outside its own window, under ui.typeLackObj, ui.topBarRect and
 * ui.mainBtnGroupRect, so it must run after those are set; a null one leaves its controls out
 * without an error. Several lists are filled by position, which makes the order of the Add calls
 * part of what this code promises.
 */
using System.Globalization;
using Marrowkey.Engine.Content;

namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    private static readonly Color KeysMuted = Color.FromHex("#5b4d40");

    // The header row sits a clear step under the frame's top line (the key chip is 60 tall).
    private const float ShopHeaderY = 488f;
    // Three cards across keep a margin inside the frame and a gap between them.
    private const float ShopCardScale = 0.92f;

    /// <summary>
    /// The shop: the free key and two video keys on top, three key packs below, unlimited hearts at the
    /// bottom. Also puts the key counter into the top bar and the shop button on the main screen.
    /// </summary>
    private static RectTransform ShopWindow(GameApp app, UIManager ui, RectTransform root)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "Shop", new Vector2(690, 1110));
        Text title = SceneKit.Text(window, "Title", texts["shop_title"], new Vector2(0, ShopHeaderY), new Vector2(400, 70), 48, KeysGold);
        title.weight = FontWeight.Bold;
        // The close button takes the same handler as the two ways in further down, so that one
        // method has to serve both opening and closing.
        KeysCloseButton(app, window, new Vector2(297, ShopHeaderY + 4), ui.ClickShop_Interaction);
        KeysCounter(app, ui, window, new Vector2(-232, ShopHeaderY + 2));
        SceneKit.Image(window, "Divider", sprites.Get("keys/divider"), new Vector2(0, 95));

        // ---- free keys ----
        Image free = KeysCard(app, window, "FreeKey", UIManager.SparkleFreeKey, "keys/free_key", UIManager.FREE_KEY_GRANT);
        Image freeGlow = SceneKit.Image(free.transform, "Glow", sprites.Get("keys/glow"), new Vector2(0, 44));
        // The glow is created last, after the card's picture, key and amount. Index 1 moves it
        // just behind the picture in the child order, so it lies over the picture but under the
        // key and the "+N".
        freeGlow.transform.SetSiblingIndex(1);
        ui.freeKeyObjs.Add(freeGlow.gameObject);
        Image freePlate = SceneKit.Image(free.transform, "Button", sprites.Get("keys/plate_on"), new Vector2(0, -92), raycast: true);
        KeysPress(freePlate, () => ui.FreeKeyClick(0));
        foreach (Language language in Enum.GetValues<Language>())
        {
            // Each language gets two looks in a fixed order: 0 is the muted "off" label, 1 the
            // dark "on" label. The label below reads index 1, so swapping the two Add calls would
            // show the wrong state.
            List<Sprite> looks = ui.FreeKeyLooks(language);
            looks.Add(KeysLabel(app, $"words/keys/free_off/{language}", "free_key_off", language, KeysMuted));
            looks.Add(KeysLabel(app, $"words/keys/free_on/{language}", "free_key_on", language, KeysDark));
        }
        // Starts with the "on" look of the current language; the loop above must have filled the
        // list by now or the index fails.
        ui.freeKeyBtn = SceneKit.Image(freePlate.transform, "Label", ui.FreeKeyLooks(app.Language)[1], Vector2.Zero);

        // Order matters: 0 off, 1 on, 2 cool. KeysVideoCard takes entry 0 for its plate, so these
        // lines must stay ahead of the two video cards.
        ui.adKeyBtnSprites.Add(sprites.Get("keys/plate_off"));
        ui.adKeyBtnSprites.Add(sprites.Get("keys/plate_on"));
        ui.adKeyBtnSprites.Add(sprites.Get("keys/plate_cool"));
        (ui.adKey_1, ui.adKeyBtn_1, ui.adKeyBtnCountText_1) = KeysVideoCard(app, ui, window, "VideoKey1", UIManager.SparkleReward1, 1);
        (ui.adKey_2, ui.adKeyBtn_2, ui.adKeyBtnCountText_2) = KeysVideoCard(app, ui, window, "VideoKey2", UIManager.SparkleReward2, 2);

        // ---- key packs ----
        ui.productBtn_1 = KeysPackCard(app, ui, window, "Key_1", UIManager.SparkleKey1, "keys/pack_1", PurchaseKey.Key_1, 0);
        ui.productBtn_2 = KeysPackCard(app, ui, window, "Key_2", UIManager.SparkleKey2, "keys/pack_2", PurchaseKey.Key_2, 1);
        ui.productBtn_3 = KeysPackCard(app, ui, window, "Key_3", UIManager.SparkleKey3, "keys/pack_3", PurchaseKey.Key_3, 2);

        // ---- unlimited hearts ----
        Image premium = SceneKit.Image(window, "Premium", sprites.Get("keys/card_wide"), new Vector2(0, -420));
        SceneKit.Image(premium.transform, "Icon", sprites.Get("keys/heart_infinity"), new Vector2(-220, 0));
        Text premiumName = SceneKit.Text(premium.transform, "Name", texts["unlimited_lives"], new Vector2(-20, 0), new Vector2(250, 110), 32, Ink);
        premiumName.weight = FontWeight.Bold;
        premiumName.bestFit = true;
        Image premiumBuy = SceneKit.Image(premium.transform, "Button", sprites.Get("keys/plate_on"), new Vector2(195, 0), raycast: true);
        // The packs use purchase numbers 0 to 2, so unlimited hearts is 3. The price texts are
        // added in that same order, which keeps a text's place among those added here equal to its
        // purchase number.
        KeysPress(premiumBuy, () => SocialManager.Instance.PurhcaseClick(3));
        ui.productPriceTexts.Add(KeysButtonText(premiumBuy.transform, texts["buy"]));
        ui.premiumBtn = premiumBuy;
        ui.premiumBtnObj = premiumBuy.gameObject;
        Image owned = SceneKit.Image(premium.transform, "Owned", sprites.Get("keys/owned_stamp"), new Vector2(195, 0));
        Text ownedText = SceneKit.Text(owned.transform, "Text", texts["owned"], Vector2.Zero, new Vector2(170, 50), 30, Color.FromHex("#f4d9a0"));
        ownedText.weight = FontWeight.Bold;
        ownedText.bestFit = true;
        // The stamp sits at the same spot as the buy button, (195, 0), and would cover it, so it
        // starts hidden.
        owned.gameObject.SetActive(false);
        ui.premiumCoverImage = owned;

        // ---- the sparkle, above everything in the shop ----
        Image sparkle = SceneKit.Image(window, "Sparkle", sprites.Get("keys/sparkle"), UIManager.SparkleFreeKey);
        Animator anim = sparkle.gameObject.AddComponent<Animator>();
        anim.unscaledTime = true;
        anim.clips.Add(new AnimationClip("sparkle", 1f / 3f) { sampler = KeysSparkle });
        sparkle.gameObject.SetActive(false);
        ui.shopTwinkleAnim = anim;
        // The sparkle shares the cards' parent, and the UIManager.Sparkle positions are also the
        // card centres. Giving this rect one of those positions puts the star on that card, and
        // changing a constant moves the card too.
        ui.shopTwinkleRect = sparkle.transform;

        // ---- the game-over window's refills, shown while no life is left ----
        if (ui.typeLackObj != null)
        {
            RectTransform lack = ui.typeLackObj.transform;
            Image keyRefill = SceneKit.Image(lack, "RefillKeys", sprites.Get("keys/skip_plate"), new Vector2(-150, -170), raycast: true);
            KeysPress(keyRefill, ui.ChargeHeartToKey, clickSound: null);
            SceneKit.Image(keyRefill.transform, "Key", sprites.Get("keys/key"), new Vector2(-105, 0));
            Text keyLabel = KeysButtonText(keyRefill.transform, texts["refill_hearts"]);
            keyLabel.transform.anchoredPosition = new Vector2(-5, 0);
            // Invariant formatting keeps the digits the same under every system culture; the
            // string serves as both the picture's name and its content.
            string price = UIManager.LIFE_REFILL_PRICE.ToString(CultureInfo.InvariantCulture);
            SceneKit.Image(keyRefill.transform, "Price", Sprite.FromWords($"words/keys/price_{price}", KeysNumber(price, 40), 70, 50), new Vector2(110, 0));
            Image adRefill = SceneKit.Image(lack, "RefillVideo", sprites.Get("keys/skip_plate"), new Vector2(150, -170), raycast: true);
            KeysPress(adRefill, ui.ChargeHeartToAd);
            SceneKit.Image(adRefill.transform, "Video", sprites.Get("keys/video_small"), new Vector2(-105, 0));
            Text adLabel = KeysButtonText(adRefill.transform, texts["refill_hearts"]);
            // KeysButtonText centres its label. Here it moves right to clear the video icon at
            // -105; the key refill's label stays near the middle, at -5, because that plate has a
            // price at 110 as well.
            adLabel.transform.anchoredPosition = new Vector2(20, 0);
            ui.chargeObjs.Add(keyRefill.gameObject);
            ui.chargeObjs.Add(adRefill.gameObject);
        }

        // ---- the ways in: the top bar's key counter and the main screen's shop button ----
        if (ui.topBarRect != null)
        {
            Text count = KeysCounter(app, ui, ui.topBarRect, new Vector2(276, -54), new Vector2(0f, 1f));
            // KeysCounter returns the count text, and the chip to press is its parent. This relies
            // on the text being a direct child of an object with an Image; otherwise the next line
            // throws.
            Image chip = count.transform.parent!.gameObject.GetComponent<Image>()!;
            chip.raycastTarget = true;
            KeysPress(chip, () =>
            {
                // The argument tells the two ways in apart: 1 for the top bar's counter, 0 for the
                // main screen's button.
                SocialManager.Instance.ShopOpenEvent_Interaction(1);
                ui.ClickShop_Interaction();
            });
        }
        if (ui.mainBtnGroupRect != null)
        {
            Image button = SceneKit.Image(ui.mainBtnGroupRect, "ShopButton", sprites.Get("hud/round_button"), new Vector2(270, 0), raycast: true);
            KeysPress(button, () =>
            {
                SocialManager.Instance.ShopOpenEvent_Interaction(0);
                ui.ClickShop_Interaction();
            });
            MainRound(button, SceneKit.Image(button.transform, "Icon", sprites.Get("keys/icon_shop"), Vector2.Zero));
        }
        return window;
    }

    /// <summary>A shop card with its picture and "+N" keys.</summary>
    private static Image KeysCard(GameApp app, RectTransform window, string name, Vector2 position, string picture, int keys)
    {
        Image card = SceneKit.Image(window, name, app.Sprites.Get("keys/card"), position);
        // Scaling the transform shrinks the children and their offsets too: a button placed at -92
        // shows at about -85 from the card's centre.
        card.transform.localScale = new Vector3(ShopCardScale, ShopCardScale, 1);
        SceneKit.Image(card.transform, "Picture", app.Sprites.Get(picture), new Vector2(0, 44));
        Image key = SceneKit.Image(card.transform, "Key", app.Sprites.Get("keys/key"), new Vector2(-34, -30));
        key.transform.sizeDelta *= 0.8f;
        Text amount = SceneKit.Text(card.transform, "Amount", "+" + keys.ToString(CultureInfo.InvariantCulture), new Vector2(22, -30), new Vector2(120, 50), 36, KeysGold);
        amount.weight = FontWeight.Bold;
        return card;
    }

    /// <summary>
    /// Builds a card whose glow and count start hidden and whose plate starts in the "off" look,
    /// then returns those three parts for the caller to store. The type, 1 or 2, goes to
    /// FreeKeyClick, where 0 stands for the free key.
    /// </summary>
    private static (GameObject ready, Image button, Text count) KeysVideoCard(GameApp app, UIManager ui, RectTransform window, string name, Vector2 position, int type)
    {
        Image card = KeysCard(app, window, name, position, "keys/video", UIManager.FREE_KEY_GRANT);
        Image ready = SceneKit.Image(card.transform, "Ready", app.Sprites.Get("keys/glow"), new Vector2(0, 44));
        ready.transform.SetSiblingIndex(1);
        ready.gameObject.SetActive(false);
        Image plate = SceneKit.Image(card.transform, "Button", ui.adKeyBtnSprites[0], new Vector2(0, -92), raycast: true);
        KeysPress(plate, () => ui.FreeKeyClick(type));
        KeysButtonText(plate.transform, app.Texts["video_key"]);
        Text count = SceneKit.Text(card.transform, "Count", "", new Vector2(0, 44), new Vector2(120, 110), 80, Color.white);
        count.weight = FontWeight.Bold;
        count.outlineWidth = 3;
        count.outlineColor = Color.FromHex("#2a1208");
        count.gameObject.SetActive(false);
        return (ready.gameObject, plate, count);
    }

    /// <summary>
    /// The product decides the "+N" shown, while the index decides what a press buys. Nothing here
    /// ties the two together, so the caller must pass a matching pair.
    /// </summary>
    private static Image KeysPackCard(GameApp app, UIManager ui, RectTransform window, string name, Vector2 position, string picture, PurchaseKey product, int index)
    {
        Image card = KeysCard(app, window, name, position, picture, UIManager.PackKeys(product));
        Image buy = SceneKit.Image(card.transform, "Button", app.Sprites.Get("keys/plate_on"), new Vector2(0, -92), raycast: true);
        KeysPress(buy, () => SocialManager.Instance.PurhcaseClick(index));
        ui.productPriceTexts.Add(KeysButtonText(buy.transform, app.Texts["buy"]));
        return buy;
    }

    /// <summary>
    /// Fits a label to a 150 by 46 area, with 28 as the normal size and 14 as the floor for long
    /// translations. The text is returned so that callers can move it or keep it.
    /// </summary>
    private static Text KeysButtonText(RectTransform plate, string label)
    {
        Text text = SceneKit.Text(plate, "Label", label, Vector2.Zero, new Vector2(150, 46), 28, KeysDark);
        text.weight = FontWeight.Bold;
        text.bestFit = true;
        text.preferOneLine = true;
        text.minFontSize = 14;
        return text;
    }

    /// <summary>A word picture of an interface text in one language, sized for a small plate.</summary>
    private static Sprite KeysLabel(GameApp app, string name, string id, Language language, Color color) =>
        Sprite.FromWords(name, new WordPicture(app.Texts.Get(id, language), 28, color) { PreferOneLine = true }, 150, 46);

    /// <summary>The sparkle: a star that blooms, turns and fades.</summary>
    private static void KeysSparkle(GameObject go, float t)
    {
        // Expects t to run from 0 to 1. The size climbs quickly, then levels off: 0.6 at the
        // start, about 1.17 half-way, 1.4 at the end.
        float s = 0.6f + 0.8f * MathF.Sin(t * MathF.PI * 0.5f);
        go.transform.localScale = new Vector3(s, s, 1);
        // The angle is in radians, so the whole turn is 0.9, about 52 degrees.
        go.transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.9f);
        Image? img = go.GetComponent<Image>();
        // Opaque until 0.6, then a straight fade: 0.5 at t = 0.8 and 0 at t = 1. Both branches
        // give 1 at 0.6, so there is no jump.
        if (img != null) img.color = new Color(1, 1, 1, t < 0.6f ? 1f : (1f - t) / 0.4f);
    }
}
