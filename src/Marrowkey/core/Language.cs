namespace Marrowkey.Core;

/// <summary>The interface languages. The member name is the code that selects entries in the text resources; the value indexes per-language pictures.</summary>
public enum Language
{
    Ko = 0,
    En = 1,
    Jp = 2,
    Ch = 3,
    Ch_t = 4,
    Fr = 5,
    It = 6,
    Ru = 7,
    Gm = 8,
    Pt = 9,
    Sp = 10,
}
