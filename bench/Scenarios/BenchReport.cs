using System.Globalization;

namespace ToppleTrails.Scenarios;

/// <summary>
/// Prints the benchmark's lines: one per figure with median, p95 and max, the number of samples, and the
/// budget it is held to with a verdict. The verdicts are counted so the run ends with a summary line.
/// </summary>
public sealed class BenchReport
{
    private readonly TextWriter output;

    public BenchReport(TextWriter output)
    {
        this.output = output;
    }

    public int Met { get; private set; }

    public int Missed { get; private set; }

    public List<string> MissedNames { get; } = new();

    public void Section(string title) => output.WriteLine($"\n{title}");

    public void Note(string text) => output.WriteLine($"    {text}");

    /// <summary>A figure in milliseconds (or any unit) with an optional budget on median, p95 and max.</summary>
    public void Line(string name, Figure figure, string unit = "ms", double? medianBudget = null, double? p95Budget = null, double? maxBudget = null)
    {
        var verdict = Verdict(
            name,
            (medianBudget, figure.Median, "median"),
            (p95Budget, figure.P95, "p95"),
            (maxBudget, figure.Max, "max"));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {name,-58} median {figure.Median,9:0.000}  p95 {figure.P95,9:0.000}  max {figure.Max,9:0.000} {unit,-4} n={figure.Count,-5}{Suffix(name, verdict)}"));
    }

    /// <summary>A single value (a ratio, a count) with an optional upper budget.</summary>
    public void Value(string name, double value, string unit, double? budget = null, string? detail = null)
    {
        var verdict = Verdict(name, (budget, value, "value"));
        var text = string.Create(CultureInfo.InvariantCulture, $"  {name,-58} {value,9:0.000} {unit}");
        output.WriteLine(text + (detail == null ? "" : $"  ({detail})") + Suffix(name, verdict));
    }

    /// <summary>A value that must be at least <paramref name="budget"/> (frames per second).</summary>
    public void AtLeast(string name, double value, string unit, double budget, string? detail = null)
    {
        var ok = value >= budget;
        var verdict = string.Create(CultureInfo.InvariantCulture, $"budget >= {budget:0.###}: {(ok ? "met" : "MISSED")}");
        Count(name, ok);
        var text = string.Create(CultureInfo.InvariantCulture, $"  {name,-58} {value,9:0.0} {unit}");
        output.WriteLine(text + (detail == null ? "" : $"  ({detail})") + "   [" + verdict + "]");
    }

    private static string Suffix(string name, string? verdict) => verdict == null ? "" : $"   [{verdict}]";

    private string? Verdict(string name, params (double? budget, double value, string what)[] checks)
    {
        var parts = new List<string>();
        var ok = true;
        foreach (var (budget, value, what) in checks)
        {
            if (budget is { } b)
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{what} <= {b:0.###}"));
                ok &= value <= b;
            }
        }

        if (parts.Count == 0)
        {
            return null;
        }

        Count(name.Trim(), ok);
        return $"budget {string.Join(", ", parts)}: {(ok ? "met" : "MISSED")}";
    }

    private void Count(string name, bool ok)
    {
        if (ok)
        {
            Met++;
        }
        else
        {
            Missed++;
            MissedNames.Add(name);
        }
    }
}
