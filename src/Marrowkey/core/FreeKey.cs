namespace Marrowkey.Core;

/// <summary>The sources of a free key in the shop.</summary>
public enum FreeKey
{
    Free = 0,
    Reward_1 = 1,
    Reward_2 = 2,
}
