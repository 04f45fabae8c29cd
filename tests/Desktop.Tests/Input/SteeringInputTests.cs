/*
 * Plays the real program through XGame and judges steering from its trace output. After a click
 * starts play, each key is held briefly, and the positions in the next "trace from" and "trace
 * still" lines give the displacement to compare with the expected direction.
 */
using System.Globalization;

namespace Spinslice.Desktop.Tests.Input;

/// <summary>Keyboard steering with real key presses.</summary>
public class SteeringInputTests
{
    // Each key moves the character one way; back-and-forth pairs keep it near the start.
    static readonly (string key, float dx, float dz)[] Moves =
    {
        ("s", 0, -1), ("w", 0, 1), ("d", 1, 0), ("a", -1, 0),
        ("Down", 0, -1), ("Up", 0, 1), ("Right", 1, 0), ("Left", -1, 0),
    };

    [XInputFact]
    public void WASD_and_the_arrow_keys_move_the_character_the_way_they_point()
    {
        using var game = new XGame();
        game.WaitForMenu();
        game.Click(360, 760);
        game.WaitFor(l => l.StartsWith("trace state InGame InGame settled", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        Thread.Sleep(300);

        foreach (var (key, dx, dz) in Moves)
        {
            // Counted before the key goes down, so lines left by an earlier key cannot match; the
            // search for the end then starts at this move's own beginning.
            int start = game.Lines.Count;
            game.KeyDown(key);
            Thread.Sleep(350);
            game.KeyUp(key);
            int begin = game.WaitFor(l => l.StartsWith("trace from", StringComparison.Ordinal), TimeSpan.FromSeconds(10), start);
            int end = game.WaitFor(l => l.StartsWith("trace still", StringComparison.Ordinal), TimeSpan.FromSeconds(10), begin);
            var lines = game.Lines;
            var a = Point(lines[begin]);
            var b = Point(lines[end]);
            var moved = b - a;
            // Checked before normalising, since a zero vector has no direction and would give NaN.
            Assert.True(moved.Length() > 0.3f, $"{key}: moved only {moved}");
            var dir = Vector2.Normalize(moved);
            // A dot product above 0.9 allows about 25 degrees of deviation.
            Assert.True(Vector2.Dot(dir, new Vector2(dx, dz)) > 0.9f, $"{key} moved the character along {dir}, not ({dx}, {dz})");
        }
    }

    static Vector2 Point(string line)
    {
        // Words 0 and 1 are the line's prefix, so "trace from 1.5 -2" gives (1.5, -2).
        var p = line.Split(' ');
        return new Vector2(float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture));
    }
}
