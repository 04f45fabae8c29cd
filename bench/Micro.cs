using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Spinslice.Bench;

/// <summary>
/// Runs a BenchmarkDotNet class (one call per <c>[Benchmark]</c> method) inside this process
/// and hands back, per method, its mean time and the bytes one call allocates. In-process, so
/// a run needs no second build and the figures print among the others as usual.
/// </summary>
public static class Micro
{
    public readonly record struct Result(double meanNanoseconds, double bytesPerCall)
    {
        public double MeanMicroseconds => meanNanoseconds / 1000.0;
    }

    public static IReadOnlyDictionary<string, Result> Run<T>()
    {
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(3)
            .WithIterationCount(10);
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(NullLogger.Instance)
            .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "spinslice-bench-micro"));
        var summary = BenchmarkRunner.Run<T>(config);
        var results = new Dictionary<string, Result>(StringComparer.Ordinal);
        foreach (var r in summary.Reports)
        {
            string name = r.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            if (!r.Success || r.ResultStatistics == null)
                throw new InvalidOperationException($"The micro-benchmark {typeof(T).Name}.{name} did not run: {string.Join("; ", r.ExecuteResults.SelectMany(e => e.Results))}");
            double bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? 0;
            results[name] = new Result(r.ResultStatistics.Mean, bytes);
        }
        if (results.Count == 0)
            throw new InvalidOperationException($"The micro-benchmark {typeof(T).Name} produced no results: {string.Join("; ", summary.ValidationErrors.Select(e => e.Message))}");
        return results;
    }
}
