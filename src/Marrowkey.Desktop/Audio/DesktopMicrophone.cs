using Marrowkey.Engine;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// Records from a capture device into a looping clip (mono, at the frequency asked for; OpenAL
/// resamples). One recording at a time. <see cref="Pump"/> moves what the device captured since the
/// last frame into the clip. No device: <see cref="Start"/> returns null, with a log line.
/// </summary>
public sealed class DesktopMicrophone : IMicrophoneDevice, IDisposable
{
    /// <summary>How often the device list is asked for again, so a microphone plugged in later shows up.</summary>
    private const long DeviceListMilliseconds = 2000;

    private readonly ICaptureBackend _capture;
    private readonly Func<long> _milliseconds;
    private readonly short[] _chunk = new short[4096];
    private IReadOnlyList<string> _devices = Array.Empty<string>();
    private long _devicesAt = long.MinValue;
    private nint _handle;
    private int _deviceFrames;
    private string? _deviceName;
    private AudioClip? _clip;
    private bool _loop;
    private int _position;

    public DesktopMicrophone() : this(new OpenAlCapture(), static () => Environment.TickCount64)
    {
    }

    internal DesktopMicrophone(ICaptureBackend capture, Func<long> milliseconds)
    {
        _capture = capture;
        _milliseconds = milliseconds;
    }

    public IReadOnlyList<string> Devices
    {
        get
        {
            long now = _milliseconds();
            if (_devicesAt == long.MinValue || now - _devicesAt >= DeviceListMilliseconds)
            {
                _devices = _capture.DeviceNames();
                _devicesAt = now;
            }
            return _devices;
        }
    }

    public AudioClip? Start(string? device, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec <= 0 || frequency <= 0 || (long)lengthSec * frequency > int.MaxValue / 4)
        {
            Log.Warn($"microphone: cannot record {lengthSec} s at {frequency} Hz");
            return null;
        }
        IReadOnlyList<string> devices = Devices;
        if (devices.Count == 0)
        {
            Log.Warn("microphone: no capture device");
            return null;
        }
        string name = string.IsNullOrEmpty(device) ? devices[0] : device;
        if (!Contains(devices, name))
        {
            Log.Warn($"microphone: no capture device named '{name}'");
            return null;
        }
        CloseDevice();
        // Some sound servers hand capture over in blocks of a second or more, and a loading hitch can
        // skip many frames: the device keeps three seconds, so neither loses what was said.
        int deviceFrames = (int)Math.Min(int.MaxValue / 2, 3L * frequency);
        nint handle = _capture.Open(name, frequency, deviceFrames);
        if (handle == 0)
        {
            Log.Warn($"microphone: '{name}' could not be opened at {frequency} Hz");
            return null;
        }
        _handle = handle;
        _deviceFrames = deviceFrames;
        _deviceName = name;
        _clip = new AudioClip("Microphone", new float[lengthSec * frequency], 1, frequency);
        _loop = loop;
        _position = 0;
        return _clip;
    }

    public void End(string? device)
    {
        if (Matches(device)) CloseDevice();
    }

    public bool IsRecording(string? device) => _handle != 0 && Matches(device);

    public int GetPosition(string? device) => _clip != null && Matches(device) ? _position : 0;

    public void Pump()
    {
        if (_handle == 0 || _clip == null) return;
        float[] samples = _clip.Samples;
        bool wrote = false;
        // No more than the device can hold: a driver that reports an endless backlog must not hold up the frame.
        int available = Math.Min(_capture.Available(_handle), _deviceFrames);
        while (available > 0 && _handle != 0)
        {
            int frames = Math.Min(available, _chunk.Length);
            _capture.Read(_handle, _chunk, frames);
            available -= frames;
            for (int i = 0; i < frames; i++)
            {
                if (_position >= samples.Length)
                {
                    if (!_loop)
                    {
                        // A one-pass recording ends when its clip is full.
                        CloseDevice();
                        break;
                    }
                    _position = 0;
                }
                samples[_position++] = _chunk[i] * (1f / 32768f);
                wrote = true;
            }
        }
        if (_loop && _position >= samples.Length) _position = 0;
        if (!_loop && _position >= samples.Length) CloseDevice();
        if (wrote) _clip.MarkChanged();
    }

    public void Dispose() => CloseDevice();

    private bool Matches(string? device) => string.IsNullOrEmpty(device) || device == _deviceName;

    private void CloseDevice()
    {
        if (_handle == 0) return;
        _capture.Close(_handle);
        _handle = 0;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return true;
        return false;
    }
}
