using System.Runtime.CompilerServices;
using System.Text.Json;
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

    static readonly JsonDocumentOptions jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

#pragma warning disable CA2255 // The engine is this game's own runtime: its loaders must be in place before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader() => Resources.RegisterLoader(typeof(AudioClip), LoadFromContent);

    static object? LoadFromContent(string contentRoot, string path)
    {
        if (!path.StartsWith(Folder + "/", StringComparison.Ordinal)) return null;
        var file = Path.Combine(contentRoot, path + ".json");
        return File.Exists(file) ? Load(file, Path.Combine(contentRoot, Folder), path) : null;
    }

    /// <summary>Renders the recipe in <paramref name="file"/>; instrument patches it names are
    /// looked up under <paramref name="soundsFolder"/>.</summary>
    public static AudioClip Load(string file, string soundsFolder, string? resourcePath = null)
    {
        var root = ReadRecipe(file);
        float[] samples = root.Has("patterns")
            ? SequenceRenderer.Render(SequenceParser.Parse(root, (name, at) => ReadPatchFile(soundsFolder, name, at)))
            : RenderPatch(PatchParser.Parse(root, isFile: true));
        Normalise(samples, root.Number("peak", DefaultPeak, 0.01, 1), root);
        var name = Path.GetFileNameWithoutExtension(file);
        var clip = AudioClip.Create(name, samples, 1, AudioMixer.SampleRate);
        clip.resourcePath = resourcePath;
        return clip;
    }

    static float[] RenderPatch(PatchSpec patch) => PatchRenderer.Render(patch, patch.note, patch.gate);

    static PatchSpec ReadPatchFile(string soundsFolder, string name, RecipeNode reference)
    {
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name))
            throw reference.Error("expected the name of a patch file under Sounds/, such as \"Instruments/Kick\"");
        var file = Path.Combine(soundsFolder, name + ".json");
        if (!File.Exists(file)) throw reference.Error($"no patch file {file}");
        var root = ReadRecipe(file);
        if (root.Has("patterns")) throw reference.Error("names music; an instrument must be a single sound");
        return PatchParser.Parse(root, isFile: true);
    }

    static RecipeNode ReadRecipe(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{file}: cannot be read: {e.Message}", e); }
        try
        {
            using var doc = JsonDocument.Parse(text, jsonOptions);
            return new RecipeNode(file, "$", doc.RootElement.Clone());
        }
        catch (JsonException e) { throw new ContentException($"{file}: line {e.LineNumber + 1}: not valid JSON: {e.Message}", e); }
    }

    static void Normalise(float[] samples, double peak, RecipeNode root)
    {
        float max = 0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (!(max > 1e-6f)) throw root.Error("the recipe renders silence", Path.GetFileName(root.file));
        float scale = (float)(peak / max);
        foreach (ref var s in samples.AsSpan()) s *= scale;
    }
}
