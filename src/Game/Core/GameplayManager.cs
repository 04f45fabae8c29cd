using System.Collections;
using System.Globalization;
using Spinslice.Engine;
using Spinslice.Engine.Input;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Core;

/// <summary>
/// The spine of a play session: builds the level world and the character, holds the session
/// state from the main menu through play to a win or a loss, counts cuts toward the gate and
/// coins earned in the level, and tears the level down at the end so the next can be built.
/// </summary>
public partial class GameplayManager : Behaviour
{
    /// <summary>Children the level world may gain above <see cref="initialItemCount"/> before the
    /// character is forced out of fan mode.</summary>
    public const int MAX_SLICED_ITEM_COUNT = 250;

    public const string LEVEL_PATH_FORMAT = "Prefabs/Levels/Level{0}";
    public const string GATE_NEAR_TEXT = "Next level gate is near drop zone!";

    public GameSettings GameSettings = null!;
    public Dictionary<string, GameObject> vfxs = new();
    public Sprite[]? flagIcons;
    public Dictionary<string, GameObject> prefabs = new();
    public Dictionary<string, EnemySO> enemySettings = new();
    public bool isHapticsEnabled;
    public ParticleSystem? winCameraConfettiVfx;
    public GameState gameState = GameState.MainMenu;
    public GameObject? activeLevelWorld;
    public Player? player;
    public int activeLevelCollectedCoins;
    public int initialItemCount;
    public List<Enemy> activeEnemies = new();
    public List<SliceableController> uncutSliceables = new();
    public GameObject? nextLvGate;
    public int totalSliceableCount;
    public int slicedCount;
    public Material? bluePrintMat;
    public bool isTouching;

    public override void Awake()
    {
        RootManager.gameplayManager = this;
        if (GameSettings == null)
            throw new InvalidOperationException($"'{gameObject.name}' has no GameSettings asset: assign one in the scene");
        isHapticsEnabled = GameSettings.UsingHaptic;
        LoadResources();
        FillEffectPools();
    }

    public override void Start() => StartCoroutine(StartRoutine());

    // Every other manager has registered and done its own first-frame work by the next frame.
    IEnumerator StartRoutine()
    {
        yield return null;
        SetupGame(RootManager.levelManager.prefabLevel);
    }

    void LoadResources()
    {
        if (GameSettings.UsingRadialProgress)
            prefabs["RadialProgress"] = ResourceLoader.LoadPrefab(ResourcePaths.RADIAL_PROGRESS);
        if (GameSettings.UsingPlayerNames)
        {
            prefabs["NameController"] = ResourceLoader.LoadPrefab(ResourcePaths.NAME_CONTROLLER);
            flagIcons = ResourceLoader.LoadFlagIcons();
        }
        if (GameSettings.UsingEnemies)
        {
            prefabs["Enemy"] = ResourceLoader.LoadPrefab(ResourcePaths.ENEMY);
            foreach (var kind in ResourcePaths.ENEMY_KINDS)
                enemySettings[kind.ToString()] = ResourceLoader.LoadEnemySetting(ResourcePaths.ENEMY_SETTINGS + kind);
        }
        prefabs["FloatingText"] = ResourceLoader.LoadPrefab(ResourcePaths.FLOATING_TEXT);
        prefabs["Player"] = ResourceLoader.LoadPrefab(ResourcePaths.PLAYER);
        prefabs["fPrefab"] = ResourceLoader.LoadPrefab(ResourcePaths.FOOTPRINT);
        prefabs["GoldCoin"] = ResourceLoader.LoadPrefab(ResourcePaths.GOLD_COIN);
        vfxs["HitVfx"] = ResourceLoader.LoadPrefab(ResourcePaths.HIT_VFX);
        vfxs["SliceVfx"] = ResourceLoader.LoadPrefab(ResourcePaths.SLICE_VFX);
    }

    // ── building a level ──

    public void SetupGame(int repeatingLevelPrefabNumber)
    {
        CreateWorld(repeatingLevelPrefabNumber);
        CreatePlayer();
        if (GameSettings.UsingPlayerNames) HandlePlayerNames();
        if (GameSettings.UsingRadialProgress) HandleRadialProgress();
        RootManager.cameraManager.BindAllCameras(player!.fan.transform, CameraState.Default);
    }

    /// <summary>The resource path of a level template: the number in decimal, no leading zeros.</summary>
    public static string LevelPath(int levelPrefabNumber)
        => string.Format(CultureInfo.InvariantCulture, LEVEL_PATH_FORMAT, levelPrefabNumber);

