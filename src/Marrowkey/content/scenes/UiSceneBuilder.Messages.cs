/*
 * Builds two pop-ups: the shared message window, used for questions as well as notices, and the
 * request for a review. MessageWindow prepares a title picture for each kind and language and
 * stores both looks of its confirm button in UIManager, so one window can be turned into any
 * message by swapping sprites, words and colours. AddTitles fills the lists those titles are
 * picked from. It also connects the top bar's reset button, which therefore has to exist before
 * the window is built.
 */
namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>The question-and-notice window: a title picture, the message, Yes/OK and No.</summary>
    public static RectTransform MessageWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "Message", new Vector2(600, 440));

        // One title picture per kind and language, drawn from the words of that language.
        AddTitles(texts, ui.closeSprite, "msg_title_close");
        AddTitles(texts, ui.returnSprite, "msg_title_return");
        AddTitles(texts, ui.resetSprite, "msg_title_reset");
        AddTitles(texts, ui.systemSprite, "msg_title_notice");
        // Opens as a notice title in the interface language. The index works only after AddTitles
        // has filled the list.
        Image title = SceneKit.Image(window, "TitleImage", ui.systemSprite[(int)texts.Language], new Vector2(0, -62), new Vector2(0.5f, 1f));
        ui.messageTitleImage = title;
        SceneKit.Image(window, "Divider", sprites.Get("ui/settings/divider"), new Vector2(0, -112), new Vector2(0.5f, 1f));

        Text message = SceneKit.Text(window, "MessageText", "", new Vector2(0, 28), new Vector2(520, 180), TypeScale.Body, Palette.Ink);
        message.wrap = true;
        message.bestFit = true;
        // The message's length is unknown here, so it wraps and shrinks to fit the 520 x 180 box,
        // but not below this size.
        message.minFontSize = TypeScale.Minimum;
        ui.messageText = message;
        ui.microphoneStr = texts["msg_microphone"];

        // Yes turns into OK (and moves to the middle) when the message is a notice.
        Button yes = SceneKit.Button(sprites, window, "YesButton", texts["yes"], ui.systemBtnLeft, ui.SystemYesAction, scale: 0.62f, style: ButtonStyle.Blood);
        ui.yesBtn = yes.GetComponent<Image>();
        ui.yesSprite = sprites.Get("ui/button_red");
        ui.okSprite = sprites.Get("ui/button");
        ui.yesWordColor = Palette.InkOnBlood;
        ui.okWordColor = Palette.InkOnBrass;
        // Relies on SceneKit.Button making the label the button's first child; another child
        // placed before it would break this lookup.
        ui.yesLabel = yes.transform.GetChild(0).GetComponent<Text>();
        ui.yesWord = texts["yes"];
        ui.okWord = texts["ok"];
        // Mirrors the Yes button: negating X puts No equally far on the other side at the same
        // height, so moving systemBtnLeft moves both.
        Button no = SceneKit.Button(sprites, window, "NoButton", texts["no"], new Vector2(-ui.systemBtnLeft.X, ui.systemBtnLeft.Y), ui.SystemNoAction, scale: 0.62f);
        ui.noBtnRect = no.transform;

        // The top bar's reset button asks before it costs a life (and does nothing on special doors).
        Button? reset = ui.resetBtn?.GetComponent<Button>();
        // With no reset button the step is skipped. The handler is added to those already there,
        // so building the window twice would open the message twice per press.
        if (reset != null) reset.onClick += () => ui.OpenSystemMessage((int)SystemType.Reset);
        return window;
    }

    private static void AddTitles(InterfaceText texts, List<Sprite> into, string id)
    {
        // Appends one picture per language in the order of the enum's values. Callers index by
        // (int)Language, so the values must run from 0 without gaps and each list must start
        // empty.
        foreach (Language language in Enum.GetValues<Language>())
        {
            var words = new WordPicture(texts.Get(id, language), TypeScale.Title, Palette.Brass)
            {
                ShadowOffset = new Vector2(0, -3),
                ShadowColor = Palette.TextShadow,
            };
            into.Add(Sprite.FromWords($"words/{id}_{language}", words, 520, 80));
        }
    }

    /// <summary>The review request: a short plea, the way to the store and a "later".</summary>
    public static RectTransform BuildReviewWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "Review", new Vector2(600, 560));
        SceneKit.Title(window, texts["review_title"], new Vector2(0, -62), 520, Palette.Brass);
        // The star is measured from the top edge and the buttons from the bottom. In a 560 high
        // window that puts the star at 110 from the centre, the text at -10, and the buttons at
        // -110 and -210, so a change of height shifts the star and buttons but not the text.
        SceneKit.Image(window, "Star", sprites.Get("ui/settings/icon_star_big"), new Vector2(0, -170), new Vector2(0.5f, 1f));
        Text body = SceneKit.Text(window, "Text", texts["review_text"], new Vector2(0, -10), new Vector2(520, 130), TypeScale.Body, Palette.Ink);
        body.wrap = true;
        body.bestFit = true;
        body.minFontSize = TypeScale.Minimum;
        SceneKit.Button(sprites, window, "RateButton", texts["review_go"], new Vector2(0, 170), ui.ClickReview, new Vector2(0.5f, 0f), 0.8f, ButtonStyle.Blood);
        SceneKit.Button(sprites, window, "Later", texts["later"], new Vector2(0, 70), ui.CloseReview, new Vector2(0.5f, 0f), 0.6f);
        return window;
    }
}
