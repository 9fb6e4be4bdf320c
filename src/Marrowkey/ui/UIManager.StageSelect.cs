using System.Globalization;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Height of one step of the grid's scroll, in canvas units.</summary>
    public const float SELECT_ROW_HEIGHT = 316f;

    private static readonly Color SelectColor = new(1f, 0.82f, 0.39f, 1f);
    private static readonly Color LockedColor = new(1f, 0f, 0f, 1f);

    // Room select.
    public RectTransform? content;
    public float selectStartInterval;
    public List<Image> stages = new();
    public List<GameObject> doorImages = new();
    public List<Text> stageNums = new();
    public List<GameObject> bridges = new();
    public Sprite? lockSprite;
    public List<Sprite> openSprites = new(), selectSprites = new();

    // The look each tile had in the scene; rooms the table leaves alone get it back once unlocked.
    private readonly List<Sprite?> _sceneTiles = new();

    /// <summary>Room-select button of the main screen: scroll to the current room and open the grid.</summary>
    public void ClickSelect()
    {
        if (Guard()) return;
        // The banner takes the view's foot: the room is placed as if the canvas ended at the banner's top.
        if (content != null) content.anchoredPosition = SelectScroll(Gm.StageIndex, selectStartInterval - AdManager.BannerInset / 2f);
        ActivateWindow(stageSelectRect);
    }

    /// <summary>Close button of the room-select window.</summary>
    public void CloseStageGroup()
    {
        if (Guard()) return;
        ActivateWindow(stageSelectRect);
    }

    /// <summary>A tile of the grid: an unlocked room starts (or, without a life, shows the game-over window).</summary>
    public void ClickStage(int _index)
    {
        if (Guard() || TwoFingers()) return;
        PlayUi("e14");
        if (_index > Data.challengeStage)
        {
            Refuse(_index < stages.Count ? stages[_index] : null);
            return;
        }
        bool canPlay = Gm.Life > 0 || Data.premiumLife;
        if (!canPlay) Time.timeScale = 0;
        Gm.StageIndex = _index;
        Data.RenewalJSONData(DataType.Stage);
        Data.Save();
        // The select window stays on layer 1; the select sequences close it.
        if (canPlay) Gm.StartGameFromSelect();
        else Gm.StartGameOverFromSelect();
    }

    /// <summary>The sound of trying something still locked (a handle that will not turn).</summary>
    public const string REFUSED_SOUND = "a101";

    /// <summary>A locked tile or sealed memo shakes and rattles; nothing opens.</summary>
    private void Refuse(Component? tapped)
    {
        RefusalShake? shake = tapped != null ? tapped.GetComponent<RefusalShake>() : null;
        shake?.Shake();
        PlayUi(REFUSED_SOUND);
    }

    /// <summary>Where the grid's content sits so that room <paramref name="stageIndex"/> is in view.</summary>
    public static Vector2 SelectScroll(int stageIndex, float startInterval)
    {
        if (stageIndex <= 2) return Vector2.Zero;
        if (stageIndex >= 24) return new Vector2(0, 2 * startInterval - SELECT_ROW_HEIGHT - SELECT_ROW_HEIGHT * 14);
        // Every three rooms climb two rows: the turn room sits a row below the pair after it.
        int row = stageIndex % 3 == 0 ? stageIndex / 3 * 2 - 1 : stageIndex / 3 * 2;
        return new Vector2(0, startInterval - SELECT_ROW_HEIGHT * row);
    }

    /// <summary>Refreshes the room grid from the progress.</summary>
    public void SyncSelectStage()
    {
        int challenge = Data.challengeStage;
        while (_sceneTiles.Count < stages.Count) _sceneTiles.Add(stages[_sceneTiles.Count].sprite);
        for (int i = 0; i < stages.Count; i++)
        {
            Text? number = i < stageNums.Count ? stageNums[i] : null;
            GameObject? door = i < doorImages.Count ? doorImages[i] : null;
            if (i > challenge)
            {
                stages[i].sprite = lockSprite;
                door?.SetActive(false);
                if (number != null) number.color = LockedColor;
                continue;
            }
            door?.SetActive(true);
            bool current = i == Gm.StageIndex;
            if (number != null) number.color = current ? SelectColor : Color.white;
            List<Sprite> set = current ? selectSprites : openSprites;
            int tile = TileFor(i, i < Data.clears.Length && Data.clears[i]);
            if (tile >= 0 && tile < set.Count) stages[i].sprite = set[tile];
            else if (stages[i].sprite == lockSprite) stages[i].sprite = _sceneTiles[i]; // no longer locked
        }
        for (int i = 0; i < bridges.Count; i++) bridges[i].SetActive(challenge >= i + 1);
    }

    /// <summary>The tile variant of a room: its place in the winding path and whether it was cleared
    /// (-1: the scene's own look).</summary>
    public static int TileFor(int index, bool cleared)
    {
        if (index < 0 || index > 25) return -1;
        if (index == 0) return cleared ? 3 : 0;
        if (index == 25) return 7;
        return (index % 6) switch
        {
            1 => cleared ? 9 : 7,
            2 => cleared ? 4 : 1,
            0 or 3 => cleared ? 6 : 7,
            4 => cleared ? 8 : 7,
            _ => cleared ? 5 : 2,
        };
    }

    /// <summary>The room number a tile shows.</summary>
    public static string TileNumber(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);
}
