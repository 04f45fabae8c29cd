using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

public class UpgradePanelTests : IDisposable
{
    readonly InterfaceFixture f = new();
    readonly UpgradeController panel;

    public UpgradePanelTests()
    {
        var go = new GameObject("UpgradePanel");
        go.SetActive(false);
        panel = go.AddComponent<UpgradeController>();
        f.ui.upgradeController = panel;
        f.Play();
    }

    public void Dispose() => f.Dispose();

    AudioSource Button => f.audio.SfxSources["Button"].mySource!;

    [Fact]
    public void Showing_opens_the_panel_hides_the_switch_and_a_second_show_changes_nothing()
    {
        f.ui.ShowUpgrades();
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(f.ui.switchButton!.activeSelf);
        Assert.Equal(1.25f, Button.pitch);
        panel.active = true; // as the opening animation leaves it

        Button.pitch = 1f;
        f.ui.ShowUpgrades();
        Assert.Equal(1f, Button.pitch);
    }

    [Fact]
    public void Hiding_closes_after_its_animation_and_a_show_meanwhile_does_not_cancel_the_close()
    {
        f.ui.ShowUpgrades();
        panel.active = true;
        f.ui.HideUpgrades();
        Assert.Equal(0.75f, Button.pitch);
        // The closing animation keeps the panel active, so a show now does nothing.
        f.ui.ShowUpgrades();
        Assert.Equal(0.75f, Button.pitch);
        f.Wait(0.3f);
        Assert.True(panel.gameObject.activeSelf);
        f.Wait(0.1f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(f.ui.switchButton!.activeSelf);

        panel.active = false;
        Button.pitch = 1f;
        f.ui.HideUpgrades();
        Assert.Equal(1f, Button.pitch);
    }

    [Fact]
    public void A_show_after_the_close_animation_cancels_the_pending_deactivation()
    {
        f.ui.ShowUpgrades();
        panel.active = true;
        f.ui.HideUpgrades();
        panel.active = false; // the closing animation has ended
        f.Wait(0.2f);
        f.ui.ShowUpgrades();
        f.Wait(0.3f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(f.ui.switchButton!.activeSelf);
    }
}
