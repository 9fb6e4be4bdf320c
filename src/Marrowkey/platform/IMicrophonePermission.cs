namespace Marrowkey.Platform;

/// <summary>The device's permission to record from the microphone.</summary>
public interface IMicrophonePermission
{
    bool IsGranted { get; }

    /// <summary>Asks the user; the answer arrives on the main thread (possibly frames later).</summary>
    void Request(Action<bool> answered);

    /// <summary>The settings switch: the player grants or withdraws the permission.</summary>
    void Change(bool granted);

    /// <summary>
    /// Where the device has no prompt of its own, the game puts the question in its own window: the
    /// interface sets itself here. A device with its own prompt does not use it.
    /// </summary>
    IConsentQuestion? Question { get; set; }
}
