namespace Nimbis.Engine.Maths;

/// <summary>
/// A seedable source of uniform random numbers. The host owns one, so a run can be repeated
/// exactly from its seed.
/// </summary>
public sealed class RandomSource
{
    // 2^24 steps: every float in the grid below is exact, and both ends can be drawn.
    private const int FloatSteps = 1 << 24;

    private System.Random _random;

    public RandomSource(int seed) => _random = new System.Random(seed);

    /// <summary>How many numbers have been drawn since the last seed: a cheap witness that two runs drew alike.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        _random = new System.Random(seed);
        Draws = 0;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return _random.Next(FloatSteps + 1) / (float)FloatSteps;
        }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        return t >= 1f ? max : min + (max - min) * t;
    }

    /// <summary>An integer in [min, max), the upper end excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return _random.Next(min, max);
    }
}
