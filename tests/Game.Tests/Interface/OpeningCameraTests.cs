/*
 * Starts each level from 1 to 21 in a full GameRig and projects the coin converter and the
 * character to screen pixels. Screen Y grows upwards, so lying below the interface means having a
 * smaller Y than PlayHudBottom.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Interface;

/// <summary>What the camera shows when a level starts, measured on the real levels and interface.</summary>
public class OpeningCameraTests
{
    public static IEnumerable<object[]> Levels => Enumerable.Range(1, 21).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_the_start_of_play_the_converter_is_below_the_interface_and_the_character_stays_in_view(int level)
    {
        using var game = new GameRig(s => s.SetInt(PlayerPreferences.LEVEL, level));
        game.Play();
        game.run.StepSeconds(2.5f);
        var cam = Camera.main!;
        var ui = game.Ui;
        Assert.Equal(UIState.InGame, ui.guiActiveState);
        float hudBottom = ui.PlayHudBottom();

        var converter = game.Session.activeLevelWorld!.GetComponentInChildren<CoinConverter>();
        // A level without a converter ends here, before either height is checked.
        if (converter == null) return;
        float top = float.MinValue;
        foreach (var r in converter.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose min or max on each axis: i = 5 gives max X, min Y and
                // max Z. All eight corners are projected because perspective decides which one
                // ends up highest on the screen.
                var c = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                top = MathF.Max(top, cam.WorldToScreenPoint(c).Y);
            }
        }
        Assert.True(top < hudBottom, $"level {level}: the converter reaches {top:F0} px, the interface starts at {hudBottom:F0} px, the character at {cam.WorldToScreenPoint(game.Session.player!.fan.transform.position).Y:F0}, aim {RootManager.cameraManager.Camera(CameraState.Default).LookAtOffset}");
        float me = cam.WorldToScreenPoint(game.Session.player!.fan.transform.position).Y;
        // The lower limit is a share of the screen height with 10 px of tolerance.
        Assert.InRange(me, CameraManager.MIN_CHARACTER_HEIGHT * game.run.Scene.Screen.height - 10f, hudBottom);
    }
}
