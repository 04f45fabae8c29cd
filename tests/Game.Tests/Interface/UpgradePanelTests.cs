/*
 * Checks that the upgrade panel opens and closes once per request and hides the switch button
 * meanwhile. The constructor enters play first, since that is when the switch button is visible.
 * The pitch of the "Button" sound serves as a trace: opening sets 1.25 and closing 0.75, so an
 * unchanged pitch shows that a call did nothing.
 */
using Spinslice.Engine.Audio;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Interface;

/// <summary>The canvas's own upgrade panel, opened and closed the way the upgrade zone does.</summary>
public class UpgradePanelTests : IDisposable
{
    readonly InterfaceFixture f = new();
    readonly UpgradeController panel;

    public UpgradePanelTests()
    {
        panel = f.ui.upgradeController!;
        f.Play();
    }

    public void Dispose() => f.Dispose();

    AudioSource Button => f.audio.SfxSources["Button"].mySource!;

    [Fact]
    public void Showing_opens_the_panel_hides_the_switch_and_a_second_show_changes_nothing()
    {
        Assert.False(panel.gameObject.activeSelf);
        f.ui.ShowUpgrades();
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.active);
        Assert.False(f.ui.switchButton!.activeSelf);
        Assert.Equal(1.25f, Button.pitch);

        // Puts the pitch on a value that opening does not use; a second show that took effect
        // would bring back 1.25.
        Button.pitch = 1f;
        f.ui.ShowUpgrades();
        Assert.Equal(1f, Button.pitch);
    }

    [Fact]
    public void Hiding_closes_after_its_animation_and_a_show_meanwhile_does_not_cancel_the_close()
    {
        f.ui.ShowUpgrades();
        f.Wait(0.8f);
        f.ui.HideUpgrades();
        Assert.Equal(0.75f, Button.pitch);
        // The closing animation keeps the panel active, so a show now does nothing.
        f.ui.ShowUpgrades();
        Assert.Equal(0.75f, Button.pitch);
        // Brackets the closing animation: the panel is still active 0.3 seconds after the hide and
        // gone by 0.4.
        f.Wait(0.3f);
        Assert.True(panel.gameObject.activeSelf);
        f.Wait(0.1f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(panel.active);
        Assert.True(f.ui.switchButton!.activeSelf);

        // The same trace for a hide on a closed panel: a close that ran again would set 0.75.
        Button.pitch = 1f;
        f.ui.HideUpgrades();
        Assert.Equal(1f, Button.pitch);
    }
}
