using Spinslice.Engine.Input;
using Spinslice.Engine.Ui;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Interface;

/// <summary>The name field owns the keyboard while focused: the game's keys stay quiet.</summary>
public class NameFieldKeyboardTests : IDisposable
{
    readonly GameRig rig = new();

    public void Dispose() => rig.Dispose();

    InputField Field => rig.Ui.enterPlayerName!.GetComponentInChildren<InputField>()!;

    /// <summary>A key as a person types it: the key goes down with its character, then up.</summary>
    void Type(KeyCode key, char c)
    {
        rig.run.Input.TypeCharacter(c);
        rig.Press(key);
    }

    [Fact]
    public void Typing_g_and_s_into_the_field_names_the_player_and_opens_nothing()
    {
        rig.SettleMainMenu();
        Field.text = "";
        Field.ActivateInputField();
        rig.run.Step();
        Type(KeyCode.G, 'g');
        Type(KeyCode.S, 's');
        // Enter confirms; the keys still held or released after it do not reach the game either.
        rig.run.Input.SetKey(KeyCode.H, true);
        rig.Press(KeyCode.Return);
        rig.run.Input.SetKey(KeyCode.H, false);
        rig.run.Step(30);

        Assert.False(Field.isFocused);
        Assert.Equal("gs", Field.text);
        Assert.Equal("gs", rig.Prefs.GetPlayerName());
        Assert.False(rig.Ui.upgradeController!.active);
        Assert.False(rig.Ui.upgradeController.gameObject.activeSelf);
        Assert.True(rig.Session.player!.movement.isFan);
        Assert.False(rig.Ui.switchButton!.activeSelf);
        Assert.Equal(UIState.MainMenu, rig.Ui.guiActiveState);
    }

    [Fact]
    public void Esc_cancels_the_edit_and_home_end_selection_and_paste_edit_in_place()
    {
        rig.SettleMainMenu();
        Field.text = "Ann";
        Field.ActivateInputField();
        rig.run.Step();
        Type(KeyCode.B, 'b');
        rig.Press(KeyCode.Escape);
        Assert.False(Field.isFocused);
        Assert.Equal("Ann", Field.text);
        Assert.Equal("Ann", rig.Prefs.GetPlayerName());

        Field.ActivateInputField();
        rig.run.Step();
        rig.Press(KeyCode.Home);
        Type(KeyCode.X, 'x');
        Assert.Equal("xAnn", Field.text);
        rig.Press(KeyCode.End);
        rig.run.Input.SetKey(KeyCode.LeftShift, true);
        rig.Press(KeyCode.LeftArrow);
        rig.Press(KeyCode.LeftArrow);
        rig.run.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal((2, 4), (Field.selectionStart, Field.selectionEnd));
        rig.run.Input.SetKey(KeyCode.LeftControl, true);
        rig.Press(KeyCode.C);
        rig.Press(KeyCode.A);
        rig.Press(KeyCode.V);
        rig.run.Input.SetKey(KeyCode.LeftControl, false);
        // Ctrl+C took "nn"; Ctrl+A then Ctrl+V put it in place of everything.
        Assert.Equal("nn", Field.text);
        // The length cap holds for pasted text.
        Clipboard.SetText(new string('z', 40));
        rig.run.Input.SetKey(KeyCode.LeftControl, true);
        rig.Press(KeyCode.V);
        rig.run.Input.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(Field.characterLimit, Field.text.Length);
        Assert.StartsWith("nnz", Field.text);
    }

    [Fact]
    public void With_the_field_closed_space_swaps_the_bodies_in_play()
    {
        rig.Play();
        Assert.True(rig.Session.player!.movement.isFan);
        rig.Press(KeyCode.Space);
        Assert.False(rig.Session.player.movement.isFan);
    }
}
