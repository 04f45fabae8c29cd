using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// CPU particles: a steady emission rate and bursts per cycle, random start values, gravity,
/// size and colour over life, born from a sphere, hemisphere or cone. Simulated in LateUpdate
/// (after game code has moved the emitter) with a fixed pool, so a running system never
/// allocates. The backend draws the live particles as camera-facing quads or small meshes.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderListed
{
    public MainModule main = MainModule.Default;
    public EmissionModule emission = EmissionModule.Default;
    public ShapeModule shape = ShapeModule.Default;
    public SizeOverLifetimeModule sizeOverLifetime;
    public ColorOverLifetimeModule colorOverLifetime;
    public ParticleSystemRenderMode renderMode;
    /// <summary>The mesh of mesh particles (a small shard, a token…).</summary>
    public Mesh? mesh;
    /// <summary>Tint and optional "_BaseMap" of the particles; plain soft discs without one.</summary>
    public Material? material;
    /// <summary>Seed of the system's own random numbers (0: a fresh seed per system), so
    /// particles never shift the game's random sequence.</summary>
    public int randomSeed;

    // Runtime state: a copy starts empty (see OnCloned).
    [NotCloned] Particle[]? pool;
    [NotCloned] int count;
    [NotCloned] bool playing, emitting;
    [NotCloned] float cycleTime, emitDebt;
    [NotCloned] GameRandom? rng;
    // Made by Reserve ahead of play but seeded at the first spawn, so each system draws the
    // same seed as when the generator was made there.
    [NotCloned] bool seeded;
    static int seedCounter;

    public int particleCount => count;
    /// <summary>True from Play until Stop, or until the last particle of a finished
    /// non-looping run has died.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, in simulation space (see <see cref="MainModule.simulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => pool == null ? default : pool.AsSpan(0, count);

    public override void OnEnable()
    {
        if (main.playOnAwake) Play();
    }

    public void Play()
    {
        if (playing && emitting) return;
        if (!playing) { cycleTime = 0f; emitDebt = 0f; }
        playing = true;
        emitting = true;
    }

    /// <summary>Stops emitting; particles already born live out their lives.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
    }

    public void Clear() => count = 0;

    /// <summary>Makes the particle buffer now, for a system made before play (a pooled effect)
    /// whose first burst would otherwise make it in the middle of a frame.</summary>
    internal void Reserve()
    {
        int cap = Math.Max(1, main.maxParticles);
        if (pool == null || pool.Length < cap) Array.Resize(ref pool, cap);
        rng ??= new GameRandom(0);
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var w = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) Spawn(w);
    }

    public override void LateUpdate() => Simulate(Scene.Active?.Time.deltaTime ?? 0f);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (emitting) Emission(dt);
        Age(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Emission(float dt)
    {
        var world = transform.localToWorldMatrix;
        float duration = MathF.Max(1e-3f, main.duration);
        float from = cycleTime, to = cycleTime + dt;
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitSpan(world, from, end);
            if (to < duration) { cycleTime = to; return; }
            if (!main.loop) { cycleTime = duration; emitting = false; return; }
            from = 0f;
            to -= duration;
            // A frame longer than a whole cycle still emits at most one extra cycle.
            if (to >= duration) to = duration - 1e-4f;
        }
    }

    void EmitSpan(in Matrix4x4 world, float from, float to)
    {
        if (!emission.enabled) return;
        if (emission.bursts is { } bursts)
            for (int i = 0; i < bursts.Length; i++)
            {
                float t = bursts[i].time;
                if (t >= from && t < to)
                    for (int k = 0; k < bursts[i].count; k++) Spawn(world);
            }
        emitDebt += emission.rateOverTime * (to - from);
        while (emitDebt >= 1f) { emitDebt -= 1f; Spawn(world); }
    }

    void Spawn(in Matrix4x4 world)
    {
        int cap = Math.Max(1, main.maxParticles);
        if (pool == null || pool.Length < cap) Array.Resize(ref pool, cap);
        if (count >= cap) return;
        if (!seeded)
        {
            int seed = randomSeed != 0 ? randomSeed : Interlocked.Increment(ref seedCounter) * 7919;
            (rng ??= new GameRandom(seed)).InitState(seed);
            seeded = true;
        }
        var random = rng!;

        ShapePoint(out var pos, out var dir);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, world);
            dir = Vector3.Normalize(Vector3.TransformNormal(dir, world));
        }
        ref var p = ref pool[count++];
        p.position = pos;
        p.velocity = dir * main.startSpeed.Evaluate(random.value);
        p.startColor = main.startColor.Evaluate(random.value);
        p.startSize = main.startSize.Evaluate(random.value);
        p.lifetime = MathF.Max(1e-3f, main.startLifetime.Evaluate(random.value));
        p.age = 0f;
        p.seed = random.value;
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var r = rng!;
        if (!shape.enabled) { pos = Vector3.Zero; dir = Vector3.UnitY; return; }
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
                dir = r.onUnitSphere;
                pos = dir * (shape.radius * MathF.Cbrt(r.value));
                return;
            case ParticleSystemShapeType.Hemisphere:
                dir = r.onUnitSphere;
                if (dir.Y < 0f) dir.Y = -dir.Y;
                pos = dir * (shape.radius * MathF.Cbrt(r.value));
                return;
            default:
                // Born on the base disc; the farther out, the more the direction leans
                // towards the cone's wall, so the spray fills the cone evenly.
                var disc = r.insideUnitCircle;
                float tilt = MathF.Tan(Math.Clamp(shape.angle, 0f, 89f) * MathEx.Deg2Rad);
                pos = new Vector3(disc.X * shape.radius, 0f, disc.Y * shape.radius);
                var lean = disc.LengthSquared() > 1e-8f ? disc : r.insideUnitCircle;
                dir = Vector3.Normalize(new Vector3(lean.X * tilt, 1f, lean.Y * tilt));
                return;
        }
    }

    void Age(float dt)
    {
        if (count == 0 || pool == null) return;
        var gravity = (Scene.Active?.Physics.gravity ?? new Vector3(0f, -9.81f, 0f)) * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
        {
            // Gravity pulls down in the world, whichever way the emitter is turned.
            Matrix4x4.Invert(transform.localToWorldMatrix, out var inv);
            gravity = Vector3.TransformNormal(gravity, inv);
        }
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    /// <summary>Colour of a particle now: start colour times colour over life.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.startColor;
        if (colorOverLifetime.enabled) c *= LifeCurve.Evaluate(colorOverLifetime.keys, p.age / p.lifetime);
        if (material != null && material.HasColor(Material.BaseColor)) c *= material.color;
        return c;
    }

    /// <summary>Size of a particle now: start size times size over life.</summary>
    public float SizeOf(in Particle p)
        => sizeOverLifetime.enabled ? p.startSize * LifeCurve.Evaluate(sizeOverLifetime.keys, p.age / p.lifetime) : p.startSize;

    int renderSlot = -1;
    Scene? listedIn;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    protected internal override void OnEngineActivate() { listedIn = gameObject.Scene; listedIn?.RenderLists.particleSystems.Add(this); }
    protected internal override void OnEngineDeactivate() { listedIn?.RenderLists.particleSystems.Remove(this); listedIn = null; }

    protected internal override void OnCloned()
    {
        // A copy starts empty with its own pool and random numbers.
        pool = null; count = 0; playing = false; emitting = false; cycleTime = 0f; emitDebt = 0f; rng = null; seeded = false;
        renderSlot = -1; listedIn = null;
    }
}
