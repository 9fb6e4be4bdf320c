namespace Marrowkey.Core;

/// <summary>The two collections of help texts.</summary>
public enum Collection
{
    Memo = 0,
    Hint = 1,
}
