namespace Marrowkey.Content;

/// <summary>
/// The hint records a new game starts with: how many hints each of the 27 rooms offers and what each
/// costs. Early rooms are cheap and sparse, later ones offer three hints up to 20 keys. Rooms 6, 9 and
/// 11 carry the prices that saves of the previous layout are migrated to.
/// </summary>
public static class HintRecords
{
    private const HintPrice P5 = HintPrice.Price_5;
    private const HintPrice P10 = HintPrice.Price_10;
    private const HintPrice P15 = HintPrice.Price_15;
    private const HintPrice P20 = HintPrice.Price_20;

    public static Hint[] Initial() =>
    [
        new(P5),             // 1
        new(P5),             // 2
        new(P5, P10),        // 3
        new(P5, P10),        // 4
        new(P5, P10),        // 5
        new(P5, P10, P5),    // 6
        new(P5, P10),        // 7
        new(P5, P10),        // 8
        new(P5, P10, P15),   // 9
        new(P5, P10, P15),   // 10
        new(P5, P10, P15),   // 11
        new(P5, P10, P15),   // 12
        new(P5, P10, P15),   // 13
        new(P10, P15, P20),  // 14
        new(P5, P10, P15),   // 15
        new(P10, P15, P20),  // 16
        new(P10, P15, P20),  // 17
        new(P10, P15, P20),  // 18
        new(P10, P15, P20),  // 19
        new(P10, P15, P20),  // 20
        new(P10, P15, P20),  // 21
        new(P10, P15, P20),  // 22
        new(P10, P15, P20),  // 23
        new(P10, P15, P20),  // 24
        new(P10, P15, P20),  // 25
        new(P10, P15, P20),  // 26
        new(P10, P15, P20),  // 27
    ];
}
