namespace Marrowkey.Core;

/// <summary>The outcome logged with the door number for analytics.</summary>
public enum GameLog
{
    Clear = 0,
    Die = 1,
    Pass = 2,
    Reset = 3,
    Return = 4,
}
