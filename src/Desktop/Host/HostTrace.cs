using Spinslice.Engine.Input;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;

namespace Spinslice.Desktop.Host;

/// <summary>
/// What the game does with the window's input, on standard error, for whoever checks it from
/// outside (the end-to-end tests drive the window with real X events and read this): a line
/// when the session or interface state changes or the upgrade panel opens or closes, and the
/// active body's position while it moves, and when a text field takes or gives back the keyboard. On when SPINSLICE_HOST_TRACE is set.
/// </summary>
internal sealed class HostTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("SPINSLICE_HOST_TRACE") is { Length: > 0 };

    GameState lastGame = (GameState)(-1);
    UIState lastUi = (UIState)(-1);
    bool lastUpgrades, lastFan = true, moving, lastCaptured;
    Vector3 lastPos;
    int stillFrames;

    public void AfterFrame(InputState input)
    {
        if (input.keyboardCaptured != lastCaptured)
        {
            lastCaptured = input.keyboardCaptured;
            Console.Error.WriteLine(lastCaptured ? "trace keyboard field" : "trace keyboard game");
        }
        var gm = RootManager.gameplayManager;
        var ui = RootManager.uiManager;
        if (gm == null || ui == null) return;
        bool upgrades = ui.upgradeController is { active: true };
        bool fan = gm.player?.movement.isFan ?? true;
        if (gm.gameState != lastGame || ui.guiActiveState != lastUi || upgrades != lastUpgrades || fan != lastFan)
        {
            (lastGame, lastUi, lastUpgrades, lastFan) = (gm.gameState, ui.guiActiveState, upgrades, fan);
            Console.Error.WriteLine($"trace state {gm.gameState} {ui.guiActiveState}{(ui._isTransition ? "" : " settled")} upgrades={(upgrades ? "open" : "closed")} body={(fan ? "fan" : "pusher")}");
        }
        // A character made this frame has its bodies from its first frame on.
        if (gm.player?.movement is not { } m || (object?)m.fan == null || (object?)m.pusher == null) return;
        var p = m.ActiveBody.position;
        if (Vector3.Distance(p, lastPos) > 0.002f)
        {
            if (!moving) Console.Error.WriteLine(FormattableString.Invariant($"trace from {lastPos.X:0.000} {lastPos.Z:0.000}"));
            moving = true;
            stillFrames = 0;
        }
        else if (moving && ++stillFrames >= 6)
        {
            moving = false;
            Console.Error.WriteLine(FormattableString.Invariant($"trace still {p.X:0.000} {p.Z:0.000}"));
        }
        lastPos = p;
    }
}
