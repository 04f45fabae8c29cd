using System.Text.Json;
using Spinslice.Engine;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// Every file under content/ loads as what it declares itself to be, and every template among
/// them comes alive in the running main scene: instantiated, its first frames run, with no
/// exception and no error in the log. A broken reference anywhere in a template tree (a
/// material, a nested template, a field) fails here with the file named.
/// </summary>
public class ContentTemplateTests
{
    static readonly JsonDocumentOptions READ = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly Vector3 FAR_AWAY = new(400f, 0f, 400f);

    enum Kind { Template, Material, Settings, Scene, Sound }

    static IEnumerable<(string path, Kind kind)> ContentFiles()
    {
        string root = Resources.ContentRoot;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/');
            using var doc = JsonDocument.Parse(File.ReadAllText(file), READ);
            var top = doc.RootElement;
            var kind = path.StartsWith(SoundRecipes.Folder + "/", StringComparison.Ordinal) ? Kind.Sound
                : top.TryGetProperty("shader", out _) ? Kind.Material
                : top.TryGetProperty("objects", out _) ? Kind.Scene
                : top.TryGetProperty("type", out _) ? Kind.Settings
                : Kind.Template;
            yield return (path, kind);
        }
    }

    [Fact]
    public void Every_content_file_loads_and_every_template_builds_in_the_main_scene()
    {
        Debug.ResetCounters();
        using var game = new GameRig();
        var failures = new List<string>();
        int templates = 0;
        foreach (var (path, kind) in ContentFiles())
        {
            int errorsBefore = Debug.ErrorCount;
            try
            {
                switch (kind)
                {
                    case Kind.Material: Require(Resources.Load<Material>(path), path); break;
                    case Kind.Sound: Require(Resources.Load<AudioClip>(path), path); break;
                    case Kind.Settings: Require(Resources.Load<SettingsAsset>(path), path); break;
                    // Scenes are whole games of their own: the main one runs in every fixture.
                    case Kind.Scene: break;
                    case Kind.Template:
                        templates++;
                        var template = Require(Resources.Load<GameObject>(path), path);
                        var copy = game.run.Scene.Instantiate(template, FAR_AWAY, Quaternion.Identity);
                        game.run.Step(2);
                        game.run.Scene.Destroy(copy);
                        game.run.Step();
                        break;
                }
            }
            catch (Exception e)
            {
                failures.Add($"{path}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (Debug.ErrorCount != errorsBefore) failures.Add($"{path}: logged {Debug.ErrorCount - errorsBefore} error(s)");
        }
        Assert.True(templates > 0, "no templates found under " + Resources.ContentRoot);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static T Require<T>(T? asset, string path) where T : class
        => asset ?? throw new InvalidOperationException($"nothing loads at {path}");
}
