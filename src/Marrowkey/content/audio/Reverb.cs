namespace Marrowkey.Content.Audio;

/// <summary>
/// Mono Schroeder/Freeverb-style reverb: eight damped parallel combs then four series all-passes. All delay
/// lines share one buffer so a reverb is a single allocation.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];

    private readonly float[] _buffer;
    private readonly int[] _start = new int[12];
    private readonly int[] _length = new int[12];
    private readonly int[] _pos = new int[12];
    private readonly float[] _combLp = new float[8];
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _wet;
    private readonly float _dry;

    /// <param name="room">0..1: longer tail as it grows.</param>
    /// <param name="damping">0..1: how fast the highs die in the tail.</param>
    /// <param name="mix">0..1 wet/dry balance.</param>
    public Reverb(double room, double damping, double mix, double sampleRate)
    {
        var scale = sampleRate / 44100.0;
        var total = 0;
        for (var i = 0; i < 12; i++)
        {
            var tuning = i < 8 ? CombTuning[i] : AllpassTuning[i - 8];
            _start[i] = total;
            _length[i] = Math.Max(1, (int)Math.Round(tuning * scale));
            total += _length[i];
        }
        _buffer = new float[total];
        _feedback = (float)(Math.Clamp(room, 0, 1) * 0.28 + 0.7);
        _damp = (float)(Math.Clamp(damping, 0, 1) * 0.4);
        var m = (float)Math.Clamp(mix, 0, 1);
        _wet = m * 3f;
        _dry = 1 - m;
    }

    public void Process(Span<float> block)
    {
        var buf = _buffer;
        for (var n = 0; n < block.Length; n++)
        {
            var x = block[n];
            var input = x * 0.015f;
            var sum = 0f;
            for (var c = 0; c < 8; c++)
            {
                var idx = _start[c] + _pos[c];
                var y = buf[idx];
                _combLp[c] = y + (_combLp[c] - y) * _damp;
                buf[idx] = input + _combLp[c] * _feedback;
                sum += y;
                if (++_pos[c] == _length[c]) _pos[c] = 0;
            }
            for (var a = 8; a < 12; a++)
            {
                var idx = _start[a] + _pos[a];
                var b = buf[idx];
                buf[idx] = sum + b * 0.5f;
                sum = b - sum;
                if (++_pos[a] == _length[a]) _pos[a] = 0;
            }
            block[n] = x * _dry + sum * _wet;
        }
    }
}
