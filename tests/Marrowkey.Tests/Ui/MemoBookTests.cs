/*
 * Taps the first paper of the memo book, sealed and opened, and compares positions, sound, picture
 * and saved state before, during and after the shake.
 */
using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>What a tap on a paper of the memo book does.</summary>
public sealed class MemoBookTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASealedMemoShakesAndRattlesAndStaysSealedWhileAnOpenedOneStaysStill(bool opened)
    {
        if (opened)
        {
            // The flag is set before the book is opened, and MainMemoSetting then brings the
            // papers in line with it.
            _s.Data.hintOpens[0].memo = true;
            _s.Ui.MainMemoSetting();
        }
        _s.Tap("UICanvas/MainButtons/MemoButton");
        _s.Host.ClearOneShots();
        RectTransform paper = _s.Ui.papers[0].transform, number = _s.Ui.memoNums[0].transform;
        // The resting places are noted before the tap, since the shake must bring both parts back
        // to exactly these values.
        Vector2 paperRest = paper.anchoredPosition, numberRest = number.anchoredPosition;
        string look = _s.Ui.papers[0].sprite!.Name;

        _s.Host.Input.Tap(paper.gameObject);
        // Five frames land in the middle of the shake, where the offset is not zero; the 60
        // further frames below let it run out.
        _s.Host.Step(5);
        Assert.Equal(!opened, paper.GetComponent<RefusalShake>()!.IsShaking);
        // The paper and its number move together, sideways only.
        float dx = paper.anchoredPosition.X - paperRest.X;
        Assert.Equal(!opened, dx != 0);
        Assert.Equal(numberRest + new Vector2(dx, 0), number.anchoredPosition);
        Assert.Equal(opened ? 0 : 1, _s.Count(UIManager.REFUSED_SOUND));

        _s.Host.Step(60);
        Assert.Equal(paperRest, paper.anchoredPosition);
        Assert.Equal(numberRest, number.anchoredPosition);
        Assert.Equal(opened, _s.Data.hintOpens[0].memo);
        Assert.Equal(look, _s.Ui.papers[0].sprite!.Name);
        Assert.Equal(new[] { _s.Ui.memoGroup! }, _s.Ui.layer1);
        _s.Host.AssertNoExceptions();
    }
}
