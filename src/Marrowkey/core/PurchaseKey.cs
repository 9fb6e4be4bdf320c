namespace Marrowkey.Core;

/// <summary>The store products: three key packs and unlimited lives.</summary>
public enum PurchaseKey
{
    Key_1 = 0,
    Key_2 = 1,
    Key_3 = 2,
    Premium = 3,
}
