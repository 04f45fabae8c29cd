using Spinslice.Engine.Input;

namespace Spinslice.Engine.Scene;

/// <summary>
/// Runs a scene without a window: fixed frame time, scripted pointer and keys. Tests, the
/// benchmarks and the headless program all drive scenes through it.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public Scene Scene { get; }
    public float frameTime;

    public HeadlessRunner(int width = 540, int height = 960, int seed = 0, float frameTime = 1f / 60f, bool catchExceptions = false)
    {
        Scene = new Scene();
        Scene.Screen.SetSize(width, height);
        Scene.Random.InitState(seed);
        Scene.catchExceptions = catchExceptions;
        this.frameTime = frameTime;
    }

    public InputState Input => Scene.Input;
    public SceneTime Time => Scene.Time;

    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="beforeFrame"/> may script
    /// input for each (it receives the frame's index within this call).</summary>
    public void Step(int frames = 1, Action<int>? beforeFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            Scene.Step(frameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / frameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Scene.Step(frameTime);
        }
        return condition();
    }

    public void PointerDown(Vector2 p) => Scene.Input.SetPointer(p, true);
    public void PointerMove(Vector2 p) => Scene.Input.SetPointerPosition(p);
    public void PointerUp(Vector2 p) => Scene.Input.SetPointer(p, false);

    public void Dispose()
    {
        Scene.Clear();
        if (Scene.Active == Scene) Scene.Active = null;
    }
}
