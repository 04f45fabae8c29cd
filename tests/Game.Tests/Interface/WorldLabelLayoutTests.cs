/*
 * Checks that the texts standing in the level world stay readable on screen: none covers another,
 * hints are large enough, and labels that appear or vanish are followed in the next frame.
 * PlayLevel brings a real level into play; Shown picks the visible labels, OnScreen projects their
 * boxes through the camera, and AssertApart compares those boxes pair by pair. The tests crowd the
 * labels by moving bodies or adding texts, then step frame by frame through StepApart, since an
 * overlap may last only a moment.
 */
using Spinslice.Engine;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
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
    /// <summary>
    /// Stores the level before the game is built, so it starts in that level, then steps up to 120
    /// frames until play is entered. The caller owns the returned rig and must dispose of it.
    /// </summary>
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
        // Starts with the bounds inside out, so the first corner sets all four of them.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // All four corners are needed: once a label is tilted towards the camera or turned, any of
        // them can be the outermost on screen.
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
        // A label counts when it is enabled, has text, is at least SHOWN_ALPHA opaque and touches
        // the screen. The number belonging to a HardnessLook above it is left out; where there is
        // no such parent the comparison is with null and the label stays in.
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

    /// <summary>
    /// Checks after every single frame, so that labels crossing for only a moment are caught too.
    /// </summary>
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
        // Both texts get the same timing and the same parent, so they rise together from one place
        // and only the layout can keep them apart.
        game.Session.FloatingText(GameplayManager.GATE_NEAR_TEXT, Color.white, 3, 1.5f, 0f, 2f, p.fan.transform);
        game.Session.FloatingText(Slicer.MissingSpeedText(10), Color.white, 3, 1.5f, 0f, 2f, p.fan.transform);
        StepApart(game, 90);

        // Labels that are not shown cannot overlap, so the frames above prove little unless the
        // expected ones are really visible; the checks below make sure of that.
        var shown = Shown(game);
        foreach (var mine in new[] { p.movement.rpmText, p.movement.warningText, p.name!.textName })
            Assert.Contains(mine, shown);
        // The floating texts are found by elimination: labels under the fan that are neither its
        // speed text nor its warning.
        var rising = shown.Where(l => l.transform.IsChildOf(p.fan.transform) && l != p.movement.rpmText && l != p.movement.warningText).Select(l => l.text).ToList();
        Assert.True(rising.Count == 2, "rising texts shown: " + string.Join(" / ", rising) + "; all: " + string.Join(" / ", shown.Select(l => l.text.Replace("\n", " ") + OnScreen(l))));
        // The hint underfoot is the one that gives way; it must not be shown among the character's
        // own texts.
        Assert.DoesNotContain(shown, l => l.text.StartsWith("Press S", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hint_ahead_is_drawn_large_enough_to_read_and_comes_back_once_the_character_has_left_it()
    {
        using var game = PlayLevel(3);
        game.run.StepSeconds(0.5f);
        // The smallest letter size is a share of the screen height, so the limit in pixels grows
        // with the screen.
        float need = WorldLabelLayout.MIN_HINT_EM * game.run.Scene.Screen.height;
        var hint = game.Session.activeLevelWorld!.GetComponentsInChildren<TextLabel3D>().Single(l => l.text.StartsWith("Push parts", StringComparison.Ordinal));
        Assert.Contains(hint, Shown(game));
        // The letters' size on screen: one em up and one em across the label, as the eye takes them.
        var cam = Camera.main!;
        var t = hint.transform;
        var o = cam.WorldToScreenPoint(t.TransformPoint(Vector3.Zero));
        var up = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0f, hint.emSize, 0f)));
        var side = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(hint.emSize, 0f, 0f)));
        // The geometric mean of the height and the width of one em, which allows for a label
        // foreshortened in one direction: 20 px up and 30 px across count as the root of 600,
        // about 24.5 px.
        float em = MathF.Sqrt(MathF.Abs(up.Y - o.Y) * new Vector2(side.X - o.X, side.Y - o.Y).Length());
        // Half a pixel of tolerance for rounding in the projection.
        Assert.True(em >= need - 0.5f, $"the hint's letters are {em:F1} px tall, under {need:F1}");
        AssertApart(game);

        var p = game.Session.player!;
        var at = p.movement.fanRigidbody.position;
        // Moves the character to the hint and then away from it, 60 frames each, with the height
        // kept; the hint has to be visible again at the end.
        p.movement.fanRigidbody.position = new Vector3(-2.5f, at.Y, 15.6f);
        StepApart(game, 60);
        p.movement.fanRigidbody.position = new Vector3(3f, at.Y, 9f);
        StepApart(game, 60);
        Assert.Contains(hint, Shown(game));
    }

    /// <summary>The layout keeps the labels it found until the level's tree changes: every change
    /// that adds a label, hides one or takes one away must show in the very next frame.</summary>
    [Fact]
    public void A_label_added_switched_off_moved_out_or_destroyed_mid_level_shows_or_goes_the_next_frame()
    {
        using var game = PlayLevel(3);
        game.run.StepSeconds(0.5f);
        var layout = game.Ui.worldLabels!;
        var world = game.Session.activeLevelWorld!;
        var player = game.Session.player!;
        // A precondition of the steps below: labels are put into the level by parenting them to
        // the character.
        Assert.True(player.transform.IsChildOf(world.transform), "the character is part of the level");
        // Asks the layout's own list and not the screen, so the test sees whether the layout has
        // noticed a change, whatever the label's position.
        bool Laid(TextLabel3D l) => layout.Shown.Any(s => s.label == l);

        // Over the character's head, so it is on screen and lifted clear of the rest.
        TextLabel3D Make(string text)
        {
            var go = new GameObject(text, game.run.Scene);
            var label = go.AddComponent<TextLabel3D>();
            label.text = text;
            // The label takes its place relative to the character, so the local position is set
            // after the parent.
            go.transform.SetParent(player.transform, false);
            go.transform.localPosition = new Vector3(0f, 2.5f, 0f);
            return label;
        }

        var a = Make("First");
        game.run.Step();
        Assert.True(Laid(a), "a label made live is laid out at once");

        a.gameObject.SetActive(false);
        game.run.Step();
        Assert.False(Laid(a), "a label switched off is dropped at once");
        a.gameObject.SetActive(true);
        game.run.Step();
        Assert.True(Laid(a), "switched on again");

        // Its parent switched off hides it as well.
        var holder = new GameObject("Holder", game.run.Scene);
        holder.transform.SetParent(player.transform, false);
        // Keeps its world position, so only the place in the tree changes.
        a.transform.SetParent(holder.transform, true);
        game.run.Step();
        Assert.True(Laid(a), "moved under another object of the level");
        holder.SetActive(false);
        game.run.Step();
        Assert.False(Laid(a), "its parent switched off");
        holder.SetActive(true);
        // Switching the holder on again and moving the label to the root fall in the same frame,
        // so an active, enabled label must still be dropped because it is outside the level.
        a.transform.SetParent(null, true);
        game.run.Step();
        Assert.False(Laid(a), "moved out of the level");

        a.transform.SetParent(player.transform, true);
        var b = Make("Second");
        game.run.Step();
        Assert.True(Laid(a) && Laid(b), "both back in the level");
        // Two ways of destroying: for the first only the label component goes and its object
        // stays, for the second the whole object goes.
        game.run.Scene.DestroyNow(a);
        game.run.Scene.DestroyNow(b.gameObject);
        // Two labels go and two come before the next step, so the number of labels in the level is
        // unchanged; a layout that only compared counts would miss it.
        var c = Make("Third");
        // A second label on the same object, which must be laid out as well as the first.
        c.gameObject.AddComponent<TextLabel3D>().text = "Fourth";
        game.run.Step();
        Assert.False(Laid(a) || Laid(b), "destroyed labels are gone");
        Assert.True(Laid(c), "a label made in the same frame is there");
        Assert.Contains(layout.Shown, s => s.label.text == "Fourth" && s.label.gameObject == c.gameObject);
    }

    [Fact]
    public void Chasers_gathered_round_the_character_keep_their_names_apart_from_each_other_and_from_its_labels()
    {
        using var game = PlayLevel(10);
        var enemies = game.Session.activeEnemies;
        // With fewer than two chasers there would be no names to keep apart from each other.
        Assert.True(enemies.Count >= 2, "level 10 brings chasers");
        var p = game.Session.player!;
        var at = p.movement.fanRigidbody.position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var rb = enemies[i].GetComponent<Rigidbody>() ?? enemies[i].GetComponentInChildren<Rigidbody>()!;
            // Lines the chasers up 0.3 apart and 1.2 from the character, close enough for their
            // names to crowd each other and its labels; each keeps its own height.
            rb.position = new Vector3(at.X + 0.3f * i, rb.position.Y, at.Z + 1.2f);
        }
        StepApart(game, 45);
        var names = enemies.Select(e => e.GetComponentInChildren<NameController>()!.textName).ToList();
        // At least one chaser's name must be on screen, or the frames just checked would say
        // nothing about names.
        Assert.Contains(Shown(game), l => names.Contains(l));

        // Laying the labels out is part of every frame of a level, so it allocates nothing.
        var layout = game.Ui.worldLabels!;
        Assert.Equal(0, Spinslice.Game.Tests.Gameplay.SteadyAllocation.Least(() =>
        {
            // Runs the layout alone for a second's worth of frames, so allocations elsewhere in
            // the game do not count. The labels were already found by the steps above and the tree
            // does not change here.
            for (int i = 0; i < 60; i++) layout.StepRig(1f / 60f);
        }));
    }
}
