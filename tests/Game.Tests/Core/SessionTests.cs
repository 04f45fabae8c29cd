/*
 * Runs the session manager inside a rig that starts the main scene with its stored level, then
 * reads back state, scene objects, analytics and stored coins after each call. State changes show
 * at once, while destroyed objects, fading texts and timed effects need the rig to step frames. A
 * test that wants another level ends the session, steps one frame so the old world is gone, and
 * only then sets up the next. Play is entered through the rig, because StartGame acts only from a
 * settled main menu.
 */
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Core;

/// <summary>The session manager driven through the main scene: building a level, starting
/// it, counting cuts toward the gate, winning and losing once, and ending the session.</summary>
public class SessionTests : IDisposable
{
    readonly GameRig game = new();

    public void Dispose() => game.Dispose();

    GameplayManager Session => game.Session;

    [Fact]
    public void Start_up_registers_every_manager_loads_the_shared_templates_and_builds_the_stored_level()
    {
        Assert.NotNull(RootManager.levelManager);
        Assert.NotNull(RootManager.uiManager);
        Assert.NotNull(RootManager.audioManager);
        Assert.NotNull(RootManager.animManager);
        Assert.NotNull(RootManager.shopManager);
        Assert.NotNull(RootManager.adManager);
        Assert.NotNull(RootManager.cameraManager);
        Assert.Same(Session, Session.gameplayManager());

        // The shipped switches: names and enemies on, progress circle off.
        Assert.Equal(new[] { "NameController", "Enemy", "FloatingText", "Player", "fPrefab", "GoldCoin" }, Session.prefabs.Keys);
        // The keys are compared as a sequence, so the order in which the templates are loaded is
        // checked too.
        Assert.Equal(new[] { "HitVfx", "SliceVfx" }, Session.vfxs.Keys);
        Assert.Equal(new[] { "DefaultEnemy", "FasterEnemy", "GiantEnemy" }, Session.enemySettings.Keys);
        Assert.NotEmpty(Session.flagIcons!);
        Assert.True(Session.isHapticsEnabled);

        Assert.Equal(GameState.MainMenu, Session.gameState);
        var world = Session.activeLevelWorld;
        Assert.True(world.Alive());
        Assert.Equal("Level1", world.name);
        Assert.Equal(Vector3.Zero, world.transform.position);
        Assert.Null(world.transform.parent);
        Assert.Equal(world.transform.childCount - 1, Session.initialItemCount); // the player came after the count
        Assert.False(Session.nextLvGate!.activeSelf);
        // One cut adds one to the bar, so its maximum has to equal the number of cuttable objects
        // found in the level.
        Assert.Equal(Session.totalSliceableCount, game.Ui.LevelProgressBar.maxValue);

        var p = Session.player!;
        Assert.Same(world.transform, p.transform.parent);
        Assert.Equal(Session.GameSettings.playerSpawnPoint, p.transform.position);
        Assert.Same(p.gameObject.GetComponent<CharMovement>(), p.movement);
        Assert.Same(p.gameObject.GetComponent<Rigidbody>(), p.rigidBody);
        Assert.NotNull(p.animator);
        Assert.NotNull(p.equipment);
        Assert.Same(p.gameObject.GetComponentInChildren<Fan>(true), p.fan);
        Assert.Same(p.gameObject.GetComponentInChildren<Pusher>(true), p.pusher);
        Assert.Same(p.transform, game.Ui._playerTransform);
        Assert.Same(p.name, p.transform.GetComponentInChildren<NameController>(true));
        // The cameras track the fan and not the character's root; the loss and win tests below
        // rely on this starting point.
        Assert.All(RootManager.cameraManager.cameras, c => Assert.Same(p.fan.transform, c.camera.Follow));
        Assert.Equal(CameraState.Default, RootManager.cameraManager.currentCameraState);
    }

