using BenchmarkDotNet.Attributes;

namespace Spinslice.Bench;

/// <summary>One read of a stored number, as the game reads the balance (see <see cref="PrefsBench"/>).</summary>
public class PrefsReads
{
    string folder = null!;
    PreferenceStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("spinslice-bench-reads-").FullName;
        store = PreferenceStore.Open(Path.Combine(folder, "normal.db"), makeCurrent: false);
        store.SetInt("coins", 2000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public int ReadCoins() => store.GetInt("coins");
}
