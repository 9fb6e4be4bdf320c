namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Start-up of the key side: the counters, the memo book, the hint highlight and the two waits.</summary>
    private void KeysStart()
    {
        ShowKeyTexts();
        ShowProductPrices();
        MainMemoSetting();
        TwinkleCoroutine = StartCoroutine(TC());
    }
}
