using System.Diagnostics;
using System.Runtime.InteropServices;
using Marrowkey.Desktop.Audio;
using Marrowkey.Engine;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Tests.Desktop.Audio;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

// Usage: Marrowkey.MixerCapture DATA_DIR [--raw]
// Opens the desktop mixer on the OpenAL device the environment names, plays CaptureScore in real time at
// 60 frames a second as the game would, and prints "event NAME SECONDS" for every step, SECONDS being the
// device's own clock (how much it had mixed) once the mixer had passed the step on; then "done". Exits 3 when no device opens. --raw adds, after the score, what the device
// does by itself to a voice played straight, not through the mixer.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Marrowkey.MixerCapture DATA_DIR [--raw]");
    return 2;
}

// Everything is made before the device opens, so the score keeps time.
AudioClip hum = CaptureScore.Tone(), blip = CaptureScore.Blip(), shortLoop = CaptureScore.ShortLoop();
AudioClip stream = CaptureScore.Stream(), whirr = CaptureScore.Effect(), music = CaptureScore.Music();
var clock = new ManualClock();
var runtime = new Runtime(clock, clock, args[0]);
using var audio = new DesktopAudio(runtime);
var opened = Stopwatch.StartNew();
if (!audio.HasDevice)
{
    Console.WriteLine("nodevice");
    return 3;
}

AudioSource tone = Source("Tone", hum, loop: true);
AudioSource shots = Source("Shots", blip, loop: false);
AudioSource looper = Source("Looper", shortLoop, loop: true);
AudioSource effect = Source("Effect", whirr, loop: true);
effect.panStereo = CaptureScore.EffectPan;
AudioSource streamer = Source("Streamer", stream, loop: true);
AudioSource player = Source("Music", music, loop: true);

var score = CaptureScore.Steps.Select(s => (s.At, s.Name, Act: s.Name switch
{
    "start" or "start2" or "restart" => tone.Play,
    "pause" => tone.Pause,
    "resume" => tone.UnPause,
    "stop" or "stop2" => tone.Stop,
    "left" => () => shots.PlayOneShotAt(blip, -1f),
    "right" => () => shots.PlayOneShotAt(blip, 1f),
    "loop" => looper.Play,
    "hold" => () => runtime.Audio.paused = true,
    "release" => () => runtime.Audio.paused = false,
    "loopstop" => looper.Stop,
    "effect" => effect.Play,
    "effectstop" => effect.Stop,
    "stream" => streamer.Play,
    "streamstop" => streamer.Stop,
    "music" => player.Play,
    "musicstop" => (Action)player.Stop,
    _ => throw new InvalidOperationException(s.Name),
})).ToList();

if (args.Length > 1 && args[1] == "--raw")
{
    // A voice that starts at full level, then a gain step, a pause and a stop at full level.
    short[] peak = Array.ConvertAll(CaptureScore.Sine("peak", 437, cycles: 437).Samples, AudioClip.ToPcm16);
    var bytes = new byte[peak.Length * 2];
    Buffer.BlockCopy(peak, 0, bytes, 0, bytes.Length);
    SoundEffectInstance raw = new SoundEffect(bytes, CaptureScore.Rate, AudioChannels.Mono).CreateInstance();
    raw.IsLooped = true;
    double at = score[^1].At;
    score.Add((at + 0.20, "rawstart", raw.Play));
    score.Add((at + 0.40, "rawgain", () => raw.Volume = 0.2f));
    score.Add((at + 0.60, "rawgainup", () => raw.Volume = 1f));
    score.Add((at + 0.80, "rawpause", raw.Pause));
    score.Add((at + 0.95, "rawresume", raw.Resume));
    score.Add((at + 1.15, "rawstop", raw.Stop));
}

DeviceClock deviceClock = DeviceClock.Open();
int next = 0;
long frame = 0;
double late = 0; // a frame that came late pushes the rest of the score back, so no two steps close up
var acted = new List<string>();
while (next < score.Count || opened.Elapsed.TotalSeconds < score[^1].At + late + 0.2)
{
    double now = opened.Elapsed.TotalSeconds;
    if (next < score.Count && score[next].At + late <= now)
    {
        late = now - score[next].At;
        score[next].Act();
        acted.Add(score[next].Name);
        next++;
    }
    // As the game's loop does: MonoGame asks streamed voices for their next blocks here.
    FrameworkDispatcher.Update();
    runtime.Frame(1 / 60f);
    audio.Update();
    // What the mixer told the device now is heard from the device's next mix on.
    foreach (string name in acted) Console.WriteLine(FormattableString.Invariant($"event {name} {deviceClock.Seconds():F6}"));
    acted.Clear();
    frame++;
    double wait = frame / 60.0 - opened.Elapsed.TotalSeconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
}
Console.WriteLine("done");
return 0;

static AudioSource Source(string name, AudioClip clip, bool loop)
{
    var source = new GameObject(name).AddComponent<AudioSource>();
    source.clip = clip;
    source.loop = loop;
    return source;
}

/// <summary>OpenAL Soft's count of what the open device has mixed, read from the library MonoGame loaded.</summary>
internal sealed unsafe class DeviceClock
{
    private const int ClockSoft = 0x1600; // ALC_DEVICE_CLOCK_SOFT, in nanoseconds

    private readonly IntPtr _device;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void> _getInteger64;

    private DeviceClock(IntPtr device, IntPtr getInteger64)
    {
        _device = device;
        _getInteger64 = (delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void>)getInteger64;
    }

    public static DeviceClock Open()
    {
        // MonoGame loads the copy under runtimes/; loading the same file again hands back that library.
        IntPtr library = CaptureScore.LoadOpenAl();
        if (library == IntPtr.Zero) throw new InvalidOperationException("MonoGame's OpenAL library was not found");
        var current = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(library, "alcGetCurrentContext");
        var deviceOf = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "alcGetContextsDevice");
        var procAddress = (delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr>)NativeLibrary.GetExport(library, "alcGetProcAddress");
        IntPtr device = deviceOf(current());
        IntPtr get;
        fixed (byte* function = "alcGetInteger64vSOFT\0"u8) get = procAddress(device, function);
        if (device == IntPtr.Zero || get == IntPtr.Zero) throw new InvalidOperationException("no OpenAL Soft device clock");
        return new DeviceClock(device, get);
    }

    public double Seconds()
    {
        long ns = 0;
        _getInteger64(_device, ClockSoft, 1, &ns);
        return ns / 1e9;
    }
}
