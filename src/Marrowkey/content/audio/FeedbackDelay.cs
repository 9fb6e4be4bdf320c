using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Echo: a delay line fed back through a one-pole low-pass, so each repeat is darker, like a real room.</summary>
internal sealed class FeedbackDelay
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;
    private readonly float _damp;
    private float _lp;
    private int _pos;

    public FeedbackDelay(double seconds, double feedback, double mix, double damping, double sampleRate)
    {
        _line = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _feedback = (float)Math.Clamp(feedback, 0, 0.98);
        _mix = (float)mix;
        _damp = (float)Math.Clamp(damping, 0, 0.99);
    }

    /// <summary>Samples for the repeats to fall by 100 dB.</summary>
    public long TailSamples => _feedback <= 0 ? _line.Length : (long)Math.Ceiling(Math.Log(1e-5) / Math.Log(_feedback) + 1) * _line.Length;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        var line = _line;
        var pos = _pos;
        for (var i = 0; i < block.Length; i++)
        {
            var d = line[pos];
            _lp = d + (_lp - d) * _damp;
            var x = block[i];
            line[pos] = x + _lp * _feedback;
            block[i] = x + d * _mix;
            if (++pos == line.Length) pos = 0;
        }
        _pos = pos;
    }
}