    void CreateWorld(int levelPrefabNumber)
    {
        string path = LevelPath(levelPrefabNumber);
        var template = ResourceLoader.LoadPrefab(path);
        activeLevelWorld = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        initialItemCount = activeLevelWorld.transform.childCount;
        var scene = gameObject.Scene!;
        // Its hidden parts (the gate) are uploaded with the rest, not when they first show.
        scene.RenderLists.RequestUpload(activeLevelWorld);
        totalSliceableCount = scene.FindGameObjectsWithTag(Tags.SLICEABLE).Length;
        RootManager.uiManager.LevelProgressBar.maxValue = totalSliceableCount;
        nextLvGate = scene.FindWithTag(Tags.NEXT_LEVEL_GATE)
            ?? throw new InvalidOperationException($"Level template '{path}' has no active object tagged \"{Tags.NEXT_LEVEL_GATE}\"");
        nextLvGate.SetActive(false);
    }

    void CreatePlayer()
    {
        var instance = Instantiate(prefabs["Player"], GameSettings.playerSpawnPoint, Quaternion.Identity, activeLevelWorld!.transform);
        var record = new Player
        {
            gameObject = instance,
            transform = instance.transform,
            rigidBody = Require<Rigidbody>(instance),
            movement = Require<CharMovement>(instance),
            animator = Require<CharAnimator>(instance),
            interactor = Require<CharInteractor>(instance),
            equipment = Require<CharEquipment>(instance),
            fan = instance.GetComponentInChildren<Fan>(true)
                ?? throw new InvalidOperationException($"Player template '{ResourcePaths.PLAYER}' has no Fan among its children"),
            pusher = instance.GetComponentInChildren<Pusher>(true)
                ?? throw new InvalidOperationException($"Player template '{ResourcePaths.PLAYER}' has no Pusher among its children"),
        };
        player = record;
        var status = PlayerPreferences.Instance.GetSavedUpgradeStatus();
        record.fan.accelerationLevel = status.accelerationLevel;
        record.fan.maxSpeedLevel = status.maxSpeedLevel;
        record.interactor.scaleLevel = status.scaleLevel;
        record.fan.ProcessAccelerationUpgrade();
        record.fan.ProcessMaxSpeedUpgrade();
        record.interactor.ProcessScaleUpgrade();
        RootManager.uiManager._playerTransform = record.transform;
    }

    static T Require<T>(GameObject root) where T : class
        => root.GetComponent<T>()
           ?? throw new InvalidOperationException($"Player template '{ResourcePaths.PLAYER}' has no {typeof(T).Name} on its root");

    void HandlePlayerNames()
    {
        var label = Instantiate(prefabs["NameController"], player!.transform);
        player.name = label.GetComponent<NameController>()
            ?? throw new InvalidOperationException($"Name label template '{ResourcePaths.NAME_CONTROLLER}' has no NameController");
        RootManager.uiManager.SetPlayerName(PlayerPreferences.Instance.GetPlayerName());
    }

    void HandleRadialProgress()
    {
        var circle = Instantiate(prefabs["RadialProgress"], player!.transform);
        player.interactor.progressCircle = circle.GetComponent<ProgressController>()
            ?? throw new InvalidOperationException($"Progress circle template '{ResourcePaths.RADIAL_PROGRESS}' has no ProgressController");
    }

    // ── the session ──

    public void StartGame()
    {
        var ui = RootManager.uiManager;
        if (gameState != GameState.MainMenu || ui.guiActiveState != UIState.MainMenu || ui._isTransition) return;
        gameState = GameState.InGame;
        RootManager.levelManager.OnLevelStart();
        RootManager.audioManager.OnLevelStart();
        ui.SetUIState(UIState.InGame);
    }

    public override void Update()
    {
        var scene = gameObject.Scene!;
        // While the game's time stands still (the pause menu is up) its keys wait too.
        if (scene.Time.timeScale == 0f) return;
        var input = scene.Input;
        if (input.GetKeyUp(KeyCode.G)) RootManager.uiManager.ShowUpgrades();
        if (input.GetKeyUp(KeyCode.H)) RootManager.uiManager.HideUpgrades();
        // S steers down with WASD, so the body swap is on Space (and the pad's bottom button),
        // and only during play, where there is a body to swap.
        if (gameState == GameState.InGame && (input.GetKeyUp(KeyCode.Space) || input.gamepad.southPressed)) ChangeChar();
    }

    public void PlayerTouching(bool istouching) => isTouching = istouching;

    public void ChangeChar() => player?.movement.SwitchChar();

