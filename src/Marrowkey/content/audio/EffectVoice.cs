using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Running state of one <see cref="Effect"/>, processing blocks in place.</summary>
internal sealed class EffectVoice
{
    // Recomputing biquad coefficients every few samples keeps sweeps smooth at a fraction of the cost.
    private const int SweepStride = 16;

    private readonly Effect _effect;
    private readonly double _sampleRate;
    private readonly FeedbackDelay? _delay;
    private readonly Reverb? _reverb;
    private Biquad _filter;
    private CurveCursor _cutoff;
    private Oscillator _ring;
    private readonly bool _sweeping;
    private long _t;

    /// <param name="channel">0 for mono or left, 1 for right: a reverb sounds a little different on each side.</param>
    public EffectVoice(Effect effect, double sampleRate, int channel = 0)
    {
        _effect = effect;
        _sampleRate = sampleRate;
        switch (effect.Kind)
        {
            case EffectKind.Filter:
                _cutoff = new CurveCursor(effect.Cutoff!, sampleRate, 1);
                _sweeping = effect.Cutoff!.Times.Length > 1;
                if (!_sweeping) _filter.Set(effect.Filter, effect.Cutoff.Start, effect.Q, sampleRate);
                break;
            case EffectKind.Echo:
                _delay = new FeedbackDelay(effect.Seconds, effect.Feedback, effect.Mix, effect.Damping, sampleRate);
                break;
            case EffectKind.Reverb:
                _reverb = new Reverb(effect.Room, effect.Damping, effect.Mix, sampleRate, channel);
                break;
        }
    }

    /// <summary>How many past samples still affect the output (filters and clippers forget almost at once).</summary>
    public long TailSamples => _reverb?.TailSamples ?? _delay?.TailSamples ?? (long)(_sampleRate * 0.05);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        switch (_effect.Kind)
        {
            case EffectKind.Filter when !_sweeping:
                var filter = _filter; // a local copy stays in registers across the loop
                for (var i = 0; i < block.Length; i++) block[i] = filter.Process(block[i]);
                _filter = filter;
                break;
            case EffectKind.Filter:
                for (var i = 0; i < block.Length; i++, _t++)
                {
                    var cutoff = _cutoff.Next();
                    if (_t % SweepStride == 0) _filter.Set(_effect.Filter, cutoff, _effect.Q, _sampleRate);
                    block[i] = _filter.Process(block[i]);
                }
                break;
            case EffectKind.Drive:
                var drive = (float)_effect.Amount;
                var makeUp = 1f / SoftClip.Tanh(drive);
                for (var i = 0; i < block.Length; i++) block[i] = SoftClip.Tanh(block[i] * drive) * makeUp;
                break;
            case EffectKind.Ring:
                var dt = _effect.Amount / _sampleRate;
                var wet = (float)_effect.Mix;
                for (var i = 0; i < block.Length; i++) block[i] *= 1 - wet + wet * _ring.Sine(dt);
                break;
            case EffectKind.Echo:
                _delay!.Process(block);
                break;
            default:
                _reverb!.Process(block);
                break;
        }
    }
}
