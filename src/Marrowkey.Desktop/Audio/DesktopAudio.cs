using Marrowkey.Engine;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// Plays the runtime's audio intent through MonoGame (OpenAL). Call <see cref="Update"/> once a frame
/// after <see cref="Runtime.Frame"/>, on the main thread. With no output device the game runs silent:
/// that is found out once, here, logged once, and every call after it does nothing.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly Runtime _runtime;
    private AudioMixer? _mixer;

    public DesktopAudio(Runtime runtime) : this(runtime, static () => new MonoGameAudioBackend())
    {
    }

    internal DesktopAudio(Runtime runtime, Func<IAudioBackend> openDevice)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        try
        {
            _mixer = new AudioMixer(openDevice());
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, a missing OpenAL library, or a driver failing in its own way:
            // none of them is worth the game.
            Log.Warn($"audio: no output device, the game runs silent ({e.GetType().Name}: {e.Message})");
        }
        runtime.Audio.hasOutputDevice = _mixer != null;
    }

    /// <summary>False when there is no output device and nothing is played.</summary>
    public bool HasDevice => _mixer != null;

    internal AudioMixer? Mixer => _mixer;

    public void Update()
    {
        _runtime.Microphone?.Pump();
        if (_mixer == null) return;
        try
        {
            _mixer.Update(_runtime.Audio);
        }
        catch (Exception e)
        {
            // A device that fails mid-game (unplugged, driver error) silences the game rather than ending it.
            Log.Error("audio: the output device failed, the game goes on silent", e);
            AudioMixer mixer = _mixer;
            _mixer = null;
            _runtime.Audio.hasOutputDevice = false;
            try
            {
                mixer.Dispose();
            }
            catch (Exception)
            {
                // Already broken; what is left is freed with the process.
            }
        }
    }

    public void Dispose()
    {
        AudioMixer? mixer = _mixer;
        _mixer = null;
        mixer?.Dispose();
    }
}
