using System.Buffers.Binary;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// How voices come in and go out without a click. The device starts a voice at full level on its first
/// sample, so a voice's first few milliseconds are faded in: baked into the head of a one-shot's upload, and
/// into the first block a looped or streamed voice hands the device (a loop's head comes round again at
/// every wrap and must not be faded there). Stops and pauses cannot be baked in (they fall anywhere in a
/// clip): the mixer sends the voice's gain to zero and stops or pauses it on its next update, after the
/// device has ramped the gain down; a resume comes back at zero and is raised on the next update.
/// </summary>
internal static class VoiceRamp
{
    public const float Seconds = 0.005f;

    /// <summary>Frames of the fade-in at a rate (at least one).</summary>
    public static int Frames(int rate) => Math.Max(1, (int)MathF.Round(Seconds * rate));

    /// <summary>The clip as uploaded: <see cref="Pcm16.Write"/> with the head faded in; returns the bytes written.</summary>
    public static int Write(AudioClip clip, byte[] into)
    {
        int count = Pcm16.Write(clip, into);
        FadeIn(into.AsSpan(0, count), Pcm16.ChannelsFor(clip), Pcm16.RateFor(clip));
        return count;
    }

    /// <summary>Fades in the head of interleaved 16-bit PCM (as much of the ramp as it holds).</summary>
    public static void FadeIn(Span<byte> pcm, int channels, int rate)
    {
        int frames = Math.Min(Frames(rate), pcm.Length / (2 * channels));
        for (int f = 0; f < frames; f++)
        {
            // Raised cosine from the first frame (silence) up to the frame after the ramp (full).
            float gain = 0.5f - 0.5f * MathF.Cos(MathF.PI * f / frames);
            for (int c = 0; c < channels; c++)
            {
                Span<byte> at = pcm.Slice((f * channels + c) * 2, 2);
                BinaryPrimitives.WriteInt16LittleEndian(at, (short)MathF.Round(BinaryPrimitives.ReadInt16LittleEndian(at) * gain));
            }
        }
    }
}
