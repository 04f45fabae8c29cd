using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Slicing;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

public class SlicingTests : IDisposable
{
    readonly GameplayWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Spins the blade at <paramref name="spin"/> and drives the fan straight ahead
    /// (+z) for <paramref name="seconds"/>.</summary>
    void DriveAhead(float spin, float seconds)
    {
        w.Play();
        w.SpinAt(spin);
        w.Steer(new Vector2(1f, 120f));
        w.run.StepSeconds(seconds);
    }

    List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        for (int i = 0; i < w.level.childCount; i++)
            if (w.level.GetChild(i).gameObject.name == name) found.Add(w.level.GetChild(i).gameObject);
        return found;
    }

    [Fact]
    public void A_moving_spinning_blade_cuts_a_crate_into_two_loose_parts_counted_once()
    {
        w.Add("Prefabs/Parts/Crate", new Vector3(0f, 0.5f, 2.6f), "Crate", hardness: 1);
        DriveAhead(8f, 0.1f);
        Assert.True(w.run.StepUntil(() => w.gm.slicedCount > 0, 120), "the crate was never cut");
        w.run.Step(3);
        Assert.Equal(1, w.gm.slicedCount);
        Assert.Empty(w.gm.uncutSliceables);
        var parts = Named("Crate");
        Assert.True(parts.Count >= 2, $"{parts.Count} parts");
        foreach (var part in parts)
        {
            Assert.Equal(Tags.UNTAGGED, part.tag);
            var s = part.GetComponent<Sliceable>()!;
            Assert.InRange(s.volume, 0.0001f, 1f);
            Assert.True(part.GetComponent<SliceableController>()!.isUnCut);
            var rb = part.GetComponent<Rigidbody>()!;
            Assert.False(rb.isKinematic);
            Assert.Equal(2f, rb.drag);
            Assert.True(part.GetComponent<MeshCollider>()!.convex);
            Assert.False(part.transform.Find("Number")!.gameObject.activeSelf); // the number went with the first cut
            var trigger = part.transform.Find("Trigger")!;
            Assert.Equal(0, trigger.gameObject.layer);
            Assert.True(trigger.GetComponent<MeshCollider>()!.isTrigger);
        }
        // Parts volumes add up to the crate (mesh units: a unit cube).
        float total = parts.Sum(p => p.GetComponent<Sliceable>()!.volume);
        Assert.Equal(1f, total, 2);

        // Going on cuts parts again, but they are not level objects: the count stays.
        w.run.StepSeconds(1.5f);
        Assert.Equal(1, w.gm.slicedCount);
    }

    /// <summary>A grown character stands on a bigger ball, so its blade sweeps above a slab's
    /// top: it must cut the slab all the same, or a level with slabs can never be won.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_blade_of_any_size_cuts_a_low_slab(int sizeLevel)
    {
        w.Add("Prefabs/Parts/Slab", new Vector3(0f, 0.23f, 3.5f), "Slab", hardness: 1);
        w.player.interactor.scaleLevel = sizeLevel;
        w.player.interactor.ProcessScaleUpgrade();
        w.run.StepSeconds(0.5f);
        DriveAhead(8f, 0.1f);
        Assert.True(w.run.StepUntil(() => w.gm.slicedCount > 0, 180), $"the slab was never cut at size level {sizeLevel}");
        Assert.True(Named("Slab").Count >= 2);
    }

    [Theory]
    [InlineData(-1f, true)]   // never cut
    [InlineData(0.21f, true)]
    [InlineData(0.2f, false)] // too small to cut again
    public void Parts_at_or_below_the_smallest_volume_are_not_cut(float volume, bool cut)
    {
        var crate = w.Add("Prefabs/Parts/Crate", new Vector3(0f, 0.5f, 2.6f), "Crate", hardness: 1);
        w.run.Step();
        crate.GetComponent<Sliceable>()!.volume = volume;
        DriveAhead(8f, 1.5f);
        Assert.Equal(cut, Named("Crate").Count > 1);
    }

    [Fact]
    public void The_gate_refuses_the_same_id_a_cut_within_0_3_s_and_a_cut_in_progress_unless_the_last_produced_nothing()
    {
        var crate = w.Add("Prefabs/Parts/Crate", new Vector3(4f, 0.5f, 0f), "Crate", hardness: 1);
        w.run.Step();
        var s = crate.GetComponent<Sliceable>()!;
        var through = new Plane(Vector3.UnitY, -0.6f);   // a horizontal cut through the crate
        var lower = new Plane(Vector3.UnitY, -0.3f);
        var miss = new Plane(Vector3.UnitY, -5f);        // far above it: nothing to cut

        s.Slice(through, 7, null);
        Assert.Equal(0, s.sliceId); // appeared less than 0.3 s ago
        w.run.StepSeconds(0.3f);
        s.Slice(through, 7, null);
        Assert.Equal(7, s.sliceId);
        Assert.Equal(2, Named("Crate").Count);

        w.run.StepSeconds(0.35f);
        s.Slice(lower, 7, null);            // same id: ignored
        Assert.Equal(2, Named("Crate").Count);
        s.Slice(lower, 8, null);            // new id, time passed: cut
        Assert.Equal(3, Named("Crate").Count);
        s.Slice(lower, 9, null);            // within 0.3 s: ignored
        Assert.Equal(8, s.sliceId);

        w.run.StepSeconds(0.35f);
        crate.AddComponent<SliceInProgress>();
        s.Slice(lower, 10, null);           // a cut still in progress: ignored
        Assert.Equal(8, s.sliceId);
        w.run.Step(2);                      // the marker leaves

        s.Slice(miss, 11, null);            // accepted, but produces nothing
        Assert.Equal(11, s.sliceId);
        Assert.True(s.isNextSliceForced);
        int before = Named("Crate").Count;
        // Same id, no wait: forced through. The part has been flying about; cut through its middle.
        var middle = crate.transform.TransformPoint(crate.GetComponent<MeshFilter>()!.sharedMesh!.bounds.center);
        s.Slice(new Plane(Vector3.UnitY, -middle.Y), 11, null);
        Assert.False(s.isNextSliceForced);
        Assert.Equal(before + 1, Named("Crate").Count);
    }

    [Fact]
    public void A_blade_too_slow_for_an_object_is_stopped_by_it_and_told_how_much_speed_is_missing()
    {
        var crate = w.Add("Prefabs/Parts/Crate", new Vector3(0f, 0.5f, 2.8f), "Crate", hardness: 3);
        w.run.StepSeconds(1.1f); // the blow report is armed a second after start
        // Held clear of the floor, so the only blow is the one on the crate.
        w.fan.rigidbody.useGravity = false;
        w.fan.transform.position = new Vector3(0f, 0.6f, 0f);
        w.SpinAt(10.5f);
        w.run.Step();
        Assert.Equal(2, w.fan.cuttableHardness);
        DriveAhead(10.5f, 0f);
        var slicer = w.fan.GetComponent<Slicer>()!;
        Assert.True(w.run.StepUntil(() => slicer.activeCollisionObject == crate, 120), "the blade never struck the crate");
        var texts = w.fan.GetComponentsInChildren<TextLabel3D>(true).Select(t => t.text).ToList();
        // The spin the report saw: the blow itself already took some of it.
        int missing = (int)MathF.Truncate(3 * Fan.HARDNESS_MULTIPLIER - w.fan.curSpeed);
        Assert.Single(texts, t => t == $"Need {missing} more speed!");
        Assert.InRange(missing, 4, 6);
        Assert.Equal("Need 4 more speed!", Slicer.MissingSpeedText((int)MathF.Truncate(3 * Fan.HARDNESS_MULTIPLIER - 10.5f)));
        w.run.StepSeconds(1f);
        Assert.Equal(0, w.gm.slicedCount);
        Assert.Single(Named("Crate"));
        Assert.Equal(new Vector3(0f, 0.5f, 2.8f), crate.transform.position);
        // The disc (radius 1.1) is held at the crate's face (z 2.3).
        Assert.InRange(w.fan.transform.position.Z, 0.9f, 1.3f);
        // Grinding on, the report is not repeated within the second.
        Assert.Single(w.fan.GetComponentsInChildren<TextLabel3D>(true), t => t.text.StartsWith("Need ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_that_raises_the_loose_part_warning_leaves_both_parts_solid_and_in_their_own_look()
    {
        w.gm.bluePrintMat ??= Resources.Load<Material>("Materials/Blueprint");
        var crate = w.Add("Prefabs/Parts/Crate", new Vector3(4f, 0.5f, 0f), "Crate", hardness: 1);
        var other = w.Add("Prefabs/Parts/Crate", new Vector3(-4f, 0.5f, 0f), "Other", hardness: 1);
        // One child short of the limit: the copy the cut makes is the one too many.
        int limit = w.gm.initialItemCount + GameplayManager.MAX_SLICED_ITEM_COUNT;
        while (w.level.childCount < limit) new GameObject("Loose").transform.SetParent(w.level, false);
        w.run.StepSeconds(0.35f);
        crate.GetComponent<Sliceable>()!.Slice(new Plane(Vector3.UnitY, -0.6f), 5, null);
        w.run.Step(3);
        Assert.False(w.movement.isFan); // the warning forced the pusher
        var parts = Named("Crate");
        Assert.Equal(2, parts.Count);
        foreach (var part in parts)
        {
            var c = part.GetComponent<SliceableController>()!;
            Assert.True(c.rb!.detectCollisions);
            Assert.Same(c.mymat, c.renderer.sharedMaterial);
        }
        // The uncut crate is in the blueprint look and lets the pusher through.
        var uncut = other.GetComponent<SliceableController>()!;
        Assert.Same(w.gm.bluePrintMat, uncut.renderer.sharedMaterial);
        Assert.False(uncut.rb!.detectCollisions);
        w.run.StepSeconds(1f);
        // Both rest on the floor: the pivot may lie outside a part, so look at its collider.
        Assert.All(parts, p => Assert.InRange(p.GetComponent<MeshCollider>()!.bounds.min.Y, -0.1f, 1f));
    }

    [Fact]
    public void Volume_of_a_closed_mesh_is_its_enclosed_volume_in_mesh_units()
    {
        var cube = Resources.Load<Mesh>("primitive:cube")!;
        Assert.Equal(1f, Sliceable.VolumeOfMesh(cube), 4);
        Assert.Equal(1f / 6f, Sliceable.SignedVolumeOfTriangle(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), 6);
    }

    [Fact]
    public void A_cuttable_object_takes_its_hardness_layer_and_look_and_leaves_when_it_falls_out()
    {
        var pillar = w.Add("Prefabs/Parts/Pillar", new Vector3(4f, 1.1f, 0f), "Pillar", hardness: 6);
        w.run.Step();
        var c = pillar.GetComponent<SliceableController>()!;
        Assert.Equal("Hardness6", LayerMask.LayerToName(pillar.layer));
        Assert.Equal(new Vector3(0.8f, 2.2f, 0.8f), pillar.transform.localScale);
        Assert.Equal(Resources.Load<Material>("Materials/Hardness6")!.color, c.mymat.color);
        Assert.NotSame(Resources.Load<Material>("Materials/Hardness6"), c.mymat);
        Assert.Same(Resources.Load<Material>("Materials/HardnessCut6"), pillar.GetComponent<Sliceable>()!.capMaterial);
        var number = pillar.transform.Find("Number")!;
        Assert.True(number.gameObject.activeInHierarchy);
        Assert.Equal("6", number.GetComponent<TextLabel3D>()!.text);
        Assert.Equal(1f, number.lossyScale.Y, 3); // not stretched with the tall pillar
        Assert.Contains(c, w.gm.uncutSliceables);
        c.Cut();
        c.Cut();
        Assert.DoesNotContain(c, w.gm.uncutSliceables);

        pillar.transform.position = new Vector3(4f, -11f, 0f);
        w.run.Step(2);
        Assert.False(pillar.Alive());
    }
}
