using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Economy;

/// <summary>A pad in the level that opens the upgrade panel while the active body stands within
/// two units of it and closes it when the body walks away, each time only after the panel's
/// own open or close animation has finished.</summary>
public sealed class UpgradeZone : Behaviour
{
    public const float OPEN_DISTANCE = 2f;

    public override void FixedUpdate()
    {
        var player = this.gameplayManager().player;
        if (player == null) return;
        var body = player.movement.isFan ? player.fan.transform : player.pusher.transform;
        float d = Vector3.Distance(body.position, transform.position);
        var ui = this.uiManager();
        var panel = ui.upgradeController;
        if (panel == null) return;
        if (d < OPEN_DISTANCE)
        {
            if (!panel.active && !panel.loading) ui.ShowUpgrades();
        }
        else if (panel.active && !panel.loading) ui.HideUpgrades();
    }
}
