namespace Marrowkey.Data;

public sealed partial class DataManager
{
    // The on/off settings in the preference store: 1 is on, absent counts as on.
    public const string KEY_BGM = "BGM";
    public const string KEY_EFT = "EFT";
    public const string KEY_VIB = "VIB";

    public bool GetBGM() => IsOn(KEY_BGM);
    public bool GetEFT() => IsOn(KEY_EFT);
    public bool GetVIB() => IsOn(KEY_VIB);

    /// <summary>Flips music; true when it is now off (the caller's mute state).</summary>
    public bool ChangeBGM() => Toggle(KEY_BGM);

    public bool ChangeEFT() => Toggle(KEY_EFT);
    public bool ChangeVIB() => Toggle(KEY_VIB);

    private static bool IsOn(string setting) => PlayerPrefs.GetInt(setting, 1) == 1;

    private static bool Toggle(string setting)
    {
        bool wasOn = IsOn(setting);
        PlayerPrefs.SetInt(setting, wasOn ? 0 : 1);
        PlayerPrefs.Save();
        return wasOn;
    }
}
