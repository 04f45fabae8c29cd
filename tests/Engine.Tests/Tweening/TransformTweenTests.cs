/*
 * Checks the ready-made tweens for transforms, materials and the camera. Each test starts tweens
 * on fresh objects, steps the headless scene to a moment whose result can be worked out by hand,
 * and reads the properties back. The fixture makes easing linear, so half the time means half the
 * way. Values that pass through parents or curves are compared with a tolerance, while shakes,
 * punches and jumps must finish on their end value exactly.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Tests.Tweening;

public class TransformTweenTests : TweenFixture
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together and not each one
    /// alone.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_and_scales_reach_their_values_and_one_axis_leaves_the_others_alone()
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(10, 0, 0);
        var tr = NewTransform();
        // With false the child keeps its local position of zero and so starts at the parent's (10,
        // 0, 0). Half way to the world target (12, 4, 0) is (11, 2, 0), and the end is (2, 4, 0)
        // in local space.
        tr.SetParent(parent, false);
        tr.TweenMove(new Vector3(12, 4, 0), 1f);
        tr.TweenScale(new Vector3(2, 3, 4), 1f);
        var axis = NewTransform("axis");
        axis.TweenLocalMoveY(8f, 1f);
        Seconds(0.5f);
        Near(new Vector3(11, 2, 0), tr.position);
        Near(new Vector3(1.5f, 2f, 2.5f), tr.localScale);
        // If the tween wrote the whole vector it had captured at its start, the next frame would
        // undo these X and Z values.
        axis.localPosition = new Vector3(5, axis.localPosition.Y, 7);   // game code moving the other axes
        Seconds(0.5f);
        Near(new Vector3(2, 4, 0), tr.localPosition);
        Near(new Vector3(2, 3, 4), tr.localScale);
        Near(new Vector3(5, 8, 7), axis.localPosition);
    }

    [Fact]
    public void A_full_turn_goes_all_the_way_round_while_the_shortest_way_stays_put()
    {
        var full = NewTransform("full");
        var shortest = NewTransform("shortest");
        // After a quarter of the time the full turn stands at -90, read back as 270. The same
        // angles by the shortest way are no rotation at all. The local turn to 270 goes by -90, so
        // a quarter of it is -22.5, read back as 337.5.
        full.TweenRotate(new Vector3(0, 0, -360), 1f, RotateMode.FullTurn);
        shortest.TweenRotate(new Vector3(0, 0, -360), 1f);
        var quarter = NewTransform("quarter");
        quarter.TweenLocalRotate(new Vector3(0, 270, 0), 1f);   // the short way is -90
        Seconds(0.25f);
        Assert.Equal(270f, full.eulerAngles.Z, 2);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, shortest.rotation), 2);
        Assert.Equal(337.5f, quarter.localEulerAngles.Y, 2);
        Seconds(0.75f);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, full.rotation), 2);
        Assert.Equal(270f, quarter.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_move_only_the_shaken_axes_and_end_where_they_began()
    {
        var tr = NewTransform();
        tr.localPosition = new Vector3(1, 2, 3);
        tr.TweenShakePosition(1f, new Vector3(0.5f, 0f, 0f), vibrato: 10f);
        var rot = NewTransform("rot");
        rot.TweenShakeRotation(1f, new Vector3(0, 0, 20f));
        float maxX = 0f, maxAngle = 0f;
        int signChanges = 0;
        float lastX = 0f;
        // Stops one frame before the end of the 1 s shake, because the 16th frame is the one that
        // puts the start values back.
        for (int i = 0; i < 15; i++)
        {
            run.Step();
            float x = tr.localPosition.X - 1f;
            Assert.Equal(2f, tr.localPosition.Y);
            Assert.Equal(3f, tr.localPosition.Z);
            Assert.True(MathF.Abs(x) <= 0.5f + 1e-4f);
            if (x * lastX < 0f) signChanges++;
            // Zero offsets are skipped, so a swing that lands exactly on 0 between two sides still
            // counts as a change of sign.
            if (x != 0f) lastX = x;
            maxX = MathF.Max(maxX, MathF.Abs(x));
            maxAngle = MathF.Max(maxAngle, MathEx.Angle(Quaternion.Identity, rot.localRotation));
            Assert.Equal(0f, rot.localEulerAngles.X, 3);
            Assert.Equal(0f, rot.localEulerAngles.Y, 3);
        }
        // The lower bounds are needed because a shake that never moved would pass the checks in
        // the loop.
        Assert.True(maxX > 0.2f, $"barely shook: {maxX}");
        Assert.True(signChanges >= 3, $"swung {signChanges} times");
        Assert.InRange(maxAngle, 5f, 20f + 1e-3f);
        run.Step();
        Assert.Equal(new Vector3(1, 2, 3), tr.localPosition);
        Assert.Equal(Quaternion.Identity, rot.localRotation);
    }

    [Fact]
    public void A_punch_overshoots_and_springs_back_to_its_start()
    {
        var tr = NewTransform();
        // The strength is added to the scale of 1, so the peak cannot pass 1.5, and an elasticity
        // of 0 keeps the swing on one side of the start.
        tr.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 4f, elasticity: 0f);
        float max = 0f;
        for (int i = 0; i < 15; i++)
        {
            run.Step();
            Assert.True(tr.localScale.X >= 1f - 1e-5f, "no swing past the start with no elasticity");
            Assert.Equal(1f, tr.localScale.Z);
            max = MathF.Max(max, tr.localScale.X);
        }
        Assert.InRange(max, 1.3f, 1.5f);
        run.Step();
        Assert.Equal(Vector3.One, tr.localScale);
    }

    [Fact]
    public void A_jump_hops_over_the_way_and_lands_on_the_end()
    {
        var tr = NewTransform();
        // Each of the two hops takes 0.5 s while X moves evenly by 4 a second, so the first top is
        // at 0.25 s with X = 1 and the full height of 2.
        tr.TweenJump(new Vector3(4, 0, 0), jumpPower: 2f, numJumps: 2, duration: 1f);
        Seconds(0.25f);
        Near(new Vector3(1, 2, 0), tr.position);    // top of the first hop
        Seconds(0.25f);
        Near(new Vector3(2, 0, 0), tr.position);    // between hops
        Seconds(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), tr.position);
    }

    [Fact]
    public void Paths_go_at_even_speed_and_catmull_rom_ones_pass_through_every_waypoint()
    {
        var lin = NewTransform("linear");
        // The path begins at the current position, so its legs are 1 and 3 long. Half of 4 is 2,
        // which is 1 up the second leg; equal time for each leg would give (1, 0, 0) instead.
        lin.TweenPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, 1f, PathType.Linear);
        var curve = NewTransform("curve");
        curve.localPosition = new Vector3(0, 0, 5);
        Vector3[] points = { new(2, 1, 5), new(4, 0, 5), new(2, -1, 5) };
        curve.TweenLocalPath(points, 2f);
        Seconds(0.5f);
        Near(new Vector3(1, 1, 0), lin.position);   // half of the length 4
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        // These 24 frames are the curve's remaining 1.5 s. The first waypoint lies about a third
        // of the way along, near 0.67 s, so it is not missed by starting to sample at 0.5 s.
        for (int i = 0; i < 24; i++)
        {
            run.Step();
            for (int k = 0; k < points.Length; k++) closest[k] = MathF.Min(closest[k], Vector3.Distance(points[k], curve.localPosition));
        }
        // Positions are seen once a frame, about 0.2 apart, so a waypoint is approached but seldom
        // hit, and the limit leaves room for that.
        Assert.All(closest, d => Assert.True(d < 0.25f, $"missed a waypoint by {d}"));
        Near(points[^1], curve.localPosition);
        Near(new Vector3(1, 3, 0), lin.position);
    }

    [Fact]
    public void Material_properties_tween_by_name_and_a_fade_keeps_the_colour()
    {
        var mat = new Material();
        mat.SetFloat("_Arc2", 0f);
        mat.color = new Color(1f, 0.5f, 0f, 1f);
        mat.SetColor("_OutlineColor", Color.black);
        mat.TweenFloat("_Arc2", 360f, 1f).SetLoops(2, LoopType.Restart);
        // A fade changes alpha alone: half way from 1 to 0 it is 0.5, and red, green and blue stay
        // as set.
        mat.TweenFade(0f, 1f);
        mat.TweenColor("_OutlineColor", Color.white, 1f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.TweenFieldOfView(40f, 1f);
        Seconds(0.5f);
        Assert.Equal(180f, mat.GetFloat("_Arc2"));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), mat.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), mat.GetColor("_OutlineColor"));
        Assert.Equal(50f, cam.fieldOfView);
        Assert.True(Tweens.IsTweening(mat));
        // The count is of tweens: the float, the fade and the outline colour share the material as
        // target, and the camera's tween is left running.
        Assert.Equal(3, Tweens.Kill(mat));
        Assert.True(Tweens.IsTweening(cam));
    }
}
