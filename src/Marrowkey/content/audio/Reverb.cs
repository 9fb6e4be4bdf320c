using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Schroeder/Freeverb-style reverb: eight damped parallel combs then four series all-passes, unrolled
/// because this runs over every sample of every music loop twice.
/// </summary>
internal sealed class Reverb
{
    private readonly float[] _c0, _c1, _c2, _c3, _c4, _c5, _c6, _c7;
    private readonly float[] _a0, _a1, _a2, _a3;
    private int _p0, _p1, _p2, _p3, _p4, _p5, _p6, _p7;
    private int _q0, _q1, _q2, _q3;
    private float _s0, _s1, _s2, _s3, _s4, _s5, _s6, _s7;
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _wet;
    private readonly float _dry;

    /// <param name="room">0..1: longer tail as it grows.</param>
    /// <param name="damping">0..1: how fast the highs die in the tail.</param>
    /// <param name="mix">0..1 wet/dry balance.</param>
    /// <param name="channel">Each channel's lines are a little longer than the last's, so the sides decorrelate into width.</param>
    public Reverb(double room, double damping, double mix, double sampleRate, int channel = 0)
    {
        var scale = sampleRate / 44100.0;
        var spread = 23 * channel;
        float[] Line(int tuning) => new float[Math.Max(1, (int)Math.Round((tuning + spread) * scale))];
        _c0 = Line(1116); _c1 = Line(1188); _c2 = Line(1277); _c3 = Line(1356);
        _c4 = Line(1422); _c5 = Line(1491); _c6 = Line(1557); _c7 = Line(1617);
        _a0 = Line(556); _a1 = Line(441); _a2 = Line(341); _a3 = Line(225);
        _feedback = (float)(Math.Clamp(room, 0, 1) * 0.28 + 0.7);
        _damp = (float)(Math.Clamp(damping, 0, 1) * 0.4);
        var m = (float)Math.Clamp(mix, 0, 1);
        _wet = m * 3f;
        _dry = 1 - m;
    }

    /// <summary>Samples for the tail to fall by 100 dB: how much history decides the current state.</summary>
    public long TailSamples => (long)Math.Ceiling(Math.Log(1e-5) / Math.Log(_feedback) * _c7.Length) + _a0.Length + _a1.Length + _a2.Length + _a3.Length;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        var fb = _feedback;
        var damp = _damp;
        for (var n = 0; n < block.Length; n++)
        {
            var x = block[n];
            var input = x * 0.015f;
            var sum = Comb(_c0, ref _p0, ref _s0, input, fb, damp)
                + Comb(_c1, ref _p1, ref _s1, input, fb, damp)
                + Comb(_c2, ref _p2, ref _s2, input, fb, damp)
                + Comb(_c3, ref _p3, ref _s3, input, fb, damp)
                + Comb(_c4, ref _p4, ref _s4, input, fb, damp)
                + Comb(_c5, ref _p5, ref _s5, input, fb, damp)
                + Comb(_c6, ref _p6, ref _s6, input, fb, damp)
                + Comb(_c7, ref _p7, ref _s7, input, fb, damp);
            sum = Allpass(_a0, ref _q0, sum);
            sum = Allpass(_a1, ref _q1, sum);
            sum = Allpass(_a2, ref _q2, sum);
            sum = Allpass(_a3, ref _q3, sum);
            block[n] = x * _dry + sum * _wet;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Comb(float[] line, ref int pos, ref float store, float input, float feedback, float damp)
    {
        var p = pos;
        var y = line[p];
        store = y + (store - y) * damp;
        line[p] = input + store * feedback;
        pos = ++p == line.Length ? 0 : p;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Allpass(float[] line, ref int pos, float input)
    {
        var p = pos;
        var b = line[p];
        line[p] = input + b * 0.5f;
        pos = ++p == line.Length ? 0 : p;
        return b - input;
    }
}
