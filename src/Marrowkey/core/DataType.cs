namespace Marrowkey.Core;

/// <summary>One persisted item of the save document, copied from memory into the document when asked.</summary>
public enum DataType
{
    Life = 0,
    Stage = 1,
    Challenge = 2,
    Key = 3,
    FreeKeyTime = 4,
    LifeTime = 5,
    Clear = 6,
    hintOpen = 7,
    premium = 8,
    AdDoorTime = 9,
}
