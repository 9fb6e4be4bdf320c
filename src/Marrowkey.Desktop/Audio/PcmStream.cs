using System.Runtime.InteropServices;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// A 16-bit clip handed out in blocks from its start, round again from the top when looping, so a long
/// clip plays from the one copy the game holds instead of a second one in the device.
/// </summary>
internal sealed class PcmStream
{
    private readonly short[] _pcm;
    private readonly int _frameBytes;
    private int _at; // the next sample, interleaved

    public PcmStream(short[] pcm, int channels)
    {
        _pcm = pcm;
        _frameBytes = 2 * channels;
    }

    public bool Loop { get; set; }

    /// <summary>Everything was handed out and the stream does not loop.</summary>
    public bool Ended => !Loop && _at >= _pcm.Length;

    public void Rewind() => _at = 0;

    /// <summary>Fills <paramref name="into"/> with the next whole frames; returns the bytes written, 0 once ended.</summary>
    public int Next(byte[] into)
    {
        ReadOnlySpan<byte> all = MemoryMarshal.AsBytes(_pcm.AsSpan());
        int room = into.Length - into.Length % _frameBytes;
        int written = 0;
        while (written < room)
        {
            if (_at >= _pcm.Length)
            {
                if (!Loop || _pcm.Length == 0) break;
                _at = 0;
            }
            int bytes = Math.Min(room - written, (_pcm.Length - _at) * 2);
            all.Slice(_at * 2, bytes).CopyTo(into.AsSpan(written));
            written += bytes;
            _at += bytes / 2;
        }
        return written;
    }
}
