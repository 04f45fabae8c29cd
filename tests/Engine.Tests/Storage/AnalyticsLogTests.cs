/*
 * Checks the analytics log through a store opened on a temporary file. One test appends events,
 * closes the store and reads them back through a second one, so what it compares comes from disk
 * and not from memory. The other provokes a refused append and then shows that the log is still
 * empty and usable. xUnit builds a new instance of the class for each test, so each has its own
 * StoreFixture, which Dispose removes.
 */
using System.Text.Json;

namespace Spinslice.Engine.Tests.Storage;

public class AnalyticsLogTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    enum Outcome { Win }

    [Fact]
    public void Events_keep_name_time_and_typed_fields_across_reopening()
    {
        // A millisecond of slack on both sides lets a time that was cut to whole milliseconds when
        // stored still pass the range check below.
        var before = DateTimeOffset.UtcNow.AddMilliseconds(-1);
        using (var s = fx.Open())
        {
            s.Analytics.Append("level_start", new (string, object?)[] { ("level", "3") });
            s.Analytics.Append("level_finish", new (string, object?)[]
            {
                ("completed", true), ("score", 1250), ("big", 1L << 40), ("ratio", 0.25), ("level", "3"),
                ("outcome", Outcome.Win), ("where", new Vector2(1.5f, 2f)), ("extra", null),
                ("quote", "'); DELETE FROM events; --"),
            });
            s.Analytics.Append("level_start");
        }
        var after = DateTimeOffset.UtcNow.AddMilliseconds(1);

        using var again = fx.Open();
        var all = again.Analytics.Read();
        Assert.Equal(new[] { "level_start", "level_finish", "level_start" }, all.Select(e => e.Name));
        Assert.True(all[0].Id < all[1].Id && all[1].Id < all[2].Id);
        Assert.All(all, e => Assert.InRange(e.Time, before, after));

        var f = all[1].Fields;
        Assert.True(f.GetProperty("completed").GetBoolean());
        Assert.Equal(1250, f.GetProperty("score").GetInt32());
        // 1L << 40 is 1,099,511,627,776, far past the Int32 limit, so this fails if longs are
        // narrowed on the way.
        Assert.Equal(1L << 40, f.GetProperty("big").GetInt64());
        Assert.Equal(0.25, f.GetProperty("ratio").GetDouble());
        Assert.Equal("3", f.GetProperty("level").GetString());
        Assert.Equal("Win", f.GetProperty("outcome").GetString());
        Assert.Equal("<1.5, 2>", f.GetProperty("where").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("extra").ValueKind);
        Assert.Equal("'); DELETE FROM events; --", f.GetProperty("quote").GetString());
        // Fields stay in the order given.
        Assert.Equal("completed", f.EnumerateObject().First().Name);
        // An append without fields must read back as an empty object; EnumerateObject would throw
        // on a JSON null.
        Assert.Equal(JsonValueKind.Object, all[2].Fields.ValueKind);
        Assert.Empty(all[2].Fields.EnumerateObject());

        Assert.Equal(2, again.Analytics.Read("level_start").Count);
        Assert.Empty(again.Analytics.Read("nothing"));
    }

    [Fact]
    public void A_field_given_twice_is_refused_and_nothing_is_stored()
    {
        using var s = fx.Open();
        var e = Assert.Throws<ArgumentException>(() =>
            s.Analytics.Append("x", new (string, object?)[] { ("a", 1), ("a", 2) }));
        Assert.Contains("'a'", e.Message);
        Assert.Empty(s.Analytics.Read());
        s.Analytics.Append("x", new (string, object?)[] { ("a", 1) });
        Assert.Single(s.Analytics.Read());
    }
}
