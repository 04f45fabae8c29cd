using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Core;

/// <summary>
/// A character's name label: a world text with a small flag picture just left of it. The
/// player's label stores what is typed into the name field; an enemy's label gets a random
/// name and a random flag.
/// </summary>
public sealed class NameController : Behaviour
{
    /// <summary>Gap between the flag's position and the text's left edge, in the label's units.</summary>
    public const float FLAG_GAP = 0.15f;

    public SpriteRenderer flagIcon = null!;
    public TextLabel3D textName = null!;
    public bool randomizeFlag = true;
    public string charName = "";

    public override void Start()
    {
        if (randomizeFlag) RandomizeFlag();
    }

    public void SetName(string name, bool isPlayer)
    {
        charName = name;
        textName.text = name;
        // Reading the bounds lays the new text out now, so the flag follows this very name.
        float left = textName.textBounds.xMin;
        var flag = flagIcon.transform;
        var p = flag.localPosition;
        flag.localPosition = new Vector3(left - FLAG_GAP, p.Y, p.Z);
        if (isPlayer) PlayerPreferences.Instance.UpdatePlayerName(name);
        else RandomizeFlag();
    }

    public void RandomizeFlag()
    {
        var flags = this.gameplayManager().flagIcons;
        if (flags == null || flags.Length == 0)
            throw new InvalidOperationException(
                $"Name label '{gameObject.name}' has no flag pictures to pick from: flags are loaded only when player names are in use");
        flagIcon.sprite = flags[Random.Range(0, flags.Length)];
    }
}
