/*
 * Builds the more-games scene around one MoreGame component, called panel, which receives every
 * piece the builder makes. Build switches the canvas off, creates the panel early because the
 * buttons bind to its methods, then lays out background, stage, grid and start button. Tile makes
 * the template stored in panel.GameIcon, and the configuration values are copied in afterwards.
 * Only when all of this is set is the canvas switched on, so new fields must be filled before that
 * last line.
 */
using HalvaneMoregame;
using Marrowkey.Engine.Content;

namespace Marrowkey.Content.Scenes;

/// <summary>
/// Lays out the more-games scene: the background, the panel's frame with its title, the grid and the
/// developer button, the start button, and the tile template (icon, text block with title and rating,
/// installed mark, store arrow, in that child order).
/// </summary>
public static class MoreGamesSceneBuilder
{
    private static readonly Color Ink = Color.FromHex("#efe3cf");
    private static readonly Color Gold = Color.FromHex("#e2b45c");

    public static void Build(GameApp app)
    {
        SpriteLibrary sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        GameConfig config = app.Config;

        GameObject canvas = SceneKit.Canvas("MoreGameCanvas", 0);
        // Kept off until the end of Build, so the panel does not run with half its fields empty.
        canvas.SetActive(false);
        var cameraGo = new GameObject("CameraBackground", canvas.transform);
        SceneKit.Stretch(cameraGo.transform);
        Image camera = cameraGo.AddComponent<Image>();

        var rootGo = new GameObject("Root", canvas.transform);
        rootGo.AddComponent<HalvaneMoregame.Public.UI>();
        RectTransform root = rootGo.transform;

        // Has to exist before the buttons below, which take panel.MoveDeveloperInfo and
        // panel.EndMoreGame as their click handlers.
        MoreGame panel = canvas.AddComponent<MoreGame>();
        panel.cameraBackground = camera;
        panel.Background_Color = Color.FromHex("#0d0c10");
        panel.Background_Image = sprites.Get("lobby/wall");
        var bgGo = new GameObject("MoreGame_BG", root);
        SceneKit.Stretch(bgGo.transform);
        panel.MoreGame_BG = bgGo.AddComponent<Image>();
        bgGo.SetActive(false);

        var stageGo = new GameObject("MoreGame_Stage", root);
        SceneKit.Stretch(stageGo.transform);
        // The stage starts fully transparent, though its object is active; the start button is
        // outside this group and is not hidden by it.
        stageGo.AddComponent<CanvasGroup>().alpha = 0;
        panel.MoreGame_Stage = stageGo.transform;
        Image frame = SceneKit.Image(stageGo.transform, "Frame", sprites.Get("ui/panel"), Vector2.Zero, raycast: true);
        SceneKit.Stretch(frame.transform);
        Text title = SceneKit.Text(frame.transform, "Title", texts["mg_title"], new Vector2(0, -95), new Vector2(960, 110), 72, Ink, new Vector2(0.5f, 1f));
        title.weight = FontWeight.Bold;
        title.bestFit = true;
        title.minFontSize = 30;
        title.shadowOffset = new Vector2(0, -4);
        var bodyGo = new GameObject("MoreGame_Body", frame.transform);
        SceneKit.Stretch(bodyGo.transform);
        // Keeps the grid 60 from each side of the frame, 210 above its foot for the developer
        // button and 190 below its top for the title. The grid gets no cell size or column count
        // here.
        bodyGo.transform.offsetMin = new Vector2(60, 210);
        bodyGo.transform.offsetMax = new Vector2(-60, -190);
        bodyGo.AddComponent<GridLayoutGroup>();
        panel.MoreGame_Body = bodyGo.transform;
        SceneKit.Button(sprites, frame.transform, "DeveloperButton", texts["mg_developer"], new Vector2(0, 110), panel.MoveDeveloperInfo, new Vector2(0.5f, 0f), 1.3f);

        Button start = SceneKit.Button(sprites, root, "MoreGame_StartGame", texts["mg_start"], Vector2.Zero, panel.EndMoreGame, null, 1.6f);
        RectTransform s = start.transform;
        // Replaces the button's fixed placement with one that follows the screen width: 250 free
        // at either side, and a height of 170, from 110 to 280 above the bottom edge.
        s.anchorMin = new Vector2(0, 0);
        s.anchorMax = new Vector2(1, 0);
        s.offsetMin = new Vector2(250, 110);
        s.offsetMax = new Vector2(-250, 280);
        panel.MoreGame_StartGame = s;

        panel.GameIcon = Tile(sprites, texts);
        // Above the start button: where a store page that cannot be opened is told about.
        GameServicesBuilder.Notice(app, canvas.transform, 272);

        panel.developer_google = config.Get(MoreGame.CONFIG_DEVELOPER);
        panel.listJson = ListAddress(config.Get(MoreGame.CONFIG_LIST), app.AssetsRoot);
        panel.storeWebUrl = config.Get(MoreGame.CONFIG_STORE_WEB);
        // A missing entry falls back to the value the panel already holds, as the byte limits and
        // the fetch time below also do.
        panel.storeAppUrl = config.Get(MoreGame.CONFIG_STORE_APP, panel.storeAppUrl);
        panel.maxListBytes = config.GetInt(MoreGame.CONFIG_MAX_LIST_BYTES, (int)panel.maxListBytes);
        panel.maxIconBytes = config.GetInt(MoreGame.CONFIG_MAX_ICON_BYTES, (int)panel.maxIconBytes);
        // Held between 1 and 30 whatever the configuration says: 0 becomes 1 and 90 becomes 30.
        panel.fetchSeconds = Math.Clamp(config.GetInt(MoreGame.CONFIG_FETCH_SECONDS, (int)panel.fetchSeconds), 1, 30);
        panel.languageCode = MoreGame.ListLanguage(app.Language);
        // The star is a text of its own so the bundled fonts carry its glyph.
        panel.ratingPrefix = texts["mg_star"] + " ";

        // Must stay last, after every panel field has been assigned.
        canvas.SetActive(true);
    }

