namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>Oscillator shapes.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>A 25 % pulse: thinner and brighter than a square.</summary>
    Pulse,
}
