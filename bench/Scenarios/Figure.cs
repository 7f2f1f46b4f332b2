/*
 * Sorts a copy of the samples once at construction, so the quantiles, maximum and minimum are
 * lookups in one ascending list; with no samples they give NaN.
 */
namespace ToppleTrails.Scenarios;

/// <summary>Samples of one measured quantity, summarised as median, 95th percentile and maximum.</summary>
public sealed class Figure
{
    private readonly List<double> samples;

    public Figure(IEnumerable<double> samples)
    {
        this.samples = samples.ToList();
        this.samples.Sort();
    }

    public int Count => samples.Count;

    public double Median => At(0.5);

    public double P95 => At(0.95);

    public double Max => samples.Count == 0 ? double.NaN : samples[^1];

    public double Min => samples.Count == 0 ? double.NaN : samples[0];

    public double Mean => samples.Count == 0 ? double.NaN : samples.Average();

    /// <summary>The nearest-rank quantile <paramref name="q"/> (0..1).</summary>
    public double At(double q)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        // Four samples at 0.5 give index 1, the lower middle one; q = 0 gives -1, which the clamp
        // raises to 0.
        var rank = (int)Math.Ceiling(q * samples.Count) - 1;
        return samples[Math.Clamp(rank, 0, samples.Count - 1)];
    }
}