    [Fact]
    public void With_the_construction_switches_neither_labels_flags_nor_the_progress_circle_load()
    {
        // The settings go onto the template first, because the copy loads its templates from them
        // while it is being instantiated. No frame is stepped before the checks.
        var template = GameObject.CreateDormant("Defaults");
        template.AddComponent<GameplayManager>().GameSettings = new GameSettings();
        var m = EngineObject.Instantiate(template).GetComponent<GameplayManager>()!;
        Assert.Equal(new[] { "Enemy", "FloatingText", "Player", "fPrefab", "GoldCoin" }, m.prefabs.Keys);
        Assert.Equal(new[] { "HitVfx", "SliceVfx" }, m.vfxs.Keys);
        Assert.Equal(3, m.enemySettings.Count);
        Assert.Null(m.flagIcons);
    }

    [Fact]
    public void A_level_without_a_template_or_without_a_gate_cannot_be_built_and_says_why()
    {
        // The level built at start-up has to be gone before another one is set up, and its objects
        // only go when a frame is stepped.
        Session.EndSession();
        game.run.Step();
        var missing = Assert.Throws<FileNotFoundException>(() => Session.SetupGame(77));
        Assert.Equal("Prefabs/Levels/Level77" + ResourceLoader.MISSING_MESSAGE, missing.Message);

        // This template can be loaded but has no child tagged as the gate, so the failure comes
        // from the gate search and not from loading. The message has to give both the level's path
        // and the missing tag.
        Resources.Register(GameplayManager.LevelPath(78), GameObject.CreateDormant("Level78"));
        var noGate = Assert.Throws<InvalidOperationException>(() => Session.SetupGame(78));
        Assert.Contains("Prefabs/Levels/Level78", noGate.Message);
        Assert.Contains(Tags.NEXT_LEVEL_GATE, noGate.Message);
    }

    [Fact]
    public void With_the_progress_circle_switched_on_the_character_carries_one()
    {
        // The switch must be set before the session loads its templates, so this test starts a rig
        // of its own instead of changing the one already running.
        using var g = new GameRig(settings: s => s.UsingRadialProgress = true);
        Assert.Equal("RadialProgress", g.Session.prefabs.Keys.First());
        var p = g.Session.player!;
        var circle = p.interactor.progressCircle;
        Assert.NotNull(circle);
        Assert.Same(p.transform, circle!.transform.parent);
    }

