/*
 * Runs a coin converter in a headless level and checks that loose parts at its intake vanish,
 * their hardness is summed, and every five points become a coin. The constructor places one
 * converter and steps once; each test then adds objects or sets the coins owed, advances time, and
 * reads the converter's counters and the level's tagged objects. Swallowing and coin production
 * spread over several frames, so the waits matter.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>
/// xUnit makes a new instance for each test case, so no points or coins carry over from one row to
/// the next.
/// </summary>
public class CoinConverterTests : IDisposable
{
    static readonly Vector3 At = new(0f, 0f, 8f);
    readonly GameplayWorld w = new();
    readonly CoinConverter converter;

    public CoinConverterTests()
    {
        converter = w.Add("Prefabs/Pieces/CoinConverter", At).GetComponent<CoinConverter>()!;
        w.run.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>Drops a part of the given hardness into the intake's volume and waits until it
    /// has been swallowed and any coins it paid for are out.</summary>
    void Feed(int hardness)
    {
        Loose(w.Add("Prefabs/Parts/Sphere", At + new Vector3(0f, 0.6f, -1.7f), "Part", hardness));
        w.run.StepSeconds(0.9f);
    }

    /// <summary>Frees an object as a cut frees its parts, so it can be pushed like one.</summary>
    static GameObject Loose(GameObject go)
    {
        var rb = go.GetComponent<Rigidbody>()!;
        // Feeding depends on this: a piece left as the level placed it is ignored by the intake,
        // as the standing slab shows.
        rb.isKinematic = false;
        rb.useGravity = true;
        return go;
    }

    [Theory]
    [InlineData(new[] { 3 }, 3, 0)]
    [InlineData(new[] { 3, 4 }, 2, 1)]
    [InlineData(new[] { 9 }, 4, 1)]
    [InlineData(new[] { 9, 9 }, 3, 3)]
    [InlineData(new[] { 5, 5, 5 }, 0, 3)]
    public void Swallowed_hardness_adds_up_and_every_five_points_throw_out_a_coin(int[] parts, int remainder, int coins)
    {
        // Each part is swallowed before the next is fed, so the remainder carries: 9 leaves 4 and
        // one coin, then 4 + 9 = 13 leaves 3 and two more coins.
        foreach (var h in parts) Feed(h);
        Assert.Equal(remainder, converter.numParts);
        Assert.Equal(0, converter.numCoinsToBeProduced);
        Assert.Equal(coins, w.CountTagged(Tags.COIN));
        Assert.Equal(0, w.CountTagged(Tags.SLICEABLE)); // the parts are gone
        Assert.Equal(0, w.gm.slicedCount);             // swallowing whole objects is not cutting them
    }

    [Fact]
    public void Owed_coins_leave_two_a_frame_and_land_around_the_drop_point()
    {
        converter.numCoinsToBeProduced = 10;
        converter.RunCoinProducerIfNecessary();
        var counts = new List<int>();
        // Ten coins at two a frame take five frames; the sixth shows that production stops at ten.
        for (int i = 0; i < 6; i++)
        {
            w.run.Step();
            counts.Add(w.CountTagged(Tags.COIN));
        }
        Assert.Equal(new[] { 2, 4, 6, 8, 10, 10 }, counts);
        Assert.False(converter.isCoinProducerActive);
        w.run.StepSeconds(0.6f);
        var drop = converter.dropPoint.transform.position;
        for (int i = 0; i < w.level.childCount; i++)
        {
            var c = w.level.GetChild(i);
            if (!c.gameObject.CompareTag(Tags.COIN)) continue;
            Assert.InRange(c.position.X, drop.X - 1.01f, drop.X + 1.01f);
            Assert.InRange(c.position.Z, drop.Z - 1.01f, drop.Z + 1.01f);
            Assert.Equal(drop.Y + 0.3f, c.position.Y, 2);
        }
    }

    [Fact]
    public void A_part_being_sucked_in_is_out_of_the_physics_and_paid_for_once()
    {
        var part = Loose(w.Add("Prefabs/Parts/Crate", At + new Vector3(0f, 0.6f, -1.7f), "Part", 3));
        // At 0.02 s a step this is 0.06 s in; the later checks come at about 0.26 s and 0.96 s.
        w.run.Step(3);
        Assert.True(part.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(part.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        w.run.StepSeconds(0.2f);
        Assert.True(part.transform.localScale.X < 0.9f); // shrinking on its way in
        w.run.StepSeconds(0.7f);
        Assert.False(part.Alive());
        // Three points are short of a coin, so they stay as the remainder; paying twice would make
        // 6 and leave 1.
        Assert.Equal(3, converter.numParts);
    }

    [Fact]
    public void An_object_standing_where_the_level_put_it_is_left_alone_even_inside_the_intake()
    {
        // Not passed through Loose, so it keeps the body state its template gave it.
        var standing = w.Add("Prefabs/Parts/Slab", At + new Vector3(1f, 0.23f, -2.2f), "Standing", 2);
        w.run.StepSeconds(1f);
        Assert.True(standing.Alive());
        Assert.Equal(0, converter.numParts);
    }

    [Fact]
    public void The_character_and_its_pick_ups_are_not_swallowed()
    {
        w.Add("Prefabs/Coin/CoinPrefab", At + new Vector3(0f, 0.3f, -1.7f), "Coin");
        w.fan.transform.position = At + new Vector3(0f, 0.35f, -1.9f);
        w.run.StepSeconds(1f);
        Assert.Equal(0, converter.numParts);
        Assert.True(w.fan.gameObject.Alive());
    }
}
