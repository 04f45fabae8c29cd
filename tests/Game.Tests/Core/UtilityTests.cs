/*
 * Checks the small helpers for angles, grid positions, headings, number text, searches through
 * child objects and shuffling, mostly by worked values. The tests share only the headless engine,
 * which the ones that create game objects need.
 */
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

public class UtilityTests : IDisposable
{
    readonly HeadlessRunner run = new();
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Angles are in degrees and give the cosine and sine, so 90 points along plus Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    public void AngularPos_points_along_the_angle(float angle, float x, float y)
    {
        var v = MathUtil.AngularPos(angle);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    /// <summary>
    /// Index -1 is the centre. Indexes 0 to 7 walk the first ring and 8 to 23 the second, each
    /// ending on its corner (-n, -n); the next ring begins one cell below that corner.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, -1)] [InlineData(1, 1, -1)] [InlineData(2, 1, 0)] [InlineData(3, 1, 1)]
    [InlineData(4, 0, 1)] [InlineData(5, -1, 1)] [InlineData(6, -1, 0)] [InlineData(7, -1, -1)]
    [InlineData(8, -1, -2)] [InlineData(23, -2, -2)] [InlineData(24, -2, -3)]
    public void SpiralPos_walks_the_rings(int i, float x, float y)
        => Assert.Equal(new Vector2(x, y), MathUtil.SpiralPos(i));

    [Theory]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    public void GetDirection_is_a_heading_from_plus_z(float dx, float dz, float heading)
    {
        var from = new GameObject("from").transform;
        from.position = new Vector3(2, 0, 3);
        var to = new GameObject("to").transform;
        // The heights differ on purpose, 5 against 0, and must not affect the heading. An offset
        // of -1 on X gives 270 and not -90.
        to.position = new Vector3(2 + dx, 5, 3 + dz);
        Assert.Equal(heading, to.GetDirection(from), 3);
    }

    /// <summary>
    /// The thousands separator appears only together with decimals: 1234.5 is grouped, while the
    /// whole 1234 is plain digits.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, "2.5")]
    [InlineData(3.0f, 1, "3")]
    [InlineData(1234.5f, 1, "1,234.5")]
    [InlineData(1234f, 1, "1234")]
    public void FormattedText_drops_decimals_of_whole_values(float value, int decimals, string text)
    {
        Assert.Equal(text, value.FormattedText(decimals));
        Assert.Equal(text.IndexOf('.') < 0, value.IsInt());
    }

    [Fact]
    public void Descendant_search_is_depth_first_and_skips_the_parent()
    {
        // The root carries the searched tag itself, so its absence from the result shows that only
        // descendants are looked at.
        var root = new GameObject("Coin") { tag = "Coin" };
        GameObject Child(string name, Transform parent, string tag = "Untagged")
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.SetParent(parent, false);
            return go;
        }
        var a = Child("a", root.transform, "Coin");
        var a1 = Child("x", a.transform, "Coin");
        var b = Child("x", root.transform, "Coin");
        // The child of "a" comes before its sibling "b", which a search level by level would not
        // give.
        Assert.Equal(new[] { a, a1, b }, root.transform.FindObjectsWithTag("Coin"));
        Assert.Equal(new[] { a1, b }, root.transform.FindObjectsWithName("x"));
        Assert.Same(a1, root.transform.FindObjectWithName("x"));
        Assert.Null(root.transform.FindObjectWithTag("Trap"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void Shuffle_keeps_the_elements(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        MathUtil.Shuffle(list);
        // Sorting the result again shows that nothing was lost or doubled, without expecting any
        // particular order. Empty and single-element lists must pass too.
        Assert.Equal(Enumerable.Range(0, count), list.OrderBy(x => x));
    }
}
