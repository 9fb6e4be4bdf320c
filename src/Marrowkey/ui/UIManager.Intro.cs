namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>The intro's own canvas, above the game and the interface.</summary>
    public Canvas? introCanvas;
    public IntroCtrl? introCtrl;

    /// <summary>The main screen's replay button.</summary>
    public void ShowIntro()
    {
        if (Guard()) return;
        if (introCtrl == null) return;
        introCanvas?.gameObject.SetActive(true);
        introCtrl.gameObject.SetActive(true);
        introCtrl.PlayIntro();
    }
}
