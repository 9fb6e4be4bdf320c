/*
 * Chooses the case of GameManager.TotalAnimationLogic: lobby entries, solves, deaths, retries,
 * skips and resets have their own values, while GameDie_I and Game lead straight to the closing
 * step.
 */
namespace Marrowkey.Core;

/// <summary>The outcome or start pattern handed to the game manager's outcome sequence.</summary>
public enum Flag
{
    Main = 0,
    Select = 1,
    Main_GameOver = 2,
    Select_GameOver = 3,
    GameClear = 4,
    GameClear_Wait = 5,
    GameClear_Pass = 6,
    GameClear_Pass_2 = 7,
    GameDie_A = 8,
    GameDie_B = 9,
    GameDie_C = 10,
    GameDie_D = 11,
    GameDie_E = 12,
    GameDie_F = 13,
    GameDie_G = 14,
    GameDie_H = 15,
    GameDie_I = 16,
    Game = 17,
    Retry = 18,
    Pass = 19,
    Pass_2 = 20,
    Retry_LifeCharge = 21,
    Retry_Pass = 22,
    Pass_AdDoor = 23,
    Reset_GameOver = 24,
    Reset = 25,
}
