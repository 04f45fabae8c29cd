using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;
using Spinslice.Engine.Input;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

/// <summary>
/// The interface canvas from its real template, headless, with the managers it talks to. The
/// session, shop and advertisement managers stay dormant (registered, never brought live) so
/// the interface can be driven without a level in play; audio, deferred calls, cameras and
/// level progression are the real ones. Preferences live in a store of the test's own.
/// </summary>
public sealed class InterfaceFixture : IDisposable
{
    public readonly HeadlessRunner run;
    readonly string dir;
    readonly bool ownsDir;
    PreferenceStore store;

    public readonly GameplayManager session;
    public readonly AudioManager audio;
    public readonly GameSettings settings;
    public GUIManager ui = null!;
    public readonly Camera camera;

    public InterfaceFixture(int width = 540, int height = 960, Action<GameSettings>? configure = null, Action<GUIManager>? beforeLive = null,
        string? dataDir = null, Action<ScreenState>? screen = null, bool liveSession = false)
    {
        ownsDir = dataDir == null;
        dir = dataDir ?? Directory.CreateTempSubdirectory("spinslice-ui-").FullName;
        run = new HeadlessRunner(width, height, seed: 7, frameTime: 1f / 60f, catchExceptions: false);
        screen?.Invoke(run.Scene.Screen);
        store = PreferenceStore.Open(Path.Combine(dir, "prefs.db"));
        PlayerPreferences.ResetInstance();
        UISafeArea.helpers.Clear();
        UISafeArea.screenChangeVarsInitialized = false;

        settings = new GameSettings { UsingHaptic = true, UsingMute = true, UsingPlayerNames = false };
        configure?.Invoke(settings);

        var dormant = new GameObject("Dormant managers");
        dormant.SetActive(false);
        // A live session loads its templates and builds the stored level with the player, as the game does.
        var sessionObject = liveSession ? new GameObject("Session") : dormant;
        sessionObject.SetActive(false);
        session = sessionObject.AddComponent<GameplayManager>();
        session.GameSettings = settings;
        RootManager.gameplayManager = session;
        if (liveSession)
        {
            // The player wears catalogue items, so a live session has the real shop beside it.
            run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Shop/ShopManager")!);
            new GameObject("Ads").AddComponent<BestAdManager>();
        }
        else
        {
            RootManager.shopManager = dormant.AddComponent<ShopManager>();
            RootManager.adManager = dormant.AddComponent<BestAdManager>();
        }

        var managers = new GameObject("Managers");
        managers.SetActive(false);
        audio = managers.AddComponent<AudioManager>();
        // Long clips, so every play is still sounding when a test counts the voices.
        audio.sfxClips = new()
        {
            new SfxClipsClass { clipName = "CoinCollect", audioClip = Tone("CoinCollect") },
            new SfxClipsClass { clipName = "Button", audioClip = Tone("Button"), usingPitch = true },
            new SfxClipsClass { clipName = "LevelFail", audioClip = Tone("LevelFail") },
        };
        managers.AddComponent<AnimationManager>();
        managers.AddComponent<LevelManager>();
        managers.AddComponent<CameraManager>();
        managers.SetActive(true);
        if (liveSession) sessionObject.SetActive(true);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 9, -7.5f);
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 48f * MathF.PI / 180f);
        camera = cam.AddComponent<Camera>();

        var template = Resources.Load<GameObject>("Prefabs/UI/Canvas")!;
        if (beforeLive == null) ui = run.Scene.Instantiate(template).GetComponent<GUIManager>()!;
        else
        {
            // A copy of the template with scene data changed before the canvas comes alive.
            var copy = run.Scene.Instantiate(template);
            copy.SetActive(false);
            ui = copy.GetComponent<GUIManager>()!;
            beforeLive(ui);
            copy.SetActive(true);
        }
    }

    static AudioClip Tone(string name) => AudioClip.Create(name, new float[AudioMixer.SampleRate * 8], 1, AudioMixer.SampleRate);

    /// <summary>Voices started since the scene began (nothing advances the mixer, so none ends).</summary>
    public int Voices => run.Scene.Audio.ActiveVoices;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => run.StepSeconds(seconds);

    /// <summary>Starts up and waits until the main menu has settled.</summary>
    public GUIManager Menu()
    {
        Assert.True(run.StepUntil(() => ui.guiActiveState == UIState.MainMenu && !ui._isTransition, 120), "the main menu never settled");
        return ui;
    }

    /// <summary>From the settled main menu into settled play, as a press on the touch area does.</summary>
    public GUIManager Play()
    {
        Menu();
        session.StartGame();
        Assert.True(run.StepUntil(() => ui.guiActiveState == UIState.InGame && !ui._isTransition, 120), "play never settled");
        return ui;
    }

    public T Child<T>(GameObject section, string name) where T : class => section.transform.Find(name)!.GetComponent<T>()!;

    public void Dispose()
    {
        run.Dispose();
        PlayerPreferences.ResetInstance();
        store.Dispose();
        PreferenceStore.Current = null;
        AudioListener.volume = 1f;
        if (ownsDir) Directory.Delete(dir, true);
    }
}