    [Fact]
    public void The_stored_upgrade_levels_are_applied_to_the_new_character()
    {
        // The stored text holds the acceleration, top speed and scale levels in that order. The
        // stored 0 reaches the fan as level 1, while 3 and 5 arrive unchanged.
        using var g = new GameRig(s => s.SetString(PlayerPreferences.UPGRADE_STATUS, "3,0,5"));
        var p = g.Session.player!;
        Assert.Equal(3, p.fan.accelerationLevel);
        Assert.Equal(1, p.fan.maxSpeedLevel);
        Assert.Equal(5, p.interactor.scaleLevel);
        // Acceleration grows linearly: the default plus three times the extra amount for each
        // level.
        Assert.Equal(Fan.DEFAULT_ACCELERATION + 3 * Fan.EXTRA_ACCELERATION_EACH_LEVEL, p.fan.acceleration, 4);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two good: the first and third have the
    /// wrong interface state, the second is still in transition, and the last two have the wrong
    /// game state.
    /// </summary>
    [Theory]
    [InlineData(UIState.Preload, false, GameState.MainMenu)]
    [InlineData(UIState.MainMenu, true, GameState.MainMenu)]
    [InlineData(UIState.InGame, false, GameState.MainMenu)]
    [InlineData(UIState.MainMenu, false, GameState.LevelMenu)]
    [InlineData(UIState.MainMenu, false, GameState.DeadStage)]
    public void StartGame_is_refused_outside_the_settled_main_menu(UIState ui, bool inTransition, GameState state)
    {
        game.Ui.guiActiveState = ui;
        game.Ui._isTransition = inTransition;
        Session.gameState = state;
        Session.StartGame();
        Assert.Equal(state, Session.gameState);
        // A refused start must return before anything is reported, so the analytics file holds no
        // entry either.
        Assert.Empty(game.store.Analytics.Read(Analytics.LEVEL_STARTED));
    }

    [Fact]
    public void StartGame_from_the_settled_main_menu_plays_and_tells_analytics_and_music()
    {
        game.Play();
        var started = Assert.Single(game.store.Analytics.Read(Analytics.LEVEL_STARTED));
        // The level number is recorded as text, not as a JSON number.
        Assert.Equal("1", started.Fields.GetProperty("level").GetString());
        Assert.True(RootManager.audioManager.MusicSources[AudioManager.MAIN_GAME_MUSIC].mySource!.isPlaying);
        Session.StartGame(); // a second press while playing changes nothing
        Assert.Single(game.store.Analytics.Read(Analytics.LEVEL_STARTED));
    }

    /// <summary>A level with exactly <paramref name="count"/> cuttable objects, built in place of the first one.</summary>
    void BuildLevelWith(int count)
    {
        // Each count has its own level number and path, so 10 objects make level 910. A template
        // already registered under that path is used again instead of being built twice.
        int number = 900 + count;
        string path = GameplayManager.LevelPath(number);
        if (!Resources.IsRegistered(path))
        {
            var root = GameObject.CreateDormant("Level" + number);
            for (int i = 0; i < count; i++)
            {
                var item = GameObject.CreateDormant("Cuttable" + i);
                // The session finds cuttable objects by this tag, so bare objects without mesh or
                // controller are enough for counting.
                item.tag = Tags.SLICEABLE;
                item.transform.SetParent(root.transform, false);
            }
            // SetupGame throws for a level without an object carrying the gate tag, so even this
            // minimal level needs one.
            var gate = GameObject.CreateDormant("Gate");
            gate.tag = Tags.NEXT_LEVEL_GATE;
            gate.transform.SetParent(root.transform, false);
            Resources.Register(path, root);
        }
        Session.EndSession();
        game.run.Step(); // the old world goes at the end of the frame
        Session.SetupGame(number);
        game.run.Step();
        // Confirms that the session counted the tagged objects and nothing else, as the
        // percentages tested later depend on this total.
        Assert.Equal(count, Session.totalSliceableCount);
    }

    [Fact]
    public void A_rebuilt_level_starts_with_a_blade_that_every_hardness_stops()
    {
        game.run.Step();
        // The last level's blade ended fast enough to pass through hardness 1 to 6.
        Session.player!.fan.rigidbody.angularVelocity = new Vector3(0f, 31f, 0f);
        // The fan works out its cutting strength from its spin during a step; 31 on the Y axis
        // gives hardness 6.
        game.run.Step();
        Assert.Equal(6, Session.player.fan.cuttableHardness);

        Session.EndSession();
        game.run.Step();
        Session.SetupGame(1);
        game.run.Step(2);

        // Ignored collisions are set for pairs of layers and not for one fan, so the pairs opened
        // by the old blade would outlast it unless the new level closed them again. All nine
        // hardness layers are checked, including those the old blade never passed.
        int fan = LayerMask.NameToLayer("Fan");
        for (int h = 1; h <= 9; h++)
            Assert.False(Physics.GetIgnoreLayerCollision(fan, LayerMask.NameToLayer("Hardness" + h)), $"hardness {h}");
    }

    /// <summary>
    /// Counts labels by their wording. A label that has been put away is no longer found, so zero
    /// means the text has come and gone.
    /// </summary>
    int GateTexts() => game.run.Scene.FindObjectsOfType<TextLabel3D>().Count(l => l.text == GameplayManager.GATE_NEAR_TEXT);

    /// <summary>
    /// The gate needs nine tenths of the total, rounded up to whole cuts. For 10 that is exactly 9;
    /// for 15, 13 cuts are only 86.7 percent and 14 are 93.3; a single object has to be cut itself.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(15, 14)]
    [InlineData(1, 1)]
    public void The_gate_opens_once_at_ninety_percent_of_the_counted_cuts(int total, int opensAt)
    {
        BuildLevelWith(total);
        game.Play();
        for (int cut = 1; cut <= total; cut++)
        {
            Session.ObjectSliced();
            Assert.Equal(cut, game.Ui.LevelProgressBar.value);
            Assert.Equal(cut >= opensAt, Session.nextLvGate!.activeSelf);
            // The count stays at one for cuts made after the opening, which shows that the gate is
            // announced once and not again by each later cut.
            Assert.Equal(cut >= opensAt ? 1 : 0, GateTexts());
        }
        var text = game.run.Scene.FindObjectsOfType<TextLabel3D>().Single(l => l.text == GameplayManager.GATE_NEAR_TEXT);
        Assert.Same(Session.player!.fan.transform, text.transform.parent); // fan mode: over the fan
        Assert.Equal(3f, text.fontSize);
        game.run.StepSeconds(0.6f + 1.5f + 0.6f);
        Assert.Equal(0, GateTexts()); // risen, faded and gone
    }

    [Fact]
    public void A_floating_text_fades_in_lingers_rising_then_drifts_up_fading_and_goes()
    {
        var target = new GameObject("Anchor").transform;
        target.position = new Vector3(1, 1, 1);
        // The numbers are font size 5, one second of lingering, a delay of 0.2 s and an offset of
        // 3. The target stands at height 1, so the label starts at 4.
        Session.FloatingText("Hi", Color.red, 5, 1f, 0.2f, 3f, target);
        var label = target.GetComponentInChildren<TextLabel3D>()!;
        var t = label.transform;
        Assert.Equal(("Hi", 5f), (label.text, label.fontSize));
        Assert.Equal(4f, t.position.Y, 3); // made at the anchor, offset above the target
        Assert.Equal(0f, label.color.a, 2);

        game.run.StepSeconds(0.2f + 0.5f); // delay, then the fade-in
        Assert.Equal(1f, label.color.a, 2);
        Assert.Equal((1f, 0f, 0f), (label.color.r, label.color.g, label.color.b));
        Assert.Equal(4f, t.position.Y, 2);
        game.run.StepSeconds(0.5f);        // halfway up the slow linear rise of offset / 6
        // The slow rise covers 3 / 6 = 0.5 in one second, so half a second brings the label from 4
        // to 4.25.
        Assert.Equal(4.25f, t.position.Y, 1);
        game.run.StepSeconds(0.5f + 0.25f); // the rise done, half of the fade and the drift to offset / 3
        Assert.InRange(label.color.a, 0.05f, 0.95f);
        // The rise ends at 4.5 and the drift tops out at 4 + 3 / 3 = 5, so halfway through the
        // height lies between the two. The range leaves room for easing.
        Assert.InRange(t.position.Y, 4.5f, 5f);
        game.run.StepSeconds(0.25f + 0.1f); // the fade done, and a moment after it
        game.run.Step(2);
        // Gone from the target, back among the session's copies, switched off, for the next text.
        Assert.False(label.gameObject.activeInHierarchy);
        Assert.Equal(0, target.childCount);
        // The same label object must come back with the new wording and an alpha of 0, with
        // nothing left from its first use. A null colour is accepted.
        Session.FloatingText("Again", null, 3, 1f, 0f, 3f, target);
        Assert.Same(label, target.GetComponentInChildren<TextLabel3D>());
        Assert.Equal(("Again", 0f), (label.text, label.color.a));
    }

    [Fact]
    public void A_dying_enemy_leaves_the_live_list_and_earns_a_coin()
    {
        game.Play();
        // The enemy is made by hand and put on the live list directly, so the test does not depend
        // on when the game spawns one.
        var enemy = GameObject.CreateDormant("Chaser").AddComponent<Enemy>();
        Session.activeEnemies.Add(enemy);
        Session.HandleEnemyDeath(enemy);
        Assert.Empty(Session.activeEnemies);
        // The coin goes both to the level's own tally, from which the bonus is later worked out,
        // and to the player's balance.
        Assert.Equal(1, Session.activeLevelCollectedCoins);
        Assert.Equal(1, game.Prefs.coins);
    }

    [Fact]
    public void Coins_are_stored_as_they_are_picked_up_and_kept_when_the_level_is_left()
    {
        // Without a level bonus, so the session end adds nothing of its own.
        Session.GameSettings = new GameSettings { winBonusCoinMultiplier = 1f };
        // The settings are replaced before any coin is earned. A multiplier of 1 makes the bonus
        // share zero, so the amounts below come from pick-ups alone.
        game.Play();
        Session.GainCoin(1);
        Session.GainCoin(1);
        Assert.Equal(2, Session.activeLevelCollectedCoins);
        // Read before the session ends, which shows that each pick-up writes the store itself.
        Assert.Equal(2, game.store.GetInt(PlayerPreferences.COIN));
        Session.EndSession();
        Assert.Equal(2, game.store.GetInt(PlayerPreferences.COIN));
    }

    /// <summary>
    /// The bonus is the coins times the multiplier less one, rounded down and not below zero. Seven
    /// coins at 1.5 give 3.5 and so 3; at 0.5 the result would be negative, and nothing is taken
    /// away.
    /// </summary>
    [Theory]
    [InlineData(1f, 7, 0)]
    [InlineData(1.5f, 7, 3)]
    [InlineData(0.5f, 7, 0)]
    [InlineData(2f, 0, 0)]
    public void The_session_end_adds_the_bonus_share_of_the_levels_coins(float multiplier, int coins, int bonus)
    {
        Session.GameSettings = new GameSettings { winBonusCoinMultiplier = multiplier };
        game.Play();
        for (int i = 0; i < coins; i++) Session.GainCoin(1);
        Session.PlayerWin();
        Session.EndSession();
        Assert.Equal(coins + bonus, game.Prefs.coins);
        // The balance in memory and the stored one must agree after the bonus, and the level's
        // tally must be back at zero so it cannot be paid twice.
        Assert.Equal(coins + bonus, game.store.GetInt(PlayerPreferences.COIN));
        Assert.Equal(0, Session.activeLevelCollectedCoins);
        Assert.Equal(GameState.MainMenu, Session.gameState);
    }

    [Fact]
    public void EndSession_tears_the_level_down_and_forgets_the_player()
    {
        game.Play();
        // Both objects are held here because the session drops its own references, and their
        // destruction can only be checked through these.
        var world = Session.activeLevelWorld!;
        var character = Session.player!.gameObject;
        // One cut makes the sliced count non-zero, so the zero sum below shows a real reset.
        Session.ObjectSliced();
        Session.EndSession();
        Assert.Null(Session.player);
        Assert.Null(Session.activeLevelWorld);
        Assert.Empty(Session.uncutSliceables);
        Assert.Equal(0, Session.slicedCount + Session.totalSliceableCount + Session.initialItemCount);
        // The references are cleared at once, but the objects themselves are destroyed only when
        // the frame is stepped.
        game.run.Step();
        Assert.False(world.IsAlive);
        Assert.False(character.IsAlive);
    }

    [Fact]
    public void A_win_stops_both_bodies_switches_the_camera_and_a_second_win_or_a_loss_changes_nothing()
    {
        game.Play();
        var p = Session.player!;
        game.run.Step();
        // Gives the fan's body some speed, so that the zero velocity after the win is a change and
        // not its resting state.
        p.movement.fanRigidbody.velocity = new Vector3(1, 0, 2);
        Session.PlayerWin();
        Assert.Equal(GameState.WinStage, Session.gameState);
        Assert.Equal(Vector3.Zero, p.movement.fanRigidbody.velocity);
        Assert.Equal(CameraState.Win, RootManager.cameraManager.currentCameraState);
        Assert.True(Session.winCameraConfettiVfx!.isPlaying);

        Session.PlayerWin();
        Session.PlayerLose();
        Assert.Equal(GameState.WinStage, Session.gameState);
        Assert.Equal(CameraState.Win, RootManager.cameraManager.currentCameraState);
        // These three checks look for the traces a loss would leave: a frozen position, the death
        // animation and a default camera that follows nothing. The mask keeps only the position
        // bits, so constraints on rotation do not matter here.
        Assert.Equal(RigidbodyConstraints.None, p.rigidBody.constraints & RigidbodyConstraints.FreezePosition);
        Assert.NotEqual(AnimationType.Death, p.animator.currentAnimationType);
        Assert.Same(p.fan.transform, RootManager.cameraManager.Camera(CameraState.Default).Follow);
    }

    [Fact]
    public void A_loss_freezes_the_character_lets_the_default_camera_go_and_a_later_win_changes_nothing()
    {
        game.Play();
        var p = Session.player!;
        Session.PlayerLose();
        Assert.Equal(GameState.DeadStage, Session.gameState);
        Assert.Equal(RigidbodyConstraints.FreezeAll, p.rigidBody.constraints);
        // Only the default camera is checked for letting go of the fan; the view itself moves to
        // the losing camera.
        Assert.Null(RootManager.cameraManager.Camera(CameraState.Default).Follow);
        Assert.Equal(CameraState.Lose, RootManager.cameraManager.currentCameraState);
        // The camera for the current state has priority 1 and the others 0, which is how one of
        // them is selected.
        Assert.All(RootManager.cameraManager.cameras, c => Assert.Equal(c.state == CameraState.Lose ? 1 : 0, c.camera.Priority));

        Session.PlayerWin();
        Assert.Equal(GameState.DeadStage, Session.gameState);
        Assert.Equal(CameraState.Lose, RootManager.cameraManager.currentCameraState);
        // The confetti belongs to a win, so its silence shows that the late call stopped before
        // any effect.
        Assert.False(Session.winCameraConfettiVfx!.isPlaying);
    }

    SliceableController Cuttable(string name)
    {
        // The controller works on the renderer and the body of its own object, so both are in
        // place before it is added.
        var go = new GameObject(name) { tag = Tags.SLICEABLE };
        go.AddComponent<MeshFilter>().sharedMesh = Resources.Load<Mesh>("primitive:cube");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Toon");
        go.AddComponent<Rigidbody>();
        var s = go.AddComponent<SliceableController>();
        s.hardness = 2;
        return s;
    }

    [Fact]
    public void The_blueprint_view_makes_uncut_objects_untouchable_and_the_normal_view_restores_them()
    {
        var s = Cuttable("Crate");
        var gone = Cuttable("Gone");
        // The controllers enter the session's uncut list without any call from the test, and the
        // later check on the destroyed crate depends on that.
        game.run.Step();
        EngineObject.Destroy(gone.gameObject);
        game.run.Step();
        Assert.Contains(gone, Session.uncutSliceables); // destroyed entries are skipped, not an error

        Session.SliceablesBluePrintView();
        Assert.Same(Session.bluePrintMat, s.renderer.sharedMaterial);
        // Switching off the body's collision detection is what makes the object untouchable; the
        // normal view must undo this together with the material.
        Assert.False(s.rb!.detectCollisions);
        Session.SliceablesNormalView();
        Assert.Same(s.mymat, s.renderer.sharedMaterial);
        Assert.True(s.rb.detectCollisions);
    }

    [Fact]
    public void Effects_are_shown_at_the_point_and_put_away_after_their_time()
    {
        var parent = new GameObject("Anchor").transform;
        // Without a parent the effect stays at the root of the scene, where it is found by the
        // start of its name. The other one hangs under the given anchor and is counted there.
        Session.SpawnVfx("HitVfx", new Vector3(1, 2, 3), 1f, null);
        Session.SpawnVfx("SliceVfx", new Vector3(0, 1, 0), 0.5f, parent);
        var hit = game.run.Scene.RootObjects.Single(o => o.name.StartsWith("HitVfx", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1, 2, 3), hit.transform.position);
        Assert.Equal(1, parent.childCount);
        // After 0.6 s only the half-second effect is over, and it has left its anchor. After 1.1 s
        // the one-second effect has been switched off as well.
        game.run.StepSeconds(0.6f);
        Assert.Equal(0, parent.childCount);
        Assert.True(hit.activeInHierarchy);
        game.run.StepSeconds(0.5f);
        Assert.False(hit.activeInHierarchy);
    }
}
