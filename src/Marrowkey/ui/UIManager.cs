namespace Marrowkey.Ui;

/// <summary>Owns the interface canvas: windows, the main screen, the top bar and the texts they show.</summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public GraphicRaycaster? uiRaycaster;

    // System-message texts in the interface language, filled by the data manager at start.
    public string closeStr = "", emptyAdStr = "", purchaseNetworkStr = "", purchaseFailStr = "", purchaseSucceedStr = "";
    public string returnStr = "", resetStr = "", returnStr_Premium = "", resetStr_Premium = "";
}
