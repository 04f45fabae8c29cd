/*
 * Takes copies from a TemplatePool and checks their whole round: made ahead, placed under a
 * parent, put back when their time is up and lent again. Time passes only when the run is stepped,
 * so the tests step past a copy's lifetime before looking at Idle or at its parent. The last test
 * compares a pooled particle system with a fresh one and checks that its first burst allocates
 * nothing.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Scene;

/// <summary>Copies lent by a pool: placed and switched on, put away clean after their time,
/// lent again, and replaced when one was destroyed while out.</summary>
public class TemplatePoolTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 1f / 60f);
    public void Dispose() => run.Dispose();

    [Fact]
    public void Copies_come_back_after_their_time_with_no_particles_and_are_lent_again()
    {
        var template = new GameObject("Spark");
        // The particles sit on a child, so the pool has to clear and restart systems below the
        // copy's root too.
        var ps = new GameObject("Glow").AddComponent<ParticleSystem>();
        ps.transform.SetParent(template.transform, false);
        ps.emission.rateOverTime = 100f;
        var home = new GameObject("Home").transform;
        var pool = new TemplatePool(run.Scene, template, home, 2);
        Assert.Equal(2, pool.Idle);

        var anchor = new GameObject("Anchor").transform;
        anchor.position = new Vector3(5, 0, 0);
        var a = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity, anchor, 0.5f);
        Assert.True(a.activeInHierarchy);
        Assert.Same(anchor, a.transform.parent);
        // The position is in world space: under an anchor at x = 5 the copy still stands at x = 1.
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        // At 0.3 seconds the copy is still out; the next 0.3 takes it past its 0.5.
        run.StepSeconds(0.3f);
        var glow = a.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(glow.particleCount > 0);
        run.StepSeconds(0.3f);
        Assert.False(a.activeInHierarchy);
        Assert.Same(home, a.transform.parent);
        Assert.Equal(0, glow.particleCount);
        Assert.Equal(2, pool.Idle);

        // Lent again: the same copy, playing from the start.
        Assert.Same(a, pool.Take(Vector3.Zero, Quaternion.Identity, null, 1f));
        run.Step(2);
        Assert.True(glow.isPlaying);
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_replaced_when_the_pool_runs_dry()
    {
        var pool = new TemplatePool(run.Scene, new GameObject("Spark"), new GameObject("Home").transform, 1);
        var parent = new GameObject("Crate");
        var lost = pool.Take(Vector3.Zero, Quaternion.Identity, parent.transform, 0.1f);
        run.Scene.Destroy(parent);
        // Ten frames are about 0.17 seconds, so the copy's 0.1 runs out after it was destroyed,
        // and the pool must cope with a dead copy.
        run.Step(10);
        Assert.False(lost.IsAlive);
        var fresh = pool.Take(Vector3.One, Quaternion.Identity, null, 0.1f);
        Assert.NotSame(lost, fresh);
        Assert.True(fresh.activeInHierarchy);
        run.Step(10);
        // Only the replacement has come back; the lost copy is not counted.
        Assert.Equal(1, pool.Idle);
    }

    [Fact]
    public void A_copys_first_burst_allocates_nothing_asks_for_its_upload_and_sprays_what_a_fresh_system_would()
    {
        static ParticleSystem Sparks(string name)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            // With no automatic start and a fixed seed, Emit is the only source of particles and
            // two systems can be compared.
            ps.main.playOnAwake = false;
            ps.randomSeed = 1234;
            return ps;
        }
        var pool = new TemplatePool(run.Scene, Sparks("Spark").gameObject, new GameObject("Home").transform, 1);
        var uploads = new List<GameObject>();
        // The request is already waiting once the pool is built, before any copy is lent.
        Assert.True(run.Scene.RenderLists.TakeUploadRequests(uploads));
        Assert.Single(uploads);

        var lent = pool.Take(Vector3.Zero, Quaternion.Identity, null, 5f).GetComponent<ParticleSystem>()!;
        // Taking the copy stays outside the measurement, which covers Emit alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        lent.Emit(8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Made ahead or at the first spark, the generator draws from the system's own seed.
        var fresh = Sparks("Fresh");
        fresh.Emit(8);
        Assert.Equal(0, allocated);
        // Both systems emit 8 from the same seed, so the particles must match one by one.
        Assert.Equal(fresh.Particles.ToArray(), lent.Particles.ToArray());
    }
}
