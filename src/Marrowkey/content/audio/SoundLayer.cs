namespace Marrowkey.Content.Audio;

/// <summary>
/// One voice of a recipe: a source at a pitch, shaped by an envelope, run through effects, placed at an
/// offset with a gain. Reads as a sentence in content code:
/// <c>SoundLayer.Sine(1800).Glide(900, 0.03).Decay(0.012).HighPass(400).Gain(0.8)</c>.
/// Pitches are in Hz; inside an <see cref="Instrument"/> they are multiples of the played note instead.
/// </summary>
public sealed class SoundLayer
{
    private readonly List<Effect> _effects = [];

    public SoundLayer(Source source, Curve pitch)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(pitch);
        Source = source;
        Pitch = pitch;
    }

    public Source Source { get; private set; }
    public Curve Pitch { get; private set; }
    public double VibratoHz { get; private set; }
    public double VibratoCents { get; private set; }
    /// <summary>Random, smoothed pitch drift as a fraction of the pitch (0.2 = ±20%): friction, wobble, unease.</summary>
    public double WanderAmount { get; private set; }
    public double WanderHz { get; private set; }
    public Envelope Envelope { get; private set; } = Envelope.Hold;
    public IReadOnlyList<Effect> Effects => _effects;
    /// <summary>Seconds from the start of the sound (or note).</summary>
    public double Start { get; private set; }
    /// <summary>Seconds the layer lasts; 0 runs it to the end of the sound (or note).</summary>
    public double Length { get; private set; }
    public double Level { get; private set; } = 1;
    /// <summary>Stereo position, -1 left to 1 right: a sound with a layer off the centre renders in stereo.</summary>
    public double Pan { get; private set; }

    public static SoundLayer Sine(double hz) => Osc(Waveform.Sine, hz);
    public static SoundLayer Saw(double hz) => Osc(Waveform.Saw, hz);
    public static SoundLayer Triangle(double hz) => Osc(Waveform.Triangle, hz);
    public static SoundLayer Square(double hz, double pulseWidth = 0.5) => new(Source.Oscillator(Waveform.Square, pulseWidth), Curve.Constant(hz));
    public static SoundLayer Osc(Waveform shape, double hz) => new(Source.Oscillator(shape), Curve.Constant(hz));
    public static SoundLayer Noise(NoiseColor color = NoiseColor.White) => new(Source.Noise(color), Curve.Constant(1));
    public static SoundLayer Fm(double hz, double ratio, double index) => new(Source.Fm(ratio, Curve.Constant(index)), Curve.Constant(hz));
    /// <summary>FM whose brightness changes over time, e.g. a bell's index falling from 4 to 0.5.</summary>
    public static SoundLayer Fm(double hz, double ratio, Curve index) => new(Source.Fm(ratio, index), Curve.Constant(hz));
    public static SoundLayer Pluck(double hz, double brightness = 0.5, double sustain = 1.5) => new(Source.Pluck(brightness, sustain), Curve.Constant(hz));

    /// <summary>Sums several copies of the oscillator spread over <paramref name="cents"/>: thick pads in one layer.</summary>
    public SoundLayer Unison(int voices, double cents)
    {
        if (Source.Kind != SourceKind.Oscillator) throw new InvalidOperationException("Only oscillator layers have unison voices.");
        Source = Source.Oscillator(Source.Shape, Source.PulseWidth, voices, cents);
        return this;
    }

    /// <summary>Exponential pitch sweep from the current start pitch.</summary>
    public SoundLayer Glide(double toHz, double seconds) => PitchCurve(Curve.Exp(Pitch.Start, toHz, seconds));

    public SoundLayer PitchCurve(Curve pitch)
    {
        ArgumentNullException.ThrowIfNull(pitch);
        Pitch = pitch;
        return this;
    }

    public SoundLayer Vibrato(double hz, double cents)
    {
        VibratoHz = hz;
        VibratoCents = cents;
        return this;
    }

    public SoundLayer Wander(double amount, double hz)
    {
        if (amount < 0 || !(hz > 0)) throw new ArgumentOutOfRangeException(nameof(amount));
        WanderAmount = amount;
        WanderHz = hz;
        return this;
    }

    public SoundLayer With(Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(envelope);
        Envelope = envelope;
        return this;
    }

    public SoundLayer With(Effect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _effects.Add(effect);
        return this;
    }

    public SoundLayer Adsr(double attack, double decay, double sustain, double release) => With(Envelope.Adsr(attack, decay, sustain, release));
    public SoundLayer Decay(double timeConstant, double attack = 0.001) => With(Envelope.Exp(timeConstant, attack));
    public SoundLayer Points(params (double Time, double Level)[] points) => With(Envelope.Points(points));

    public SoundLayer LowPass(double hz, double q = 0.707) => With(Effect.LowPass(hz, q));
    public SoundLayer HighPass(double hz, double q = 0.707) => With(Effect.HighPass(hz, q));
    public SoundLayer BandPass(double hz, double q = 1) => With(Effect.BandPass(hz, q));
    public SoundLayer Filter(FilterKind kind, Curve cutoff, double q = 0.707) => With(Effect.Filtered(kind, cutoff, q));
    public SoundLayer Drive(double amount) => With(Effect.Drive(amount));
    public SoundLayer Ring(double hz, double mix = 1) => With(Effect.Ring(hz, mix));
    public SoundLayer Echo(double seconds, double feedback, double mix, double damping = 0.3) => With(Effect.Echo(seconds, feedback, mix, damping));
    public SoundLayer Reverb(double room, double mix, double damping = 0.5) => With(Effect.Reverb(room, mix, damping));

    public SoundLayer At(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Start = seconds;
        return this;
    }

    public SoundLayer For(double seconds)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Length = seconds;
        return this;
    }

    public SoundLayer Gain(double level)
    {
        Level = level;
        return this;
    }

    public SoundLayer Db(double db) => Gain(Math.Pow(10, db / 20));

    public SoundLayer Panned(double pan)
    {
        Pan = Math.Clamp(pan, -1, 1);
        return this;
    }
}
