using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Tests.Rendering;

/// <summary>GPU copies come and go without the cache allocating: one undrawn for a while is let
/// go and its holder handed to the next new copy, one made ahead stays however long it goes
/// undrawn, and one whose asset is destroyed is let go at once.</summary>
public sealed class GpuCacheTests
{
    sealed class Holder { public Material? of; public int released; }

    sealed class Fake : GpuCache<Material, Holder>
    {
        public int made;
        public Fake() : base(8) { }
        protected override Holder Create(Material asset, Holder? reuse)
        {
            if (reuse == null) made++;
            var h = reuse ?? new Holder();
            h.of = asset;
            return h;
        }
        protected override void Refresh(Material asset, Holder gpu) { }
        protected override void Release(Holder gpu) => gpu.released++;
    }

    static void Frames(Fake cache, int n, Material drawn)
    {
        for (int i = 0; i < n; i++)
        {
            cache.BeginFrame();
            cache.Get(drawn);
        }
    }

    [Fact]
    public void Undrawn_copies_are_let_go_and_their_holders_reused_while_kept_ones_stay()
    {
        var cache = new Fake();
        Material drawn = new(), kept = new(), idle = new();
        var idleHolder = cache.Get(idle);
        var keptHolder = cache.Keep(kept);
        // Past the undrawn limit (ten seconds of frames) and a sweep.
        Frames(cache, 800, drawn);
        Assert.Equal(1, idleHolder.released);
        Assert.Equal(0, keptHolder.released);
        Assert.Equal(2, cache.Count);
        Assert.Same(keptHolder, cache.Get(kept));

        // A new copy takes the let-go holder; churning copies in and out allocates nothing.
        var fresh = new Material();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var h = cache.Get(fresh);
        Frames(cache, 800, drawn);
        cache.Get(fresh);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(idleHolder, h);
        Assert.Same(fresh, h.of);
        Assert.Equal(3, cache.made);
        Assert.Equal(0, allocated);

        // A destroyed asset goes at the next frame, kept or not.
        new Engine.Scene.Scene().DestroyNow(kept);
        cache.BeginFrame();
        Assert.Equal(1, keptHolder.released);
        cache.Dispose();
    }
}
