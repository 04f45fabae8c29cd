/*
 * Prepares the scene that the camera rig tests share: a HeadlessRunner and one tagged object
 * holding both the Camera and its CameraBrain. Tests add virtual cameras and targets, advance Run,
 * and compare positions with Near. The frame time is set once, at construction, so tests can count
 * time in steps. Disposing the fixture disposes the runner.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.CameraRig;

/// <summary>A headless scene with a main camera carrying the brain, and helpers to add virtual cameras.</summary>
public sealed class RigFixture : IDisposable
{
    public readonly HeadlessRunner Run;
    public readonly Camera Camera;
    public readonly CameraBrain Brain;

    public RigFixture(float frameTime = 1f / 16f)
    {
        Run = new HeadlessRunner(frameTime: frameTime);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = go.AddComponent<Camera>();
        Brain = go.AddComponent<CameraBrain>();
    }

    public VirtualCamera Add(string name, int priority, Vector3 position, float yaw = 0f, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = MathEx.Euler(0, yaw, 0);
        var v = go.AddComponent<VirtualCamera>();
        // Priority is set after the component is added, so a test should step the runner before it
        // reads which camera is live.
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    public Transform Target(string name, Vector3 position)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        return t;
    }

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Compares the straight-line distance, not each axis, and a distance equal to the tolerance
    /// passes.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
