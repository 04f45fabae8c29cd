/*
 * Each case damages one input in its own temporary folder, runs the real program through
 * ProgramRunner and judges it from outside by exit code, standard output and standard error. The
 * database cases write a store, spoil it and expect exit 0 with a JSON result. The content cases
 * alter one file in a copy of the content and expect a non-zero exit with a single error line.
 */
using System.Text.Json;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The program started headless on damaged input: a damaged database still starts the game,
/// with a line in the log saying what was wrong and sane values in play; a broken content
/// file stops it with a message naming the file and the fault.
/// </summary>
public sealed class ReliabilityDamagedInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so no row sees another's damaged files.
    /// </summary>
    readonly string work = Directory.CreateTempSubdirectory("spinslice-damaged-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// The program gets this file's folder as --data-dir, so it opens the very file the test
    /// spoiled.
    /// </summary>
    string Db => Path.Combine(work, "data", GameDataFolder.Names.databaseFile);

    /// <summary>
    /// The store is disposed before this returns, so callers damage a closed file.
    /// </summary>
    void StoreWith(Action<PreferenceStore> fill)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
        using var store = PreferenceStore.Open(Db, makeCurrent: false);
        fill(store);
    }

    /// <summary>
    /// The "random journal" case expects exactly this 120 and 4 back.
    /// </summary>
    static void Progress(PreferenceStore s)
    {
        s.SetInt(PlayerPreferences.COIN, 120);
        s.SetInt(PlayerPreferences.LEVEL, 4);
        s.SetString(PlayerPreferences.ITEMS, "0-0,0-1");
    }

    /// <summary>
    /// The second column is text that a [warn] line must contain; it is empty for "random journal",
    /// which checks the saved values instead.
    /// </summary>
    public static TheoryData<string, string> Databases => new()
    {
        { "truncated", "the database image is malformed" },
        { "random bytes", "the file is not a database" },
        { "random journal", "" },
        { "wrong types", "Stored value of \"coin\" holds text" },
    };

    [Theory]
    [MemberData(nameof(Databases))]
    public void A_damaged_database_starts_the_game_with_a_clear_log_line_and_sane_values(string kind, string logged)
    {
        // Seeding from the name's length (12 for "random bytes") gives the same bytes on every
        // run.
        var random = new System.Random(kind.Length);
        switch (kind)
        {
            case "truncated":
                StoreWith(Progress);
                // Keeps the start of the file, so it still looks like a database but lacks its
                // tail: 20480 bytes would become 10340.
                using (var f = File.OpenWrite(Db)) f.SetLength(f.Length / 2 + 100);
                break;
            case "random bytes":
                Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
                File.WriteAllBytes(Db, RandomBytes(random, 20000));
                break;
            case "random journal":
                // A torn write-ahead log does not pass its checksums and is ignored; the main file stands.
                StoreWith(Progress);
                File.WriteAllBytes(Db + "-wal", RandomBytes(random, 9000));
                break;
            case "wrong types":
                // Numbers are stored as text and text as numbers, so each key holds the type its
                // reader does not expect.
                StoreWith(s =>
                {
                    s.SetString(PlayerPreferences.COIN, "120 coins");
                    s.SetString(PlayerPreferences.LEVEL, "four");
                    s.SetInt(PlayerPreferences.ITEMS, 3);
                    s.SetInt(PlayerPreferences.UPGRADE_STATUS, 1);
                });
                break;
        }

        var run = ProgramRunner.Run(false, "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", "240", "--data-dir", Path.GetDirectoryName(Db)!);
        Assert.True(run.exitCode == 0, $"{kind}: exit {run.exitCode}\n{run.stderr}");
        var line = JsonDocument.Parse(run.stdout.Trim()).RootElement;
        Assert.True(line.GetProperty("errors").GetInt32() == 0, $"{kind}:\n{run.stderr}");
        Assert.True(line.GetProperty("coins").GetInt32() >= 0 && line.GetProperty("level").GetInt32() >= 1, $"{kind}: {run.stdout}");
        // Exact equality also relies on 240 frames of autoplay changing neither coins nor level; a
        // longer run could break it.
        if (kind == "random journal") Assert.Equal((120, 4), (line.GetProperty("coins").GetInt32(), line.GetProperty("level").GetInt32()));
        else Assert.Contains(run.stderr.Split('\n'), l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
    }

    static byte[] RandomBytes(System.Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Columns are case, file, text to find, replacement and expected message; a null replacement
    /// deletes the file. Indexes such as components[2] follow the order in the real content, so
    /// reordering that content means updating the message.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> BrokenContent => new()
    {
        { "bad JSON", "Prefabs/Levels/Level1.json", "\"children\"", "\"children\",,", "Prefabs/Levels/Level1.json: malformed JSON at line" },
        { "unknown component", "Prefabs/Player/Player.json", "\"CharInteractor\"", "\"CharInteracter\"", "Prefabs/Player/Player.json: $.components[2].type: unknown component type (value: \"CharInteracter\")" },
        { "missing template", "Prefabs/Levels/Level1.json", "", null, "missing content: no file for 'Prefabs/Levels/Level1'" },
        { "unknown template", "Scenes/Main.json", "\"Prefabs/Shop/ShopManager\"", "\"Prefabs/Shop/ShopManagr\"", "Scenes/Main.json: $.objects[7].template: unknown template (value: \"Prefabs/Shop/ShopManagr\")" },
        { "wrong field type", "Prefabs/Player/Player.json", "\"mass\": 2,", "\"mass\": \"2\",", "Prefabs/Player/Player.json: $.children[0].components[0].mass: expected a number (float) (value: \"2\")" },
        { "missing named child", "Prefabs/UI/Canvas.json", "\"name\": \"SafeArea\"", "\"name\": \"Safe\"", "Prefabs/UI/Canvas.json: $.components[4].switchButton: no object at this path (value: \"#SafeArea/SwitchButton\")" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_content_file_stops_the_program_with_a_message_naming_the_file_and_the_fault(
        string kind, string file, string find, string? replace, string message)
    {
        var content = Path.Combine(work, "content");
        // The edit is made in a copy, so the content other tests load stays intact.
        CopyFolder(Resources.ContentRoot, content);
        var path = Path.Combine(content, file);
        if (replace == null) File.Delete(path);
        else
        {
            var text = File.ReadAllText(path);
            // Without this check, a find text that had vanished would leave the content unbroken
            // and the failure would wrongly point at the program.
            Assert.True(text.Contains(find, StringComparison.Ordinal), $"{kind}: {file} no longer holds {find}");
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }

        var run = ProgramRunner.Run(false, "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", "600",
            "--data-dir", Path.Combine(work, "data"), "--content", content);
        Assert.True(run.exitCode != 0, $"{kind}: the program went on\n{run.stderr}");
        var errors = run.stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // Exactly one error line is allowed, so follow-on errors after the first fault fail the
        // test too.
        var error = Assert.Single(errors);
        Assert.True(error.Contains(message, StringComparison.Ordinal), $"{kind}: {error}");
    }

    static void CopyFolder(string from, string to)
    {
        // File.Copy does not create folders, so the whole tree is made before any file is copied.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
