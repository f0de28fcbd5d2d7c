namespace Kelvorn.Game;

/// <summary>
/// A product of factors (1 + v) kept as a sum of logarithms, so that a factor can be taken out
/// again as cheaply as it was put in. A value of -1 or less counts as -0.99 (factor about 0.01),
/// so the product never reaches 0 and can always be divided back. The product is computed when
/// read after a change and cached until the next one.
/// </summary>
public sealed class LogSpaceMultiplier
{
    private StatSum _logSpaceSum;

    public LogSpaceMultiplier()
    {
        Reset();
    }

    /// <summary>Sum of ln(1 + v) over the factors in force.</summary>
    public double logSpaceSum => _logSpaceSum.Value;

    /// <summary>The cached product is stale.</summary>
    public bool isDirty { get; private set; }

    /// <summary>exp(<see cref="logSpaceSum"/>) as last computed.</summary>
    public double cachedResult { get; private set; }

    public void AddMultiplier(double value)
    {
        _logSpaceSum.Add(Math.Log(GetFactor(value)));
        isDirty = true;
    }

    public void RemoveMultiplier(double value)
    {
        _logSpaceSum.Subtract(Math.Log(GetFactor(value)));
        isDirty = true;
    }

    public double GetResult()
    {
        if (isDirty)
        {
            cachedResult = Math.Exp(_logSpaceSum.Value);
            isDirty = false;
        }

        return cachedResult;
    }

    public void Reset()
    {
        _logSpaceSum = default;
        isDirty = true;
        cachedResult = 1;
    }

    /// <summary>The factor a value contributes: 1 + v, with v of -1 or less taken as -0.99.</summary>
    public static double GetFactor(double value) => value <= -1 ? 1 + -0.99 : 1 + value;
}
