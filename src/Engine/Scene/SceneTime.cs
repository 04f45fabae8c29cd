namespace Spinslice.Engine.Scene;

/// <summary>Frame and physics time of a scene. Inside a fixed step, <see cref="deltaTime"/>
/// reads the fixed step length, as game code written for physics expects.</summary>
public sealed class SceneTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game clock accepts; a stall beyond it does not fast-forward.</summary>
    public float maximumDeltaTime = 1f / 3f;

    float _deltaTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = DefaultFixedDeltaTime;
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float fixedTime { get; internal set; }
    internal bool inFixedStep;

    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public float deltaTime => inFixedStep ? fixedDeltaTime * (timeScale > 0f ? 1f : 0f) : _deltaTime;

    internal void BeginFrame(float realDelta)
    {
        frameCount++;
        realDelta = MathF.Max(0f, MathF.Min(realDelta, maximumDeltaTime));
        unscaledDeltaTime = realDelta;
        unscaledTimeAsDouble += realDelta;
        _deltaTime = realDelta * MathF.Max(0f, timeScale);
        timeAsDouble += _deltaTime;
    }
}

/// <summary>The active scene's clock, for game code.</summary>
public static class Time
{
    static SceneTime T => Scene.Active?.Time ?? throw new InvalidOperationException("No active scene");
    public static float time => T.time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float fixedTime => T.fixedTime;
    public static int frameCount => T.frameCount;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