    /// <summary>The configured list address, with "{assets}" standing for the game's own assets folder.</summary>
    public static string ListAddress(string configured, string assetsRoot)
    {
        const string token = "file://{assets}/";
        // The match is exact and case-sensitive; any other address is returned untouched.
        if (!configured.StartsWith(token, StringComparison.Ordinal)) return configured;
        // With assetsRoot "/game/assets" and "lists/more.json" after the token, this gives
        // "/game/assets/lists/more.json". The path is made absolute because the Uri built from it
        // needs a full path, and AbsoluteUri then escapes characters such as spaces.
        string path = Path.GetFullPath(Path.Combine(assetsRoot, configured[token.Length..]));
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>
    /// Builds the tile outside the canvas, as a template. Its children are known by position, so
    /// inserting or reordering one changes what the indices 0 to 3 mean.
    /// </summary>
    private static GameObject Tile(SpriteLibrary sprites, InterfaceText texts)
    {
        GameObject tile = GameObject.CreateTemplate("GameIcon");
        Image plate = tile.AddComponent<Image>();
        plate.sprite = sprites.Get("moregames/tile");
        plate.raycastTarget = true;
        tile.AddComponent<Button>();
        RectTransform t = tile.transform;
        t.sizeDelta = new Vector2(960, 180);

        // 0: the icon, a square at the left (the panel sets its offsets from the cell height).
        var iconGo = new GameObject("Icon", t);
        // At the template's height of 180 the margins of 37 leave 106 (180 - 74), equal to the
        // width from 37 to 143, hence a square.
        iconGo.transform.anchorMin = new Vector2(0, 0);
        iconGo.transform.anchorMax = new Vector2(0, 1);
        iconGo.transform.offsetMin = new Vector2(37, 37);
        iconGo.transform.offsetMax = new Vector2(143, -37);
        iconGo.AddComponent<Image>().preserveAspect = true;

        // 1: the text block: 0 title, 1 rating.
        var textGo = new GameObject("Text", t);
        SceneKit.Stretch(textGo.transform);
        Text name = SceneKit.Text(textGo.transform, "Title", "", Vector2.Zero, Vector2.Zero, 64, Ink);
        // The title takes the upper 52 percent of the block and the rating the lower 44, leaving a
        // 4 percent gap between them.
        Band(name.transform, 0.48f, 1f);
        name.alignment = TextAnchor.MiddleLeft;
        name.weight = FontWeight.Bold;
        name.bestFit = true;
        name.minFontSize = 18;
        name.wrap = false;
        name.ellipsis = true;
        Text rating = SceneKit.Text(textGo.transform, "Rating", "", Vector2.Zero, Vector2.Zero, 52, Gold);
        Band(rating.transform, 0f, 0.44f);
        rating.alignment = TextAnchor.MiddleLeft;
        rating.bestFit = true;
        rating.minFontSize = 16;
        rating.wrap = false;
        rating.ellipsis = true;

        // 2: the installed mark: a band across the foot of the icon.
        var installed = new GameObject("Installed", t);
        SceneKit.Stretch(installed.transform);
        Image band = SceneKit.Image(installed.transform, "Band", sprites.Get("moregames/installed"), Vector2.Zero, new Vector2(0f, 0f));
        // With the pivot in the lower left corner, position 37, 37 and width 106 line the band up
        // with the icon's lower edge.
        band.transform.pivot = Vector2.Zero;
        band.transform.anchoredPosition = new Vector2(37, 37);
        band.transform.sizeDelta = new Vector2(106, 40);
        Text mark = SceneKit.Text(band.transform, "Label", texts["mg_installed"], Vector2.Zero, Vector2.Zero, 30, Ink);
        SceneKit.Stretch(mark.transform);
        mark.bestFit = true;
        mark.minFontSize = 10;
        mark.weight = FontWeight.Bold;

        // 3: the way to the store.
        Image arrow = SceneKit.Image(t, "Store", sprites.Get("moregames/store_arrow"), new Vector2(-22, 0), new Vector2(1f, 0.5f));
        arrow.transform.pivot = new Vector2(1f, 0.5f);
        return tile;
    }

    /// <summary>
    /// Fills the parent's width between two fractions of its height. The zero size and position
    /// leave no margin beyond the anchors: in a block 180 high, 0.48 to 1 covers 86.4 to 180.
    /// </summary>
    private static void Band(RectTransform t, float bottom, float top)
    {
        t.anchorMin = new Vector2(0, bottom);
        t.anchorMax = new Vector2(1, top);
        t.sizeDelta = Vector2.Zero;
        t.anchoredPosition = Vector2.Zero;
    }
}
