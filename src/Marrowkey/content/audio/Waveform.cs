namespace Marrowkey.Content.Audio;

/// <summary>Shapes a pitched oscillator can produce.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Pulse wave; the layer's pulse width sets the duty cycle (0.5 is a true square).</summary>
    Square,
    Saw,
    Triangle,
}
