namespace Marrowkey.Desktop.Audio;

/// <summary>One playing instance of an uploaded clip.</summary>
internal interface IAudioVoice : IDisposable
{
    /// <summary>What the device reports: a voice that ran off the end of its clip reads Stopped.</summary>
    VoiceState State { get; }

    /// <summary>Starts from the beginning; false when the device has no voice left to give.</summary>
    bool Play(bool loop);

    void Pause();
    void Resume();
    void Stop();

    /// <summary>Gain in [0, 1].</summary>
    void SetVolume(float volume);

    /// <summary>Pitch shift in octaves, [-1, 1].</summary>
    void SetPitch(float octaves);

    /// <summary>Where a mono clip sits, left -1 to right 1; a stereo clip keeps its own image.</summary>
    void SetPan(float pan);
}
