using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Plays the game through the pointer, as a person at the screen would: presses to start from
/// the main menu, holds and drags the virtual stick to steer, taps the switch button to change
/// bodies, taps the upgrade panel's and the end-of-level screen's buttons. What to do comes
/// from <see cref="LevelPilot"/> and <see cref="EndScreenPresser"/>, which only look at the
/// scene; nothing here calls the game's own operations.
/// </summary>
public sealed class AutoplayDriver : IInputDriver
{
    /// <summary>The stick is held this far from its anchor, as a share of its radius: inside
    /// half the radius, so the game never drags the anchor after the finger.</summary>
    const float STICK_REACH = 0.4f;
    /// <summary>Frames to wait for a tapped switch to take effect before tapping again.</summary>
    const int SWITCH_WAIT = 20;
    /// <summary>A moment on the settled main menu before pressing, as a person takes: the
    /// menu's own fade-outs end by then.</summary>
    const int MENU_PAUSE = 60;

    readonly Finger finger = new();
    public readonly LevelPilot pilot = new();
    readonly EndScreenPresser endScreen = new();
    readonly ShopBuyer shopBuyer = new();
    /// <summary>One shop visit per stay on the menu: a visit that could not buy is not retried
    /// before the next level.</summary>
    bool shopVisitedThisMenu;
    int frame;
    int switchAgainAt;
    int menuReadySince = -1;
    GameState lastState;

    public void BeforeFrame(Scene scene)
    {
        frame++;
        finger.Tick();
        var input = scene.Input;
        var gm = RootManager.gameplayManager;
        var ui = RootManager.uiManager;
        if (!gm.Alive() || !ui.Alive() || gm.gameObject.Scene != scene)
        {
            finger.Lift(input, finger.anchor);
            return;
        }
        // The level is looked over in its first frame of play, when every piece has set itself up.
        var world = gm.activeLevelWorld;
        if (gm.gameState == GameState.InGame && world.Alive() && world != pilot.World && gm.player != null)
        {
            if (AutoplayTrace.On) AutoplayTrace.Write($"run frame {frame}: play starts");
            pilot.BeginLevel(gm, world);
        }
        var state = gm.gameState;
        if (lastState == GameState.InGame && state != GameState.InGame) pilot.sight.Forget();
        if (AutoplayTrace.On && state != lastState) AutoplayTrace.Write($"run frame {frame}: {state}, interface {ui.guiActiveState}");
        switch (state)
        {
            case GameState.MainMenu: Menu(scene, gm, ui); break;
            case GameState.InGame: shopVisitedThisMenu = false; Play(scene, gm, ui); break;
            case GameState.WinStage:
            case GameState.DeadStage:
                EndOfLevel(scene, ui);
                break;
            default: finger.Lift(input, finger.anchor); break;
        }
        lastState = state;
    }

    /// <summary>A press anywhere off the widgets starts the level once the menu has settled.</summary>
    void Menu(Scene scene, GameplayManager gm, GUIManager ui)
    {
        var input = scene.Input;
        if (finger.isDown) { finger.Lift(input, finger.anchor); return; }
        bool ready = ui.guiActiveState == UIState.MainMenu && !ui._isTransition && gm.player != null && gm.activeLevelWorld.Alive();
        if (!ready) { menuReadySince = -1; return; }
        if (menuReadySince < 0) menuReadySince = frame;
        if (frame - menuReadySince < MENU_PAUSE || !finger.CanPress) return;
        var shop = RootManager.shopManager;
        if (shop.Alive() && (shopBuyer.Visiting || !shopVisitedThisMenu && shopBuyer.Wants(shop, PlayerPreferences.Instance.coins)))
        {
            shopVisitedThisMenu = true;
            var button = shopBuyer.ButtonToPress(scene, shop, frame);
            if (button != null && Tap(scene, button))
            {
                shopBuyer.Pressed(frame);
                if (AutoplayTrace.On) AutoplayTrace.Write($"run frame {frame}: shop: pressed {button.gameObject.name}, balance {PlayerPreferences.Instance.coins}");
            }
            pilot.boughtLooks = shopBuyer.BoughtForCoins;
            if (shopBuyer.Visiting) return;
            menuReadySince = frame;
            return;
        }
        if (UiEyes.TryFreePoint(scene, StickHome(scene), out var at)) finger.Press(input, at);
    }

