namespace Marrowkey.Data;

public sealed partial class DataManager
{
    // The on/off settings in the preference store: 1 is on, absent counts as on (the cues excepted).
    public const string KEY_BGM = "BGM";
    public const string KEY_EFT = "EFT";
    public const string KEY_VIB = "VIB";
    /// <summary>Sound cues on screen; absent, they follow the host: on only when nothing can be heard.</summary>
    public const string KEY_CUE = "CUE";
    /// <summary>Dimmed full-screen flashes, for players sensitive to them; off unless chosen.</summary>
    public const string KEY_FLASH = "FLASH";

    public bool GetBGM() => IsOn(KEY_BGM);
    public bool GetEFT() => IsOn(KEY_EFT);
    public bool GetVIB() => IsOn(KEY_VIB);
    public bool GetCUE() => IsOn(KEY_CUE, CueDefault);
    public bool GetFLASH() => FlashesReduced;

    /// <summary>Read wherever a flash is drawn, rooms included, without the data component at hand.</summary>
    public static bool FlashesReduced => IsOn(KEY_FLASH, 0);

    /// <summary>Flips music; true when it is now off (the caller's mute state).</summary>
    public bool ChangeBGM() => Toggle(KEY_BGM);

    public bool ChangeEFT() => Toggle(KEY_EFT);
    public bool ChangeVIB() => Toggle(KEY_VIB);

    /// <summary>Flips the sound cues; true when they are now off.</summary>
    public bool ChangeCUE() => Toggle(KEY_CUE, CueDefault);

    /// <summary>Flips the dimmed flashes; true when they are now off (full flashes again).</summary>
    public bool ChangeFLASH() => Toggle(KEY_FLASH, 0);

    private static int CueDefault => AudioListener.hasOutputDevice ? 0 : 1;

    private static bool IsOn(string setting, int absent = 1) => PlayerPrefs.GetInt(setting, absent) == 1;

    private static bool Toggle(string setting, int absent = 1)
    {
        bool wasOn = IsOn(setting, absent);
        PlayerPrefs.SetInt(setting, wasOn ? 0 : 1);
        PlayerPrefs.Save();
        return wasOn;
    }
}
