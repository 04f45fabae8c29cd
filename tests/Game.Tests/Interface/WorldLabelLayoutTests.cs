using Spinslice.Engine;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Interface;

/// <summary>The texts of the level world on screen, measured from the labels themselves as the
/// camera sees them in real levels.</summary>
public class WorldLabelLayoutTests
{
    static GameRig PlayLevel(int level)
    {
        var game = new GameRig(s => s.SetInt(PlayerPreferences.LEVEL, level));
        game.Play();
        Assert.True(game.run.StepUntil(() => game.Ui.guiActiveState == UIState.InGame, 120), "play never settled");
        return game;
    }

    /// <summary>Where a label's text box lands on screen: its four corners through the main camera.</summary>
    static Rect OnScreen(TextLabel3D label)
    {
        var cam = Camera.main!;
        var b = label.textBounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (x, y) in new[] { (b.xMin, b.yMin), (b.xMax, b.yMin), (b.xMin, b.yMax), (b.xMax, b.yMax) })
        {
            var s = cam.WorldToScreenPoint(label.transform.TransformPoint(new Vector3(x, y, 0f)));
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X); y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Every text of the level the player can see now (the numbers on the objects are part of them).</summary>
    static List<TextLabel3D> Shown(GameRig game)
    {
        var screen = new Rect(0, 0, game.run.Scene.Screen.width, game.run.Scene.Screen.height);
        return game.Session.activeLevelWorld!.GetComponentsInChildren<TextLabel3D>()
            .Where(l => l.enabled && !string.IsNullOrEmpty(l.text) && l.color.a >= WorldLabelLayout.SHOWN_ALPHA)
            .Where(l => l.GetComponentInParent<HardnessLook>(true)?.number != l)
            .Where(l => OnScreen(l).Overlaps(screen))
            .ToList();
    }

    static void AssertApart(GameRig game)
    {
        var shown = Shown(game);
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(OnScreen(shown[i]).Overlaps(OnScreen(shown[j])),
                    $"\"{shown[i].text}\" at {OnScreen(shown[i])} covers \"{shown[j].text}\" at {OnScreen(shown[j])}");
    }

    static void StepApart(GameRig game, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            game.run.Step();
            AssertApart(game);
        }
    }

    [Fact]
    public void The_characters_labels_floating_texts_and_a_hint_underfoot_never_cover_each_other()
    {
        using var game = PlayLevel(3);
        var p = game.Session.player!;
        var at = p.movement.fanRigidbody.position;
        // Stand on the first hint with the warning up and both floating texts rising at once.
        p.movement.fanRigidbody.position = new Vector3(0f, at.Y, 4.1f);
        game.run.StepSeconds(1.5f);
        p.movement.warningText.gameObject.SetActive(true);
        game.Session.FloatingText(GameplayManager.GATE_NEAR_TEXT, Color.white, 3, 1.5f, 0f, 2f, p.fan.transform);
        game.Session.FloatingText(Slicer.MissingSpeedText(10), Color.white, 3, 1.5f, 0f, 2f, p.fan.transform);
        StepApart(game, 90);

        var shown = Shown(game);
        foreach (var mine in new[] { p.movement.rpmText, p.movement.warningText, p.name!.textName })
            Assert.Contains(mine, shown);
        var rising = shown.Where(l => l.transform.IsChildOf(p.fan.transform) && l != p.movement.rpmText && l != p.movement.warningText).Select(l => l.text).ToList();
        Assert.True(rising.Count == 2, "rising texts shown: " + string.Join(" / ", rising) + "; all: " + string.Join(" / ", shown.Select(l => l.text.Replace("\n", " ") + OnScreen(l))));
        Assert.DoesNotContain(shown, l => l.text.StartsWith("Press S", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hint_ahead_is_drawn_large_enough_to_read_and_comes_back_once_the_character_has_left_it()
    {
        using var game = PlayLevel(3);
        game.run.StepSeconds(0.5f);
        float need = WorldLabelLayout.MIN_HINT_EM * game.run.Scene.Screen.height;
        var hint = game.Session.activeLevelWorld!.GetComponentsInChildren<TextLabel3D>().Single(l => l.text.StartsWith("Push parts", StringComparison.Ordinal));
        Assert.Contains(hint, Shown(game));
        // The letters' size on screen: one em up and one em across the label, as the eye takes them.
        var cam = Camera.main!;
        var t = hint.transform;
        var o = cam.WorldToScreenPoint(t.TransformPoint(Vector3.Zero));
        var up = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0f, hint.emSize, 0f)));
        var side = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(hint.emSize, 0f, 0f)));
        float em = MathF.Sqrt(MathF.Abs(up.Y - o.Y) * new Vector2(side.X - o.X, side.Y - o.Y).Length());
        Assert.True(em >= need - 0.5f, $"the hint's letters are {em:F1} px tall, under {need:F1}");
        AssertApart(game);

        var p = game.Session.player!;
        var at = p.movement.fanRigidbody.position;
        p.movement.fanRigidbody.position = new Vector3(-2.5f, at.Y, 15.6f);
        StepApart(game, 60);
        p.movement.fanRigidbody.position = new Vector3(3f, at.Y, 9f);
        StepApart(game, 60);
        Assert.Contains(hint, Shown(game));
    }

    [Fact]
    public void Chasers_gathered_round_the_character_keep_their_names_apart_from_each_other_and_from_its_labels()
    {
        using var game = PlayLevel(10);
        var enemies = game.Session.activeEnemies;
        Assert.True(enemies.Count >= 2, "level 10 brings chasers");
        var p = game.Session.player!;
        var at = p.movement.fanRigidbody.position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var rb = enemies[i].GetComponent<Rigidbody>() ?? enemies[i].GetComponentInChildren<Rigidbody>()!;
            rb.position = new Vector3(at.X + 0.3f * i, rb.position.Y, at.Z + 1.2f);
        }
        StepApart(game, 45);
        var names = enemies.Select(e => e.GetComponentInChildren<NameController>()!.textName).ToList();
        Assert.Contains(Shown(game), l => names.Contains(l));

        // Laying the labels out is part of every frame of a level, so it allocates nothing.
        var layout = game.Ui.worldLabels!;
        Assert.Equal(0, Spinslice.Game.Tests.Gameplay.SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 60; i++) layout.StepRig(1f / 60f);
        }));
    }
}
