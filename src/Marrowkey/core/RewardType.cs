namespace Marrowkey.Core;

/// <summary>What a rewarded video pays when it completes.</summary>
public enum RewardType
{
    Key = 0,
    Life = 1,
    Pass = 2,
    Pass_AdDoor = 3,
    Memo = 4,
}
