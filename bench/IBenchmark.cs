namespace Spinslice.Bench;

/// <summary>One named benchmark; found by reflection, run with
/// <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>Prints metrics as <c>metric = value unit</c>, one per line.</summary>
public sealed class BenchReport
{
    public void Metric(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"{name} = {value:0.###} {unit}"));
}
