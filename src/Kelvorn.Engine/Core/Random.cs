namespace Kelvorn.Engine;

/// <summary>The engine's random numbers, behind an interface so tests can pin them.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    double NextDouble();
}

public sealed class SeededRandom : IRandomSource
{
    private const int ValueSteps = 1 << 24;
    private System.Random _rng;

    public SeededRandom(int seed) { Seed = seed; _rng = new System.Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _rng = new System.Random(seed); }

    public float Value => _rng.Next(0, ValueSteps + 1) / (float)ValueSteps;

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * Value;

    public double NextDouble() => _rng.NextDouble();
}
