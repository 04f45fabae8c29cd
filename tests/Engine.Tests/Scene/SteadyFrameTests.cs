/*
 * Builds one scene with physics, a follow camera, interface, sound, particles, pooled effects,
 * tweens and coroutines, and requires that running it allocates no managed memory. After 120
 * frames of warming up, it compares the thread's allocation counter before and after another 120.
 * The frame callback adds the audio mix and the interface mesh, which a headless run has to ask
 * for itself. The checks at the end also prove that the systems were at work, since an idle scene
 * would pass for nothing.
 */
using System.Collections;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using static Spinslice.Engine.Tests.Ui.UiFixture;

namespace Spinslice.Engine.Tests.Scene;

/// <summary>A running level's frame touches every system at once; none of them may allocate
/// once warm, or the garbage collector pauses the game.</summary>
public class SteadyFrameTests : IDisposable
{
    readonly HeadlessRunner run = new(720, 1280, frameTime: 1f / 60f);
    public void Dispose() => run.Dispose();

    sealed class Busy : Behaviour
    {
        public int updates, fixedUpdates, lateUpdates, ticks, routineSteps, contacts;
        public override void Start()
        {
            StartCoroutine(EveryFrame());
            // The delegate and the coroutine are created once, in Start, and so fall within the
            // warm-up.
            InvokeRepeating("Tick", Tick, 0.1f, 0.1f);
        }
        void Tick() => ticks++;
        IEnumerator EveryFrame() { while (true) { routineSteps++; yield return null; } }
        /// <summary>
        /// Busy also carries the trigger zone, so turning it moves a collider every frame.
        /// </summary>
        public override void Update() { updates++; transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0)); }
        public override void FixedUpdate() => fixedUpdates++;
        public override void LateUpdate() => lateUpdates++;
        public override void OnTriggerEnter(Collider other) => contacts++;
        public override void OnTriggerExit(Collider other) => contacts++;
    }

    [Fact]
    public void A_frame_of_physics_interface_camera_sound_particles_pooled_effects_tweens_and_routines_allocates_nothing()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        var busy = new GameObject("Busy").AddComponent<Busy>();
        var zone = busy.gameObject.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(4, 4, 4);
        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(-6, 1, 0);
        var rb = mover.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        mover.AddComponent<BoxCollider>();
        // The zone reaches 2 units each way from the origin, and the mover travels from -6 to 6
        // and back at a height of 1. It passes through once every half second, which keeps the
        // enter and exit callbacks coming.
        mover.transform.TweenMoveX(6f, 0.5f).SetLoops(-1, LoopType.Yoyo);     // in and out of the zone
        for (int i = 0; i < 8; i++)
        {
            var box = new GameObject("Box" + i);
            // At z = 5 the boxes stay clear of the zone, so they add falling and resting bodies
            // without adding to the contacts.
            box.transform.position = new Vector3(i - 4, 0.5f + i * 0.3f, 5);
            box.AddComponent<Rigidbody>();
            box.AddComponent<BoxCollider>();
        }

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var follow = new GameObject("Follow").AddComponent<VirtualCamera>();
        follow.Follow = follow.LookAt = mover.transform;
        follow.gameObject.AddComponent<CameraNoise>();

        var canvas = Canvas();
        var coins = Centered(canvas.transform, "Coins", new(0, 500), new(300, 80)).gameObject.AddComponent<RichLabel>();
        coins.outlineWidth = 2f;
        var fill = Centered(canvas.transform, "Fill", Vector2.Zero, new(200, 200)).gameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        Button(canvas.transform, "Shop", new(0, -400), new(200, 80));
        // The running count keeps changing the label's text, so text layout is part of the
        // measured work.
        Tweens.Counter(coins, 0, 5000, 1f).SetLoops(-1);
        fill.TweenFillAmount(0f, 0.75f).SetLoops(-1, LoopType.Yoyo);

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.emission.rateOverTime = 200f;
        sparks.Play();
        // A burst of sparks every tenth of a second from a pool, each gone after a third.
        var burstTemplate = new GameObject("Burst");
        burstTemplate.AddComponent<ParticleSystem>().emission.rateOverTime = 50f;
        // One copy is taken every 6 frames and stays out for 0.3 seconds, or 18 frames, so about
        // three are out at a time. Six made ahead are enough, and no copy has to be made while
        // measuring.
        var bursts = new TemplatePool(run.Scene, burstTemplate, new GameObject("Pool").transform, 6);
        var samples = new float[AudioMixer.SampleRate];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.2f;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = AudioClip.Create("hum", samples, 1, AudioMixer.SampleRate);
        music.loop = true;
        music.Play();
        // Made once outside the callback; a new buffer in each frame would count as an allocation.
        var device = new float[800 * 2];

        Action<int> frame = i =>
        {
            if (i % 6 == 0) bursts.Take(new Vector3(i % 5, 1, 0), Quaternion.Identity, null, 0.3f);
            run.Scene.Audio.Mix(device);        // what the output backend pulls each frame
            run.Scene.Ui.BuildMesh();           // what the renderer asks of the interface
        };
        // Two seconds let every tween finish at least one loop and give buffers, pools and
        // compiled code time to settle before the counter is read.
        run.Step(120, frame);
        int contactsBefore = busy.contacts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(120, frame);
        // Read before the asserts, whose own allocations must not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compares with the count from before the measured frames, so a crossing during the
        // warm-up is not enough.
        Assert.True(busy.contacts > contactsBefore, "the mover never crossed the zone");
        Assert.InRange(bursts.Idle, 0, 3);
        Assert.True(sparks.particleCount > 0 && music.isPlaying && busy.ticks > 10 && busy.routineSteps > 200);
        Assert.Equal(0, allocated);
    }
}
