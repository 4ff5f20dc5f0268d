namespace Lifeline.Engine;

/// <summary>The world's one seeded generator, so a run with the same seed and inputs repeats exactly.</summary>
public sealed class GameRandom
{
    Random _rng;
    public GameRandom(int seed) { _rng = new Random(seed); }
    public void Reseed(int seed) => _rng = new Random(seed);
    /// <summary>Integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);
    public float Value => (float)_rng.NextDouble();
}
