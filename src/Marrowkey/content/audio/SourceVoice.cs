namespace Marrowkey.Content.Audio;

/// <summary>Running state of one <see cref="Source"/>; renders a block given per-sample frequencies in Hz.</summary>
internal sealed class SourceVoice
{
    private readonly Source _source;
    private readonly double _invRate;
    private Oscillator _osc;
    private Oscillator _mod;
    private NoiseGenerator _noise;
    private KarplusStrong _string;
    private CurveCursor _index;

    public SourceVoice(Source source, double sampleRate, double startHz, ulong seed, SynthScratch scratch)
    {
        _source = source;
        _invRate = 1 / sampleRate;
        switch (source.Kind)
        {
            case SourceKind.Noise:
                _noise = new NoiseGenerator(source.Color, seed);
                break;
            case SourceKind.Fm:
                _index = new CurveCursor(source.Index!, sampleRate, 1);
                break;
            case SourceKind.Pluck:
                _string = new KarplusStrong(scratch.StringLine, startHz, source.Brightness, source.Sustain, sampleRate, seed);
                break;
        }
    }

    public void Render(Span<float> output, ReadOnlySpan<float> hz)
    {
        var inv = _invRate;
        switch (_source.Kind)
        {
            case SourceKind.Oscillator:
                switch (_source.Shape)
                {
                    case Waveform.Sine:
                        for (var i = 0; i < output.Length; i++) output[i] = _osc.Sine(hz[i] * inv);
                        break;
                    case Waveform.Saw:
                        for (var i = 0; i < output.Length; i++) output[i] = _osc.Saw(hz[i] * inv);
                        break;
                    case Waveform.Square:
                        var width = _source.PulseWidth;
                        for (var i = 0; i < output.Length; i++) output[i] = _osc.Pulse(hz[i] * inv, width);
                        break;
                    default:
                        for (var i = 0; i < output.Length; i++) output[i] = _osc.Triangle(hz[i] * inv);
                        break;
                }
                break;
            case SourceKind.Noise:
                for (var i = 0; i < output.Length; i++) output[i] = _noise.Next();
                break;
            case SourceKind.Fm:
                var ratio = _source.Ratio;
                for (var i = 0; i < output.Length; i++)
                {
                    var dt = hz[i] * inv;
                    var m = _mod.Sine(dt * ratio) * _index.Next();
                    output[i] = FastSine.Of(_osc.Phase + m * (1 / (2 * Math.PI)));
                    _osc.Advance(dt);
                }
                break;
            default:
                for (var i = 0; i < output.Length; i++) output[i] = _string.Next();
                break;
        }
    }
}
