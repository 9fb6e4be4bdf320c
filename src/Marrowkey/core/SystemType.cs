namespace Marrowkey.Core;

/// <summary>The kind of question or notice shown in the system-message window.</summary>
public enum SystemType
{
    Close = 0,
    Return = 1,
    PurchaseSuccess = 2,
    PurchaseFail_Cancel = 3,
    PurchaseFail_Network = 4,
    RewardAd = 5,
    Reset = 6,
    Premium_Return = 7,
    Premium_Reset = 8,
    /// <summary>May the game listen through the microphone (where the device has no prompt of its own).</summary>
    Microphone = 9,
}
