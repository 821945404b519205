namespace FuseCity.Bench;

/// <summary>One named measurement. Run prints progress lines and returns the figure that the runner prints last.</summary>
public interface IBenchmark
{
    /// <summary>Names this benchmark reports; a benchmark may report several related figures (e.g. a median and a maximum).</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Runs the measurement for one of <see cref="Names"/>.</summary>
    BenchResult Run(string name);
}

/// <param name="Op">"<=" or ">=".</param>
public readonly record struct BenchResult(string Name, double Value, string Unit, string Op, double Goal)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name}: {Format(Value)} {Unit} (goal {Op} {Format(Goal)})");

    private static string Format(double v) => Math.Abs(v) >= 100 ? v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
        : v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
