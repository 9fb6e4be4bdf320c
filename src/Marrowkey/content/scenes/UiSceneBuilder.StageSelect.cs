namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>Rooms on the grid.</summary>
    public const int SELECT_ROOMS = 27;

    // The grid climbs from room 1 at the bottom. Every three rooms take two rows of the scroll: a
    // pair side by side, then the room where the path turns, half-way to the next pair.
    private const float SelectTileBase = 440f;   // centre of the first pair above the content's foot
    private const float SelectColumn = 200f;
    private const float SelectTopInset = 185f, SelectBottomInset = 25f, SelectSideInset = 10f, SelectVerticalInset = 20f;

    /// <summary>The content is as tall as the scroll table needs: its top meets the view's top at the last rows.</summary>
    public const float SELECT_CONTENT_HEIGHT = 5620f;

    /// <summary>Where room <paramref name="index"/> sits in the content (x from its centre, y from its foot).</summary>
    public static Vector2 SelectTilePosition(int index)
    {
        int k = index / 3, r = index % 3;
        int row = r == 0 ? 2 * k - 1 : 2 * k;
        float x = r switch
        {
            1 => 0f,
            0 => k % 2 == 0 ? -SelectColumn : SelectColumn,
            _ => k % 2 == 0 ? SelectColumn : -SelectColumn,
        };
        return new Vector2(x, SelectTileBase + UIManager.SELECT_ROW_HEIGHT * row);
    }

    private static RectTransform StageSelectWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        Image panel = SceneKit.Image(root, "StageSelect", sprites.Get("ui/panel_tall"), Vector2.Zero, raycast: true);
        RectTransform window = panel.transform;
        window.anchorMin = Vector2.Zero;
        window.anchorMax = Vector2.One;
        window.sizeDelta = new Vector2(-2 * SelectSideInset, -2 * SelectVerticalInset);
        window.anchoredPosition = Vector2.Zero;
        panel.gameObject.SetActive(false);

        SceneKit.Title(window, app.Texts["rooms_title"], new Vector2(0, -72), 460, Palette.Brass);
        SceneKit.Image(window, "HeaderRule", sprites.Get("ui/header_rule"), new Vector2(0, -SelectTopInset + 4), new Vector2(0.5f, 1f));
        SceneKit.IconButton(sprites, window, "CloseButton", "hud/icon_close", new Vector2(-64, -72), ui.CloseStageGroup, new Vector2(1f, 1f), 0.85f);

        // The view: what lies between the header and the foot of the window.
        var view = new GameObject("Viewport", window);
        RectTransform viewRect = view.transform;
        viewRect.anchorMin = Vector2.Zero;
        viewRect.anchorMax = Vector2.One;
        viewRect.sizeDelta = new Vector2(-20, -(SelectTopInset + SelectBottomInset));
        viewRect.anchoredPosition = new Vector2(0, (SelectBottomInset - SelectTopInset) / 2);
        view.AddComponent<Mask>().showMaskGraphic = false;
        Image touch = view.AddComponent<Image>(); // catches drags between the tiles
        touch.color = Color.clear;

        var grid = new GameObject("Content", viewRect);
        RectTransform content = grid.transform;
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = new Vector2(640, SELECT_CONTENT_HEIGHT);
        content.anchoredPosition = Vector2.Zero;
        ui.content = content;
        StageScroll scroll = view.AddComponent<StageScroll>();
        scroll.content = content;

        for (int v = 0; v < 10; v++)
        {
            ui.openSprites.Add(sprites.Get($"ui/select/open_{v}"));
            ui.selectSprites.Add(sprites.Get($"ui/select/current_{v}"));
        }
        ui.lockSprite = sprites.Get("ui/select/locked");

        // Walkways first, so the tiles lie over their ends.
        var anchorFoot = new Vector2(0.5f, 0f);
        for (int i = 0; i + 1 < SELECT_ROOMS; i++)
        {
            Vector2 a = SelectTilePosition(i), b = SelectTilePosition(i + 1);
            Vector2 d = b - a;
            // A faint trail marks the way ahead; the walkway over it appears once the next room opens.
            Image trail = Walkway(sprites, content, $"Trail{i + 1}", a, b);
            trail.color = new Color(1, 1, 1, 0.16f);
            Image bridge = Walkway(sprites, content, $"Bridge{i + 1}", a, b);
            bridge.gameObject.SetActive(false);
            ui.bridges.Add(bridge.gameObject);
        }

        Sprite door = sprites.Get("ui/select/door");
        for (int i = 0; i < SELECT_ROOMS; i++)
        {
            int index = i;
            // The last room keeps a look of its own; the grid's table leaves it alone.
            Sprite look = i == SELECT_ROOMS - 1 ? sprites.Get("ui/select/last") : ui.openSprites[7];
            Image tile = SceneKit.Image(content, $"Stage{i + 1}", look, SelectTilePosition(i), anchorFoot, raycast: true);
            SceneKit.Pressable(tile, () => ui.ClickStage(index), clickSound: null); // the handler plays its own
            tile.gameObject.AddComponent<RefusalShake>().parts.Add(tile.transform);
            ui.stages.Add(tile);
            ui.doorImages.Add(SceneKit.Image(tile.transform, "Door", door, new Vector2(0, -10)).gameObject);
            Text number = SceneKit.Text(tile.transform, "Number", UIManager.TileNumber(i), new Vector2(0, 58), new Vector2(120, 44), TypeScale.Small + 6, Color.white);
            number.weight = FontWeight.Bold;
            number.shadowOffset = new Vector2(0, -2);
            ui.stageNums.Add(number);
        }
        return window;
    }

    /// <summary>A walkway from tile <paramref name="a"/> to tile <paramref name="b"/>, between their edges.</summary>
    private static Image Walkway(Engine.Content.SpriteLibrary sprites, RectTransform content, string name, Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        Image walk = SceneKit.Image(content, name, sprites.Get("ui/select/bridge"), (a + b) / 2, new Vector2(0.5f, 0f));
        walk.transform.sizeDelta = new Vector2(walk.sprite!.Width, MathF.Max(20f, d.Length() - 150f));
        walk.transform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f);
        return walk;
    }
}
