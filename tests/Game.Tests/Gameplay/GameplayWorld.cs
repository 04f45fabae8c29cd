using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>
/// A headless play session for gameplay tests: the real managers, the real player template and
/// level pieces, physics running. A level is written as a small template (the pieces by their
/// real resource paths) and built by the session manager's own <c>SetupGame</c>.
/// </summary>
sealed class GameplayWorld : IDisposable
{
    public const int LEVEL_NUMBER = 9000;

    public readonly HeadlessRunner run;
    public readonly GameplayManager gm;
    public readonly GUIManager ui;
    readonly string dir = Directory.CreateTempSubdirectory("spinslice-gameplay-").FullName;
    readonly PreferenceStore store;

    public GameplayWorld(float frameTime = 0.02f, GameSettings? settings = null, bool withShop = false)
    {
        store = PreferenceStore.Open(Path.Combine(dir, "prefs.db"));
        PlayerPreferences.ResetInstance();
        run = new HeadlessRunner(frameTime: frameTime);
        StandIns.EnsureRegistered();
        RegisterLevel();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.localPosition = new Vector3(0f, 14f, -12.5f);
        camera.transform.localEulerAngles = new Vector3(50f, 0f, 0f);
        camera.AddComponent<Camera>();
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<AnimationManager>();
        managers.AddComponent<AudioManager>();
        foreach (var state in new[] { "Default", "Win", "Lose" })
        {
            var cam = new GameObject(state);
            cam.AddComponent<VirtualCamera>();
            cam.AddComponent<CameraNoise>();
        }
        managers.AddComponent<CameraManager>();
        if (withShop) AddShop();
        // The real canvas, its manager kept from its first frame so no menu is shown.
        ui = run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/UI/Canvas")!).GetComponent<GUIManager>()!;
        ui.enabled = false;
        gm = managers.AddComponent<GameplayManager>();
        gm.GameSettings = settings ?? new GameSettings { UsingEnemies = false, UsingEnemyNames = false };
        // The session is built by the tests, not by the start routine.
        gm.enabled = false;
        managers.SetActive(true);
        gm.SetupGame(LEVEL_NUMBER);
        run.Step();
    }

    /// <summary>The real shop manager with its catalogue, its screen and button left out.</summary>
    void AddShop()
    {
        var holder = new GameObject("ShopHolder");
        holder.SetActive(false);
        var shop = run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Shop/ShopManager")!, holder.transform);
        shop.GetComponent<ShopManager>()!.shopActive = false;
        shop.transform.SetParent(null, false);
        run.Scene.Destroy(holder);
    }

    public Player player => gm.player!;
    public CharMovement movement => player.movement;
    public Fan fan => player.fan;
    public Transform level => gm.activeLevelWorld!.transform;

    public void Play() => gm.gameState = GameState.InGame;

    /// <summary>Lifts the active body off the floor with gravity off, so nothing but the code
    /// under test changes its motion.</summary>
    public Rigidbody Float()
    {
        var rb = movement.isFan ? fan.rigidbody : movement.pusherRigidbody;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.transform.position += new Vector3(0f, 3f, 0f);
        return rb;
    }

    public int CountTagged(string tag)
    {
        int n = 0;
        for (int i = 0; i < level.childCount; i++) if (level.GetChild(i).gameObject.CompareTag(tag)) n++;
        return n;
    }

    /// <summary>The level piece named <paramref name="name"/>.</summary>
    public GameObject Piece(string name) => level.Find(name)?.gameObject ?? throw new InvalidOperationException($"No piece '{name}' in the test level");

    public T Piece<T>(string name) where T : class => Piece(name).GetComponent<T>()!;

    /// <summary>Holds the stick in one direction: a press at the screen centre, then a drag
    /// of <paramref name="offset"/> pixels, kept there.</summary>
    public void Steer(Vector2 offset)
    {
        gm.PlayerTouching(true);
        var centre = new Vector2(270f, 480f);
        run.PointerDown(centre);
        run.Step();
        run.PointerMove(centre + offset);
    }

    public void Release()
    {
        run.PointerUp(run.Input.mousePosition);
        gm.PlayerTouching(false);
    }

    /// <summary>Spins the blade at <paramref name="speed"/> rad/s with no spin-up beyond it.</summary>
    public void SpinAt(float speed)
    {
        fan.maxSpeed = speed;
        fan.rigidbody.angularVelocity = new Vector3(0f, speed, 0f);
    }

    /// <summary>The test level: a floor 40 × 40 with its top at height 0, and a hidden gate far
    /// away (a level cannot be built without one). Pieces are added with <see cref="Add"/>.</summary>
    static void RegisterLevel()
    {
        var root = GameObject.CreateDormant("TestLevel");
        var floor = GameObject.CreateDormant("Floor");
        floor.transform.SetParent(root.transform, false);
        floor.transform.localPosition = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 0.5f, 40f);
        var gate = GameObject.CreateDormant("FarGate");
        gate.tag = Tags.NEXT_LEVEL_GATE;
        gate.transform.SetParent(root.transform, false);
        gate.transform.localPosition = new Vector3(0f, 0f, 19f);
        Resources.Register(GameplayManager.LevelPath(LEVEL_NUMBER), root);
    }

    /// <summary>An instance of the real template at <paramref name="path"/>, placed in the level.</summary>
    public GameObject Add(string path, Vector3 position, string? name = null, int hardness = 0)
    {
        var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"No template {path}");
        // Made under an inactive holder so a hardness can be set before the piece wakes up
        // and dresses itself, as a level's override would.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var go = run.Scene.Instantiate(template, position, Quaternion.Identity, holder.transform);
        if (hardness > 0) go.GetComponent<SliceableController>()!.hardness = hardness;
        if (name != null) go.name = name;
        go.transform.SetParent(level, true);
        run.Scene.Destroy(holder);
        return go;
    }

    public void Dispose()
    {
        run.Dispose();
        PlayerPreferences.ResetInstance();
        store.Dispose();
        PreferenceStore.Current = null;
        Directory.Delete(dir, true);
    }
}
