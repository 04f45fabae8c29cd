using System.Runtime.CompilerServices;
using Spinslice.Engine.Audio.Synthesis;

namespace Spinslice.Engine;

/// <summary>
/// Makes <c>Resources.Load&lt;AudioClip&gt;("Sounds/Cut")</c> synthesise the clip from the
/// recipe <c>content/Sounds/Cut.json</c>: either a sound made of layers (oscillators, noise,
/// envelopes, sweeps, filters, distortion, echo) or music (instruments playing patterns of
/// notes). Every clip is normalised to its recipe's <c>peak</c> (0.9 unless given). Resources
/// caches the result, so each recipe is rendered once per run.
/// </summary>
public static class SoundRecipes
{
    public const string Folder = "Sounds";
    public const double DefaultPeak = 0.9;

#pragma warning disable CA2255 // The engine is this game's own runtime: its loaders must be in place before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader() => Resources.RegisterLoader(typeof(AudioClip), LoadFromContent);

    static object? LoadFromContent(string contentRoot, string path)
    {
        if (!path.StartsWith(Folder + "/", StringComparison.Ordinal)) return null;
        if (prewarmed.TryRemove((contentRoot, path), out var early)) return early.Value;
        return File.Exists(Path.Combine(contentRoot, path + ".json")) ? Load(contentRoot, path) : null;
    }

    // Renderings started by the warm-up, each handed once to the resource loader (which keeps
    // the clip for the run): a clip asked for while it renders waits for that rendering.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string root, string path), Lazy<AudioClip>> prewarmed = new();

    /// <summary>Starts rendering every sound of the folder on worker threads, so the clips the
    /// first scene names are ready (or nearly) when it loads, instead of being rendered one by
    /// one on the way to the first frame. Faults surface where the clip is loaded.</summary>
    public static void Prewarm(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return;
        var paths = Directory.GetFiles(folder, "*.json").Select(f => Folder + "/" + Path.GetFileNameWithoutExtension(f)).ToArray();
        foreach (var p in paths) prewarmed.TryAdd((contentRoot, p), new Lazy<AudioClip>(() => Load(contentRoot, p)));
        _ = Task.Run(() => Parallel.ForEach(paths, p =>
        {
            try { if (prewarmed.TryGetValue((contentRoot, p), out var lazy)) _ = lazy.Value; }
            catch (Exception) { /* the load that needs the clip reports it */ }
        }));
    }

    /// <summary>Renders the recipe at resource path <paramref name="path"/> ("Sounds/Cut") of
    /// the content folder <paramref name="contentRoot"/>.</summary>
    public static AudioClip Load(string contentRoot, string path)
    {
        var root = ReadRecipe(contentRoot, path);
        float[] samples = root.Has("patterns")
            ? SequenceRenderer.Render(SequenceParser.Parse(root, (name, at) => ReadPatchFile(contentRoot, name, at)))
            : RenderPatch(PatchParser.Parse(root, isFile: true));
        Normalise(samples, root.Number("peak", DefaultPeak, 0.01, 1), root);
        var clip = AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], samples, 1, AudioMixer.SampleRate);
        clip.resourcePath = path;
        return clip;
    }

    static float[] RenderPatch(Patch patch) => PatchRenderer.Render(patch, patch.note, patch.gate);

    static Patch ReadPatchFile(string contentRoot, string name, RecipeNode reference)
    {
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name) || name.Contains('\\'))
            throw reference.Error("expected the name of a patch file under Sounds/, such as \"Instruments/Kick\"");
        var path = Folder + "/" + name;
        if (!File.Exists(Path.Combine(contentRoot, path + ".json"))) throw reference.Error($"no patch file {path}.json");
        var root = ReadRecipe(contentRoot, path);
        if (root.Has("patterns")) throw reference.Error("names music; an instrument must be a single sound");
        return PatchParser.Parse(root, isFile: true);
    }

    static RecipeNode ReadRecipe(string contentRoot, string path)
        => RecipeNode.Root(ContentFile.Read(Path.Combine(contentRoot, path + ".json"), path + ".json"));

    static void Normalise(float[] samples, double peak, RecipeNode root)
    {
        float max = 0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (!(max > 1e-6f)) throw root.Error("the recipe renders silence");
        float scale = (float)(peak / max);
        foreach (ref var s in samples.AsSpan()) s *= scale;
    }
}
