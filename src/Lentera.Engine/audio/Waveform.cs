namespace Lentera.Engine.Audio;

/// <summary>The oscillator shape of a synthesised tone.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,

    /// <summary>Hollow, buzzy tone.</summary>
    Square,

    /// <summary>Soft, flute-like tone.</summary>
    Triangle,

    /// <summary>Bright, brassy tone.</summary>
    Saw,

    /// <summary>White noise (hits, wind, footsteps); the frequency is ignored.</summary>
    Noise,
}
