/*
 * Defines the components, nested data and settings asset that content tests fill from JSON. Type
 * and field names double as JSON keys and appear in expected error messages, so renaming one
 * breaks fixture files and assertions alike. The fields span the value shapes the loader has to
 * read, from numbers and enums to lists, dictionaries and object references.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Content;

// Components and assets the fixture files under Content/Fixtures name by class.

public enum FixtureHardness { Soft, Medium, Hard }

public sealed class FixtureStats
{
    public int hp;
    public string label = "";
    public List<Vector2> path = new();
}

public sealed class FixtureSpinner : Behaviour
{
    public float speed = 45;
    public bool clockwise;
}

public sealed class FixtureBody : Behaviour
{
    public float mass = 1;
    public FixtureHardness hardness;
    public Vector3 scale = Vector3.One;
    public Color tint = Color.white;
    public Quaternion tilt = Quaternion.Identity;
    public Rect area;
    public Transform? blade;
    public FixtureSpinner? spinner;
    public GameObject? self;
    /// <summary>
    /// Refers to a template asset, which instances share, unlike blade, spinner and self, which are
    /// remapped to the objects of each copy.
    /// </summary>
    public GameObject? partTemplate;
    public List<Transform> points = new();
    public FixtureStats stats = new();
    public Dictionary<string, int> prices = new();
    public int[] levels = Array.Empty<int>();
    public TextAsset? names;
    public Mesh? mesh;
    /// <summary>
    /// Counts Awake calls: it stays 0 on a loaded template and is 1 on a live instance.
    /// </summary>
    public int awakes;

    public override void Awake() => awakes++;
}

public sealed class FixtureLevelSettings : SettingsAsset
{
    public int targetCoins;
    public float gateRatio;
    public FixtureHardness hardness;
    public Color sky;
    public List<string> names = new();
}
