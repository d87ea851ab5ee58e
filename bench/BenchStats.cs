namespace Quib.Bench;

/// <summary>The statistics the benchmarks print; none of them changes the values it is given.</summary>
public static class BenchStats
{
    /// <summary>The mean of the middle half: a stray scheduling hiccup does not move it.</summary>
    public static double Trimmed(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Skip(sorted.Length / 4).Take(sorted.Length / 2).Average();
    }

    /// <summary>The middle value; of an even count, the upper of the two middle ones.</summary>
    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>The value below which the fraction <paramref name="p"/> of the values lie (the largest for p = 1).</summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(p * sorted.Length))];
    }
}
