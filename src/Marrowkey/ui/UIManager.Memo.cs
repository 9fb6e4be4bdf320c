namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    // The memo book: per room its text, its paper and its number label.
    public List<Text> memos = new();
    public List<Image> papers = new();
    public List<Text> memoNums = new();
    /// <summary>Five paper looks, used in turn (room index mod 5).</summary>
    public List<Sprite> paperSprites = new();
    /// <summary>The look of a memo not yet bought.</summary>
    public Sprite? paperCloseSprite;
    /// <summary>The number label's place: [0] on a closed paper, [1] on an opened one.</summary>
    public List<Vector2> memoNumPos = new();

    /// <summary>Fills the memo book from the hint records.</summary>
    public void MainMemoSetting()
    {
        for (int i = 0; i < memos.Count; i++)
        {
            bool open = i < Data.hintOpens.Length && Data.hintOpens[i].memo;
            if (open)
            {
                OpenMemoInBook(i);
                continue;
            }
            memos[i].text = "";
            if (i < memoNums.Count && memoNumPos.Count > 0) memoNums[i].transform.anchoredPosition = memoNumPos[0];
            if (i < papers.Count)
            {
                papers[i].sprite = paperCloseSprite;
                papers[i].SetNativeSize();
            }
        }
    }

    /// <summary>One memo of the book shows as opened: its text, its number in the corner, its paper.</summary>
    public void OpenMemoInBook(int s)
    {
        if (s < 0) return;
        if (s < memos.Count) memos[s].text = s < Data.memoTexts.Length ? Data.memoTexts[s] : "";
        if (s < memoNums.Count && memoNumPos.Count > 1) memoNums[s].transform.anchoredPosition = memoNumPos[1];
        if (s < papers.Count && paperSprites.Count > 0)
        {
            papers[s].sprite = paperSprites[s % paperSprites.Count];
            papers[s].SetNativeSize();
        }
    }

    /// <summary>A paper of the memo book: a sealed one shakes and stays sealed (memos are bought in their room).</summary>
    public void ClickMemoPaper(int _index)
    {
        if (Guard()) return;
        bool open = _index < Data.hintOpens.Length && Data.hintOpens[_index].memo;
        if (!open) Refuse(_index < papers.Count ? papers[_index] : null);
    }

    /// <summary>The memo book button of the main screen.</summary>
    public void ClickMemo()
    {
        if (Guard()) return;
        ActivateWindow(memoGroup);
    }
}
