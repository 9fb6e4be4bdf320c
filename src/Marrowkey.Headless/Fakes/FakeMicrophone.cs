namespace Marrowkey.Headless;

/// <summary>
/// A capture device that records a scripted level into its looping clip: silence, or noise of a given
/// peak amplitude. It writes as many samples as the host's real clock says have passed since the last
/// pump, so a room that listens sees the level the test set for as long as the test keeps it.
/// </summary>
public sealed class FakeMicrophone : IMicrophoneDevice
{
    public const string DeviceName = "Headless Microphone";

    private static readonly string[] OneDevice = [DeviceName];

    private readonly Func<double> _clock;
    private AudioClip? _clip;
    private bool _loop;
    private bool _recording;
    private int _position;
    private double _written; // seconds of recording already written
    private double _startedAt;
    private uint _noise = 0x9E3779B9u;

    public FakeMicrophone(Func<double> clock) => _clock = clock;

    /// <summary>Off: no device (no names, every start fails).</summary>
    public bool Available { get; set; } = true;

    /// <summary>Peak amplitude of what the microphone hears now: 0 is silence.</summary>
    public float Level { get; set; }

    public void Silence() => Level = 0f;

    public void Noise(float amplitude = 0.5f) => Level = Math.Clamp(amplitude, 0f, 1f);

    /// <summary>Off: the device opens and records, but no samples ever arrive (a stalled driver).</summary>
    public bool Delivers { get; set; } = true;

    public int StartCount { get; private set; }

    public IReadOnlyList<string> Devices => Available ? OneDevice : Array.Empty<string>();

    public AudioClip? Start(string? device, bool loop, int lengthSec, int frequency)
    {
        if (!Available || lengthSec <= 0 || frequency <= 0) return null;
        if (device != null && device != DeviceName) return null;
        StartCount++;
        _clip = new AudioClip("Microphone", new float[lengthSec * frequency], 1, frequency);
        _loop = loop;
        _recording = true;
        _position = 0;
        _written = 0;
        _startedAt = _clock();
        return _clip;
    }

    public void End(string? device) => _recording = false;

    public bool IsRecording(string? device) => _recording;

    public int GetPosition(string? device) => _position;

    /// <summary>A relaunch: nothing records any more.</summary>
    internal void EndAll() => _recording = false;

    public void Pump()
    {
        if (!_recording || _clip == null || !Delivers) return;
        float[] samples = _clip.Samples;
        int frequency = _clip.Frequency;
        double elapsed = _clock() - _startedAt;
        long due = (long)(elapsed * frequency) - (long)(_written * frequency);
        if (due <= 0) return;
        // More than a whole clip since the last pump: only the last clip's worth can be heard.
        long skip = Math.Max(0, due - samples.Length);
        if (skip > 0) _position = _loop ? (int)((_position + skip) % samples.Length) : samples.Length;
        for (long i = skip; i < due && _recording; i++)
        {
            if (_position >= samples.Length)
            {
                if (!_loop) { _recording = false; break; }
                _position = 0;
            }
            samples[_position++] = Level == 0f ? 0f : Level * NextNoise();
        }
        if (_loop && _position >= samples.Length) _position = 0;
        if (!_loop && _position >= samples.Length) _recording = false;
        _written = elapsed;
        _clip.MarkChanged();
    }

    private float NextNoise()
    {
        // xorshift32: repeatable and allocation-free.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }
}
