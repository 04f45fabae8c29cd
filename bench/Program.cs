/*
 * Finds the concrete IBenchmark types in this assembly by reflection, creates one of each and runs
 * those named as arguments, in argument order, into one shared BenchReport.
 */
using System.Reflection;
using Spinslice.Bench;

var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [NAME…]");
    Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}

var report = new BenchReport();
foreach (var name in args)
{
    var bench = all.FirstOrDefault(b => b.Name == name);
    // Names are looked up one by one, so benchmarks listed before an unknown name have already run
    // when 2 is returned.
    if (bench == null) { Console.Error.WriteLine($"unknown benchmark '{name}'"); return 2; }
    Console.WriteLine($"# {bench.Name}");
    bench.Run(report);
}
return 0;
