namespace Marrowkey.Rooms.Room19;

/// <summary>One cell of the pipe grid: its shape, its openings and whether the current reaches it.</summary>
[Serializable]
public sealed class Pipe
{
    public const int Up = 0, Left = 1, Down = 2, Right = 3;

    /// <summary>Reached by the flood that enters from the source's right-hand side.</summary>
    public bool connectMain_1;
    /// <summary>Reached by the start of the flood that enters from below the source.</summary>
    public bool connectMain_2;
    public PipeType pt;
    /// <summary>Openings: up, left, down, right.</summary>
    public bool[] dir = new bool[4];

    public Pipe() { }

    public Pipe(PipeType pt, params int[] open)
    {
        this.pt = pt;
        foreach (int side in open) dir[side] = true;
    }

    public bool Lit => connectMain_1 || connectMain_2;

    /// <summary>
    /// Writes the openings of <paramref name="pt"/> turned <paramref name="q"/> quarter turns
    /// counter-clockwise into <paramref name="into"/>.
    /// </summary>
    public static void Openings(PipeType pt, int q, bool[] into)
    {
        Array.Clear(into);
        q &= 3;
        switch (pt)
        {
            case PipeType.Straight:
                if ((q & 1) == 0) into[Up] = into[Down] = true;
                else into[Left] = into[Right] = true;
                break;
            case PipeType.Fold:
                // Down-right at rest; each quarter turn counter-clockwise moves both openings one side on.
                into[(Down + q) & 3] = into[(Right + q) & 3] = true;
                break;
            default:
                // Left, down, right at rest: everything but up, turned.
                into[0] = into[1] = into[2] = into[3] = true;
                into[(Up + q) & 3] = false;
                break;
        }
    }
}
