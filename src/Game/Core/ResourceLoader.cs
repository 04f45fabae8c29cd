namespace Spinslice.Game;

/// <summary>The one place the game loads by path; a missing resource is an error, never a
/// silent null.</summary>
public static class ResourceLoader
{
    public const string MISSING_MESSAGE = "...no file found - please check the configuration";

    public static GameObject LoadPrefab(string path) => Load<GameObject>(path);
    public static EnemySO LoadEnemySetting(string path) => Load<EnemySO>(path);
    public static Material LoadMaterial(string path) => Load<Material>(path);
    public static AudioClip LoadAudioClip(string path) => Load<AudioClip>(path);

    /// <summary>Every flag picture; an empty folder gives an empty array.</summary>
    public static Sprite[] LoadFlagIcons() => Resources.LoadAll<Sprite>(ResourcePaths.FLAGS);

    // The path leads the message for every kind, so a broken configuration names what is missing.
    static T Load<T>(string path) where T : class
        => Resources.Load<T>(path) ?? throw new FileNotFoundException(path + MISSING_MESSAGE, path);
}
