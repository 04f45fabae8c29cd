/*
 * Checks how a CameraManager collects the scene's virtual cameras, aims them at a target, picks
 * the live one by priority and shakes the view through the noise gains. The cameras must exist
 * before the manager is added, because AddComponent itself does the collecting and fails on a bad
 * camera; Rig keeps that order. In a Rig the indexes 0, 1 and 2 of m.cameras are Default, Win and
 * Lose. A switch gives the chosen camera priority 1 and the rest 0, and the CameraBrain is read
 * only after a frame has run.
 */
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

public class CameraManagerTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.05f);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The object's name decides which CameraState the manager files the camera under, so it must
    /// match a state exactly. Passing withNoise as false builds a camera the manager refuses.
    /// </summary>
    static VirtualCamera AddCamera(string name, int priority, bool withNoise = true)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        if (withNoise) go.AddComponent<CameraNoise>();
        return cam;
    }

    static CameraManager Rig()
    {
        // As in the main scene: the default camera starts live.
        AddCamera("Default", 1);
        AddCamera("Win", 0);
        AddCamera("Lose", 0);
        return new GameObject("Managers").AddComponent<CameraManager>();
    }

    /// <summary>
    /// Lists priorities in the order of m.cameras, so { 1, 5, 0 } reads as Default 1, Win 5, Lose
    /// 0.
    /// </summary>
    static int[] Priorities(CameraManager m) => m.cameras.Select(c => c.camera.Priority).ToArray();

    [Fact]
    public void Creation_registers_collects_every_camera_by_name_and_silences_the_noise()
    {
        var m = Rig();
        Assert.Same(m, RootManager.cameraManager);
        Assert.Same(m, m.cameraManager());
        Assert.Equal(new[] { CameraState.Default, CameraState.Win, CameraState.Lose }, m.cameras.Select(c => c.state));
        Assert.All(m.cameras, c =>
        {
            Assert.Equal(c.state.ToString(), c.camera.gameObject.name);
            var noise = c.camera.GetComponent<CameraNoise>()!;
            Assert.Equal(0f, noise.AmplitudeGain);
            Assert.Equal(0f, noise.FrequencyGain);
        });
        Assert.Same(m.cameras[2].camera, m.Camera(CameraState.Lose));
        // Extra is a valid state for which Rig has no camera. Looking it up throws, whereas
        // SwitchCameraTo accepts it.
        Assert.Throws<KeyNotFoundException>(() => m.Camera(CameraState.Extra));
    }

    [Fact]
    public void Binding_Default_while_Default_is_live_moves_targets_but_no_priority()
    {
        var m = Rig();
        m.cameras[1].camera.Priority = 5; // a value only a switch would overwrite
        var fan = new GameObject("Fan").transform;
        // Every camera gets the new target, not just Default. As Default is already current, no
        // switch takes place and the 5 planted on Win survives.
        m.BindAllCameras(fan, CameraState.Default);
        Assert.All(m.cameras, c => { Assert.Same(fan, c.camera.Follow); Assert.Same(fan, c.camera.LookAt); });
        Assert.Equal(new[] { 1, 5, 0 }, Priorities(m));
        Assert.Equal(CameraState.Default, m.currentCameraState);
    }

    [Fact]
    public void After_a_loss_Lose_is_live_and_the_next_binding_makes_Default_live_again()
    {
        var m = Rig();
        var brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        var fan = new GameObject("Fan").transform;
        m.BindAllCameras(fan, CameraState.Default);
        run.Step();
        Assert.Same(m.Camera(CameraState.Default), brain.ActiveVirtualCamera);

        m.Camera(CameraState.Default).Follow = null;
        m.SwitchCameraTo(CameraState.Lose);
        Assert.Equal(new[] { 0, 0, 1 }, Priorities(m));
        Assert.Equal(CameraState.Lose, m.currentCameraState);
        run.Step();
        Assert.Same(m.Camera(CameraState.Lose), brain.ActiveVirtualCamera);

        var pusher = new GameObject("Pusher").transform;
        // The same call as at the start, but now Lose is the current state, so binding also
        // switches: priorities go from { 0, 0, 1 } to { 1, 0, 0 }.
        m.BindAllCameras(pusher, CameraState.Default);
        Assert.Equal(new[] { 1, 0, 0 }, Priorities(m));
        Assert.Equal(CameraState.Default, m.currentCameraState);
        Assert.Same(pusher, m.Camera(CameraState.Default).Follow);
    }

    [Fact]
    public void Switching_to_a_state_without_a_camera_zeroes_every_priority_and_keeps_the_state()
    {
        var m = Rig();
        m.SwitchCameraTo(CameraState.Win);
        // The old priorities are cleared although nothing takes their place, and
        // currentCameraState stays at Win. After such a call the state no longer tells which
        // camera holds the top priority.
        m.SwitchCameraTo(CameraState.Extra);
        Assert.Equal(new[] { 0, 0, 0 }, Priorities(m));
        Assert.Equal(CameraState.Win, m.currentCameraState);
    }

    [Theory]
    [InlineData("default", true, "'default' is not named after a camera state")]
    [InlineData("2", true, "'2' is not named after a camera state")]
    [InlineData("Win", false, "'Win' has no CameraNoise")]
    public void Creation_fails_on_a_badly_named_camera_or_one_without_noise(string name, bool withNoise, string message)
    {
        AddCamera("Default", 1);
        // 'default' differs from a state only in case, and '2' is text that Enum parsing would
        // accept as a number; both must be rejected. The valid Default camera beside them shows
        // that one bad camera is enough to fail creation.
        AddCamera(name, 0, withNoise);
        var go = new GameObject("Managers");
        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<CameraManager>());
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_shake_rises_at_its_speed_then_amplitude_and_speed_fall_together()
    {
        var m = Rig();
        var noise = m.Camera(CameraState.Default).GetComponent<CameraNoise>()!;
        // Peak amplitude 2 over 1 s in total, half of it rising. The third argument is a
        // percentage of the frequency gain: 50 gives 0.5, set inside the call before any frame
        // runs.
        m.CameraShake(2f, 1f, 50f);
        Assert.Equal(0.5f, noise.FrequencyGain);
        var trace = new List<(float amplitude, float frequency)>();
        // The shake takes 20 frames at 0.05 s; the four extra ones show that the gains settle at
        // exactly zero and stay there.
        for (int i = 0; i < 24; i++)
        {
            run.Step();
            trace.Add((noise.AmplitudeGain, noise.FrequencyGain));
        }
        // 0.05 s frames: ten frames of rise, ten of fall.
        var rise = trace.Take(10).ToList();
        Assert.All(rise, s => Assert.Equal(0.5f, s.frequency));
        Assert.True(rise.Zip(rise.Skip(1)).All(p => p.Second.amplitude > p.First.amplitude), "the amplitude rises");
        Assert.Equal(2f, rise[^1].amplitude, 4);
        var fall = trace.Skip(10).ToList();
        // Once the fall begins, the frequency gain copies the amplitude, so it jumps from 0.5 to
        // just under 2 before sinking with it.
        Assert.All(fall, s => Assert.Equal(s.amplitude, s.frequency));
        Assert.True(fall[0].amplitude is > 1.9f and < 2f, $"falling from 2, got {fall[0].amplitude}");
        Assert.True(fall.Zip(fall.Skip(1)).All(p => p.Second.amplitude <= p.First.amplitude), "amplitude and speed fall");
        Assert.Equal(0f, trace[20].amplitude, 4);
        Assert.Equal((0f, 0f), trace[^1]);
    }

    [Fact]
    public void Overlapping_shakes_each_drive_the_gains_with_their_own_value()
    {
        var m = Rig();
        var noise = m.Camera(CameraState.Default).GetComponent<CameraNoise>()!;
        m.CameraShake(4f, 2f, 100f);
        run.Step(10); // the long shake is half way up
        m.CameraShake(1f, 0.2f, 30f);
        Assert.Equal(0.3f, noise.FrequencyGain);
        run.Step(1);
        // The newer shake writes last in a frame; its value, not the older one's, is what shows.
        Assert.InRange(noise.AmplitudeGain, 0f, 1f);
        // The short shake lasts 0.2 s, or four frames, and this is its fourth. The long one is
        // still rising with a frequency of 1, so equal gains can only come from the newer shake.
        run.Step(3);
        Assert.Equal(noise.AmplitudeGain, noise.FrequencyGain); // the short shake is falling
        // That makes 44 frames since the long shake began, past its 40, so both have ended and
        // neither may leave a gain behind.
        run.Step(30);
        Assert.Equal(0f, noise.AmplitudeGain, 4);
    }
}
