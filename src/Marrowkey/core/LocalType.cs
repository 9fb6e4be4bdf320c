namespace Marrowkey.Core;

/// <summary>The kinds of local notification.</summary>
public enum LocalType
{
    FreeKey = 0,
    Life = 1,
    Periodic = 2,
    AdDoor = 3,
}
