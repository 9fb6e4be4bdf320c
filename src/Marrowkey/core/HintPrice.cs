namespace Marrowkey.Core;

/// <summary>The key price of one hint: 5 x (value + 1). The value also indexes the price-button pictures; the name reaches the save file.</summary>
public enum HintPrice
{
    Price_5 = 0,
    Price_10 = 1,
    Price_15 = 2,
    Price_20 = 3,
}