    void Play(Scene scene, GameplayManager gm, GUIManager ui)
    {
        var input = scene.Input;
        var intent = pilot.Fly(scene, gm, ui);
        var player = gm.player!;
        switch (intent.act)
        {
            case Act.Stop:
                finger.Lift(input, finger.anchor);
                break;
            case Act.Steer:
                var body = LevelPilot.ActiveBody(player).position;
                var dir = new Vector3(intent.toward.X - body.X, 0f, intent.toward.Z - body.Z);
                if (dir.LengthSquared() < 1e-6f) { finger.Lift(input, finger.anchor); break; }
                pilot.WatchFloor(body, Vector3.Normalize(dir));
                if (!finger.isDown)
                {
                    // The stick's anchor is wherever the finger goes down; the drag starts a frame later.
                    if (finger.CanPress && UiEyes.TryFreePoint(scene, StickHome(scene), out var at)) finger.Press(input, at);
                    break;
                }
                finger.MoveTo(input, finger.anchor + StickOffset(dir, scene.Screen.width, player.movement.touchWidthPercent));
                break;
            case Act.Tap:
                Tap(scene, intent.button);
                break;
            case Act.Switch:
                if (frame < switchAgainAt) { finger.Lift(input, finger.anchor); break; }
                var button = ui.switchButton.Alive() ? ui.switchButton.GetComponent<Button>() : null;
                if (Tap(scene, button)) switchAgainAt = frame + SWITCH_WAIT;
                break;
        }
    }

    void EndOfLevel(Scene scene, GUIManager ui)
    {
        var input = scene.Input;
        if (finger.isDown) { finger.Lift(input, finger.anchor); return; }
        var screen = ui.endLevelUi;
        if (!screen.Alive()) return;
        var button = endScreen.ButtonToPress(scene, screen, ShopBuyer.StillSaving(shopBuyer.BoughtForCoins), frame);
        if (button != null && Tap(scene, button))
        {
            endScreen.Pressed(frame);
            if (AutoplayTrace.On) AutoplayTrace.Write($"run frame {frame}: end screen {screen.activeScreen}: pressed {button.gameObject.name}, collected {RootManager.gameplayManager.activeLevelCollectedCoins}, balance {PlayerPreferences.Instance.coins}");
        }
    }

    /// <summary>Lifts the finger if it is down, then taps the button once a press would reach it.</summary>
    bool Tap(Scene scene, Button? button)
    {
        var input = scene.Input;
        if (finger.isDown) { finger.Lift(input, finger.anchor); return false; }
        if (!finger.CanPress || !UiEyes.TryPressPoint(scene, button, out var at)) return false;
        finger.Tap(input, at);
        return true;
    }

    /// <summary>Where the thumb rests: the middle of the screen, a little low.</summary>
    static Vector2 StickHome(Scene scene) => new(scene.Screen.width * 0.5f, scene.Screen.height * 0.4f);

    /// <summary>The drag from the stick's anchor that heads the body along a world direction:
    /// right on the screen is world +x, up the screen is world +z. Neither component may be
    /// exactly zero, or the game keeps the previous heading.</summary>
    public static Vector2 StickOffset(Vector3 worldDirection, int screenWidth, float touchWidthPercent)
    {
        var d = new Vector2(worldDirection.X, worldDirection.Z);
        if (d.LengthSquared() < 1e-12f) return Vector2.Zero;
        float radius = touchWidthPercent * screenWidth / 100f;
        var o = Vector2.Normalize(d) * (STICK_REACH * radius);
        if (MathF.Abs(o.X) < 1f) o.X = o.X < 0f ? -1f : 1f;
        if (MathF.Abs(o.Y) < 1f) o.Y = o.Y < 0f ? -1f : 1f;
        return o;
    }
}
