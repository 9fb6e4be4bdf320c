namespace Marrowkey.Core;

/// <summary>
/// The help state of one room: whether its memo is unlocked and, per hint, whether it was bought and
/// what it costs. <see cref="opens"/> and <see cref="prices"/> always have the same length (0 to 3).
/// </summary>
[Serializable]
public sealed class Hint
{
    public bool memo;
    public bool[] opens;
    public HintPrice[] prices;

    public Hint() : this(Array.Empty<HintPrice>())
    {
    }

    /// <summary>A fresh record: memo locked, every hint unbought.</summary>
    public Hint(params HintPrice[] prices)
    {
        if (prices.Length > 3) throw new ArgumentException("a room has at most three hints", nameof(prices));
        this.prices = (HintPrice[])prices.Clone();
        opens = new bool[prices.Length];
    }

    public int Count => prices.Length;

    public Hint Copy() => new() { memo = memo, opens = (bool[])opens.Clone(), prices = (HintPrice[])prices.Clone() };

    /// <summary>The price in keys of a hint price.</summary>
    public static int Keys(HintPrice price) => 5 * ((int)price + 1);
}
