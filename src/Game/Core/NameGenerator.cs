using System.Text;
using Spinslice.Engine;
using Spinslice.Engine.Content;

namespace Spinslice.Game.Core;

/// <summary>Random enemy names from the shipped name list, one name per line.</summary>
public sealed class NameGenerator
{
    public const string NAMES_PATH = "Util/EnemyNames";

    static NameGenerator? _instance;
    public static NameGenerator Instance => _instance ??= new NameGenerator();

    public readonly string[] names;

    NameGenerator()
    {
        var text = Resources.Load<TextAsset>(NAMES_PATH)
            ?? throw new FileNotFoundException(NAMES_PATH + ResourceLoader.MISSING_MESSAGE, NAMES_PATH);
        // Split at line feeds only and trim nothing: the list is used exactly as written.
        names = text.text.Split('\n');
        // Read once for the whole run: the text itself need not stay loaded.
        Resources.UnloadAsset(text);
    }

    internal NameGenerator(string[] names) => this.names = names;

    internal static void ResetInstance(NameGenerator? replacement = null) => _instance = replacement;

    public string GetRandomEnemyName() => names[Random.Range(0, names.Length)];

    /// <summary><paramref name="count"/> different names, formatted, with spaces removed.</summary>
    public string[] GetRandomEnemyNames(int count)
    {
        // Asking for more different names than the list holds would pick forever.
        int distinct = names.Distinct(StringComparer.Ordinal).Count();
        if (count > distinct)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The enemy name list holds only {distinct} different names");
        var picked = new List<string>(count);
        while (picked.Count < count)
        {
            var n = names[Random.Range(0, names.Length)];
            if (!picked.Contains(n)) picked.Add(n);
        }
        var result = new string[count];
        for (int i = 0; i < count; i++) result[i] = FormatEnemyName(picked[i]).Replace(" ", "");
        return result;
    }

    /// <summary>One name in ten alternates case, one in ten shouts, four stay, four go lower case.</summary>
    string FormatEnemyName(string name)
    {
        int r = Random.Range(0, 10);
        if (r == 0) return Alternate(name);
        if (r == 1) return name.ToUpperInvariant();
        if (r <= 5) return name;
        return name.ToLowerInvariant();
    }

    internal static string Alternate(string name)
    {
        var sb = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
            sb.Append(i % 2 == 0 ? char.ToUpperInvariant(name[i]) : char.ToLowerInvariant(name[i]));
        return sb.ToString();
    }
}
