/*
 * Builds the memo book, a scrolling two-column grid with one paper per corridor room, and adds the
 * button that opens it to the main screen. Each paper starts closed and without text; the papers,
 * texts and numbers go into parallel UIManager lists, where index i stands for room i + 1. It
 * borrows its colours, close button and press behaviour from the hint window's part of this class.
 * The main screen's button group must exist beforehand for the book to get its button.
 */
using System.Globalization;
using Marrowkey.Engine.Content;

namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>
    /// Two cells of 290 and one gap of 14 come to 594, which fits the 620 wide viewport. A third
    /// column would need narrower cells.
    /// </summary>
    private const int MemoColumns = 2;

    /// <summary>The memo book: one paper per room in a scrolling grid. Also puts its button on the main screen.</summary>
    private static RectTransform MemoWindow(GameApp app, UIManager ui, RectTransform root)
    {
        SpriteLibrary sprites = app.Sprites;
        RectTransform window = SceneKit.Window(sprites, root, "MemoBook", new Vector2(660, 1100));
        Text title = SceneKit.Text(window, "Title", app.Texts["memo_book_title"], new Vector2(0, 496), new Vector2(440, 70), 46, KeysGold);
        title.weight = FontWeight.Bold;
        // ui.memoGroup is looked up at the press, so it may be assigned after the window is built.
        KeysCloseButton(app, window, new Vector2(282, 502), () => ui.ActivateWindow(ui.memoGroup));

        var viewport = new GameObject("Viewport", window);
        viewport.transform.anchoredPosition = new Vector2(0, -36);
        viewport.transform.sizeDelta = new Vector2(620, 980);
        Image catcher = viewport.AddComponent<Image>();
        catcher.color = new Color(0, 0, 0, 0.25f);
        viewport.AddComponent<Mask>();
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();

        var content = new GameObject("Content", viewport.transform);
        RectTransform c = content.transform;
        // Anchored along the viewport's top edge with the pivot on top, and a zero size delta
        // means exactly the viewport's width. The height comes from grid.fitHeight, so the content
        // grows downwards as rows are added.
        c.anchorMin = new Vector2(0, 1);
        c.anchorMax = new Vector2(1, 1);
        c.pivot = new Vector2(0.5f, 1f);
        c.anchoredPosition = Vector2.Zero;
        c.sizeDelta = Vector2.Zero;
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.columns = MemoColumns;
        grid.cellSize = new Vector2(290, 250);
        grid.spacing = new Vector2(14, 14);
        grid.paddingTop = grid.paddingBottom = 14;
        grid.fitHeight = true;
        scroll.content = c;

        for (int k = 1; k <= 5; k++) ui.paperSprites.Add(sprites.Get($"keys/memo_paper_{k}"));
        ui.paperCloseSprite = sprites.Get("keys/memo_paper_closed");
        // Two places for the room number: index 0, low in the middle, is used below with the
        // closed paper; index 1 is near the upper left corner.
        ui.memoNumPos.Add(new Vector2(0, -82));
        ui.memoNumPos.Add(new Vector2(-104, 92));
        for (int i = 0; i < CorridorBuilder.RoomCount; i++)
        {
            var cell = new GameObject($"Memo{i + 1}", c);
            Image paper = SceneKit.Image(cell.transform, "Paper", ui.paperCloseSprite, Vector2.Zero);
            Text text = SceneKit.Text(cell.transform, "Text", "", new Vector2(0, -14), new Vector2(236, 176), 21, KeysPaperInk);
            text.bestFit = true;
            text.minFontSize = 12;
            Text number = SceneKit.Text(cell.transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), ui.memoNumPos[0], new Vector2(70, 44), 28, Color.FromHex("#8a1c1c"));
            number.weight = FontWeight.Bold;
            ui.papers.Add(paper);
            ui.memos.Add(text);
            ui.memoNums.Add(number);
            // The grid holds the cell in place, so the paper and its words shake inside it.
            int index = i;
            paper.raycastTarget = true;
            Button press = paper.gameObject.AddComponent<Button>();
            press.colorTint = false;
            // Captures the per-pass copy, because i is shared by all passes and would equal
            // RoomCount by the time of a press.
            press.onClick += () => ui.ClickMemoPaper(index);
            // The text and the number are siblings of the paper, not its children, so they must be
            // listed for the three to shake together.
            paper.gameObject.AddComponent<RefusalShake>().parts.AddRange([paper.transform, text.transform, number.transform]);
        }

        // The book's button on the main screen, left of the start button.
        if (ui.mainBtnGroupRect != null)
        {
            // Without a main button group this step is skipped and the window is still returned,
            // only without a button leading to it.
            Image button = SceneKit.Image(ui.mainBtnGroupRect, "MemoButton", sprites.Get("hud/round_button"), new Vector2(-270, 0), raycast: true);
            KeysPress(button, ui.ClickMemo);
            MainRound(button, SceneKit.Image(button.transform, "Icon", sprites.Get("keys/icon_memo"), Vector2.Zero));
        }
        return window;
    }
}
