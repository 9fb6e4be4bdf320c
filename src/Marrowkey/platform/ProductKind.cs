namespace Marrowkey.Platform;

public enum ProductKind
{
    /// <summary>Bought any number of times; each receipt is used up by its grant.</summary>
    Consumable = 0,

    /// <summary>Bought once, owned for good.</summary>
    NonConsumable = 1,
}
