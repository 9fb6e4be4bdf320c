namespace Marrowkey.Content.Audio;

/// <summary>
/// Reusable work buffers for one render. Layers and notes render one after another, never interleaved, so a
/// single set is enough and a render allocates little beyond its output.
/// </summary>
internal sealed class SynthScratch
{
    public const int BlockSize = 256;

    public SynthScratch(double sampleRate) =>
        StringLine = new float[(int)(sampleRate / KarplusStrong.LowestHz) + 2];

    public float[] Block { get; } = new float[BlockSize];
    public float[] Hz { get; } = new float[BlockSize];
    public float[] StringLine { get; }
}
