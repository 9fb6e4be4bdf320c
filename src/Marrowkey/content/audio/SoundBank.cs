namespace Marrowkey.Content.Audio;

/// <summary>
/// Every clip the game manager holds, under the name the rooms and transitions play it by. The numbers group
/// by family: a1xx door hardware, a2xx switches and ticks, a3xx electronic signals, a5xx traps and deaths,
/// eNN interface. A few clips are looped by the rooms that use them (hums, saws, the fuse, the haze, the doll);
/// those are rendered as loops, their end running into their start. Each recipe names its family, which
/// sets how loud it is mastered (<see cref="LoudnessTargets"/>).
/// </summary>
public static partial class SoundBank
{
    public static IReadOnlyList<SoundRecipe> Effects() =>
    [
        OpenDoor(), BloodSplash(), BloodEnd(), GameOverSting(),
        ButtonTap(), MemoUnfold(), HintReveal(), HeartRefill(), HeartBreak(), WindowPop(), EnterRoom(),
        GridPress(), KeysSpent(), Sparkle(),
        HandleRattle(), HandleTurn(), BoltSlide(), MechanismClunk(), LeverPull(), Rolling(), GearTrain(),
        ButtonPress(), RatchetTick(), KeypadBeep(), BladesSlide(), StoneTurn(), DialClick(), DialClickRight(),
        SawWhirr(), CornerClack(), ClockTick(),
        Beep(), WarningBeep(), DoubleBeep(), RightChime(), WrongBuzzer(),
        Explosion(), KnivesStrike(), SawCut(), SpikeBurst(), GasHiss(), WallsGrind(), WallsClose(), Crush(),
        KnifeSlide(), SpikesShoot(), TrapSnap(), Pop(), HazeHum(), HazePanic(), HazeDeath(), MotorSaw(),
        BladeHit(), CardsFly(), FuseBurn(), PickaxeIgnite(), DollWalk(), CrankTurn(), CylinderOpen(),
        CylinderSpin(), DryFire(), Gunshot(), ScissorsSnip(), ElectricShock(), BarsLive(), PowerHum(),
        LaserCharge(), LasersSweep(), SawsRev(), Alarm(),
    ];

    public static IReadOnlyList<MusicRecipe> Music() => [Intro(), MainTheme(), RoomTheme()];
}
