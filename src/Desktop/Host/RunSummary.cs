using Spinslice.Game.Autoplay;

namespace Spinslice.Desktop.Host;

/// <summary>A run with a frame budget ends by printing one JSON line on standard output
/// (see <see cref="RunReport"/>); other runs print nothing.</summary>
internal sealed class RunSummary
{
    readonly RunReport? report;

    public RunSummary(HostOptions o)
    {
        if (o.frames == null) return;
        report = new RunReport();
        report.Begin();
    }

    /// <summary>Watches each frame for cuts, coins, purchases and level endings.</summary>
    public void AfterFrame(float dt) => report?.AfterFrame(dt);

    public void Print(int frames)
    {
        if (report != null) Console.Out.WriteLine(report.Line(frames));
    }
}
