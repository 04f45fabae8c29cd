namespace Spinslice.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone }
public enum ParticleSystemRenderMode { Billboard, Mesh }

/// <summary>Timing and the start values of every particle.</summary>
public struct MainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration;
    public bool loop;
    public bool playOnAwake;
    public MinMaxCurve startLifetime;
    public MinMaxCurve startSpeed;
    public MinMaxCurve startSize;
    public MinMaxGradient startColor;
    /// <summary>Share of the scene's gravity (0, −9.81, 0) that pulls on particles.</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace;
    public int maxParticles;

    public static MainModule Default => new()
    {
        duration = 5f, loop = true, playOnAwake = true,
        startLifetime = 5f, startSpeed = 5f, startSize = 1f, startColor = Color.white,
        gravityModifier = 0f, simulationSpace = ParticleSystemSimulationSpace.Local, maxParticles = 1000,
    };
}

/// <summary>Particles emitted at once at a moment of each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>How many particles are born: a steady rate and bursts.</summary>
public struct EmissionModule
{
    public bool enabled;
    /// <summary>Particles per second.</summary>
    public float rateOverTime;
    public ParticleBurst[]? bursts;

    public static EmissionModule Default => new() { enabled = true, rateOverTime = 10f };
}

/// <summary>Where particles are born and which way they fly. Cone and hemisphere open
/// along the emitter's local +y.</summary>
public struct ShapeModule
{
    public bool enabled;
    public ParticleSystemShapeType shapeType;
    public float radius;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle;

    public static ShapeModule Default => new() { enabled = true, shapeType = ParticleSystemShapeType.Cone, radius = 1f, angle = 25f };
}

/// <summary>Size multiplier over a particle's life.</summary>
public struct SizeOverLifetimeModule
{
    public bool enabled;
    public CurveKey[]? keys;
}

/// <summary>Colour multiplier (alpha included) over a particle's life.</summary>
public struct ColorOverLifetimeModule
{
    public bool enabled;
    public GradientKey[]? keys;
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position, velocity;
    public Color startColor;
    public float startSize, age, lifetime;
    /// <summary>A fixed random number per particle (spin of mesh particles).</summary>
    public float seed;
}
