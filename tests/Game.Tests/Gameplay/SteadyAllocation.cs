namespace Spinslice.Game.Tests.Gameplay;

/// <summary>Bytes a stretch of frames allocates once running is steady. The runtime may
/// allocate now and then on the test's thread for reasons of its own (code being recompiled
/// while the machine is busy), so the least of a few stretches is what the game's code costs.</summary>
static class SteadyAllocation
{
    public static long Least(Action stretch, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
