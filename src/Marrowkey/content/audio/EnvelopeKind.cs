namespace Marrowkey.Content.Audio;

public enum EnvelopeKind
{
    /// <summary>Attack, decay to sustain, hold while the gate is open, release after it.</summary>
    Adsr,
    /// <summary>Short attack then exponential decay; ignores the gate (percussive, rings on).</summary>
    Decay,
    /// <summary>Linear breakpoint shape in seconds from the layer start.</summary>
    Shape,
}
