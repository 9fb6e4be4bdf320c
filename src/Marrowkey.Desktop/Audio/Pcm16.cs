using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// A clip as the 16-bit PCM MonoGame uploads: at most two channels (more are mixed down to mono) and a
/// rate within what it accepts (outside 8-48 kHz the clip is resampled to the nearest edge).
/// </summary>
internal static class Pcm16
{
    public const int MinRate = 8000;
    public const int MaxRate = 48000;

    public static int RateFor(AudioClip clip) => Math.Clamp(clip.Frequency, MinRate, MaxRate);

    public static int ChannelsFor(AudioClip clip) => clip.Channels <= 2 ? clip.Channels : 1;

    /// <summary>Bytes <see cref="Write"/> fills for the clip.</summary>
    public static int ByteCount(AudioClip clip)
    {
        long frames = clip.SampleCount;
        if (clip.Frequency != RateFor(clip)) frames = frames * RateFor(clip) / clip.Frequency;
        return checked((int)(frames * ChannelsFor(clip) * 2));
    }

    /// <summary>Writes the clip into <paramref name="into"/> (at least <see cref="ByteCount"/> long); returns the bytes written.</summary>
    public static int Write(AudioClip clip, byte[] into)
    {
        int count = ByteCount(clip);
        int channels = ChannelsFor(clip);
        // A clip held as the 16-bit PCM MonoGame takes is copied as it is.
        if (clip.Pcm16 is { } held && channels == clip.Channels && RateFor(clip) == clip.Frequency && BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(held.AsSpan()).CopyTo(into);
            return count;
        }
        int frames = count / (channels * 2);
        double step = (double)clip.Frequency / RateFor(clip);
        int last = clip.SampleCount - 1;
        int offset = 0;
        for (int f = 0; f < frames; f++)
        {
            double at = f * step;
            int a = (int)at;
            int b = Math.Min(a + 1, last);
            float t = (float)(at - a);
            for (int c = 0; c < channels; c++)
            {
                float s = Frame(clip, a, c, channels);
                if (t > 0f) s += (Frame(clip, b, c, channels) - s) * t;
                BinaryPrimitives.WriteInt16LittleEndian(into.AsSpan(offset), AudioClip.ToPcm16(s));
                offset += 2;
            }
        }
        return count;
    }

    /// <summary>The clip as <see cref="Write"/> makes it, as samples.</summary>
    public static short[] ToShorts(AudioClip clip)
    {
        var bytes = new byte[ByteCount(clip)];
        Write(clip, bytes);
        return MemoryMarshal.Cast<byte, short>(bytes).ToArray();
    }

    /// <summary>Channel <paramref name="c"/> of a frame, or the mean of every channel when mixing down.</summary>
    private static float Frame(AudioClip clip, int frame, int c, int channels)
    {
        int n = clip.Channels;
        if (channels == n) return clip.Sample(frame * n + c);
        float sum = 0f;
        for (int k = 0; k < n; k++) sum += clip.Sample(frame * n + k);
        return sum / n;
    }
}