    public void PlayerWin()
    {
        if (gameState != GameState.InGame) return;
        gameState = GameState.WinStage;
        winCameraConfettiVfx?.Play();
        var p = player!;
        Halt(p.movement.fanRigidbody);
        Halt(p.movement.pusherRigidbody);
        RootManager.cameraManager.SwitchCameraTo(CameraState.Win);
        RootManager.audioManager.OnLevelEnd();
        RootManager.audioManager.PlaySfx("LevelSuccess", 1f, false, 0.5f);
        RootManager.animManager.CallAfter(RootManager.uiManager.HandleWinInterface, 2f);
    }

    public void PlayerLose()
    {
        if (gameState != GameState.InGame) return;
        gameState = GameState.DeadStage;
        var p = player!;
        Halt(p.rigidBody);
        p.rigidBody.constraints = RigidbodyConstraints.FreezeAll;
        p.animator.SetAnimation(AnimationType.Death, -1, true, false, false);
        RootManager.audioManager.OnLevelEnd();
        RootManager.audioManager.PlaySfx("Death", 1f, false, 0.5f);
        var cameras = RootManager.cameraManager;
        cameras.Camera(CameraState.Default).Follow = null;
        cameras.SwitchCameraTo(CameraState.Lose);
        RootManager.animManager.CallAfter(RootManager.uiManager.HandleLoseInterface, 2f);
    }

    static void Halt(Rigidbody? body)
    {
        if (!body.Alive()) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    // From the record rather than the movement component: it is right from the moment the
    // character is made, before the movement has found its bodies on its first frame.
    static Transform ActiveBody(Player p) => p.movement.isFan ? p.fan.transform : p.pusher.transform;

    /// <summary>The cut count at which the gate opens: the smallest whole number not below 90 %
    /// of the level's cuttable objects.</summary>
    public static bool GateReached(int sliced, int total) => sliced >= total - total * 0.1;

    public void ObjectSliced()
    {
        slicedCount++;
        RootManager.uiManager.LevelProgressBar.value = slicedCount;
        if (!GateReached(slicedCount, totalSliceableCount) || nextLvGate == null || nextLvGate.activeSelf) return;
        nextLvGate.SetActive(true);
        FloatingText(GATE_NEAR_TEXT, Color.white, 3, 1.5f, 0f, 2f, player == null ? null : ActiveBody(player));
    }

    public void GainCoin(int count)
    {
        activeLevelCollectedCoins += count;
        var p = player;
        if (p != null)
        {
            p.movement.coinVfx.Play();
            RootManager.uiManager.AddCollectibleToUI(1, 0f, 1f, true, true, ActiveBody(p).position, 1, true);
        }
        PlayerPreferences.Instance.AddCoin(count);
    }

    public void HandleEnemyDeath(Enemy enemy)
    {
        activeEnemies.Remove(enemy);
        GainCoin(1);
    }

    // ── effects ──

    public void SpawnVfx(string vfxKey, Vector3 pos, float duration, Transform? parent)
        => effectPools[vfxKey].Take(pos, vfxs[vfxKey].transform.localRotation, parent, duration);

    // ── blueprint view: uncut objects cannot be touched while pushing ──

    public void SliceablesBluePrintView()
    {
        foreach (var s in uncutSliceables)
        {
            if (!s.Alive()) continue;
            // Shared, not owned: the one blueprint material serves every object.
            s.renderer.sharedMaterial = bluePrintMat;
            if (s.rb != null) s.rb.detectCollisions = false;
        }
    }

    public void SliceablesNormalView()
    {
        foreach (var s in uncutSliceables)
        {
            if (!s.Alive()) continue;
            s.renderer.material = s.mymat;
            if (s.rb != null) s.rb.detectCollisions = true;
        }
    }

    // ── the end of a session ──

    /// <summary>Coins added at session end on top of those already earned: the multiplier's
    /// share above 1, truncated; never negative.</summary>
    public static int SessionBonus(float multiplier, int coins) => (int)(Math.Max(0f, multiplier - 1f) * coins);

    public void EndSession()
    {
        gameState = GameState.MainMenu;
        PlayerPreferences.Instance.AddCoin(SessionBonus(GameSettings.winBonusCoinMultiplier, activeLevelCollectedCoins));
        activeLevelCollectedCoins = 0;
        if (activeLevelWorld != null) Destroy(activeLevelWorld);
        activeLevelWorld = null;
        if (player != null) Destroy(player.gameObject);
        player = null;
        uncutSliceables.Clear();
        winCameraConfettiVfx?.Stop();
        initialItemCount = 0;
        totalSliceableCount = 0;
        slicedCount = 0;
    }
}
