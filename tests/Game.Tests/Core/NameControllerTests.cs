/*
 * Checks the name label shown over a character: where its flag sits beside the text, when a flag
 * is drawn at random, and which names are stored. The tests run in a full GameRig, because the
 * label takes its flags from the session and the player's name goes through PlayerPreferences. The
 * constructor replaces the session's flags with generated sprites, so a test can tell whether a
 * picture came from that set. Label makes a label from the prefab, and run.Step gives it its first
 * frame.
 */
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Core;

public class NameControllerTests : IDisposable
{
    const string TEMPLATE = ResourcePaths.NAME_CONTROLLER;

    readonly GameRig game = new();
    readonly Sprite[] flags;

    public NameControllerTests()
    {
        var texture = new Texture2D(8, 8);
        // The sprites share one texture and are told apart as objects. With forty of them, a
        // handful of random picks rarely repeats.
        flags = Enumerable.Range(0, 40).Select(i => new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)) { name = "Flag" + i }).ToArray();
        game.Session.flagIcons = flags;
    }

    public void Dispose() => game.Dispose();

    HeadlessRunner run => game.run;

    NameController Label(bool randomizeFlag = true)
    {
        var label = run.Scene.Instantiate(ResourceLoader.LoadPrefab(TEMPLATE)).GetComponent<NameController>()!;
        // The flag is drawn on the label's first frame and not in Instantiate, so setting the
        // switch here is still in time.
        label.randomizeFlag = randomizeFlag;
        return label;
    }

    [Theory]
    [InlineData("Bo")]
    [InlineData("Maximilian the Third")]
    public void The_flag_sits_left_of_the_texts_left_edge_and_keeps_its_height_and_depth(string name)
    {
        var label = Label();
        var flag = label.flagIcon.transform;
        // The odd starting position shows which parts SetName changes: X 3 must be replaced, while
        // Y 0.25 and Z -0.1 must survive.
        flag.localPosition = new Vector3(3f, 0.25f, -0.1f);
        label.SetName(name, isPlayer: false);
        Assert.Equal(name, label.charName);
        Assert.Equal(name, label.textName.text);
        float left = label.textName.textBounds.xMin;
        Assert.True(left < 0f, "centred text reaches left of the origin");
        // The flag keeps a gap of 0.15 from the text: a left edge at -0.4 would put it at -0.55.
        Assert.Equal(new Vector3(left - 0.15f, 0.25f, -0.1f), flag.localPosition);
    }

    [Fact]
    public void A_longer_name_pushes_the_flag_further_left()
    {
        var label = Label();
        label.SetName("Bo", isPlayer: false);
        float shortX = label.flagIcon.transform.localPosition.X;
        label.SetName("Bobby Tables", isPlayer: false);
        Assert.True(label.flagIcon.transform.localPosition.X < shortX - 0.5f);
    }

    [Fact]
    public void The_players_name_is_stored_and_read_back_after_the_next_start()
    {
        var label = Label(randomizeFlag: false);
        // This passes the first frame, on which a label with randomizeFlag on would have drawn a
        // flag.
        run.Step();
        Assert.Null(label.flagIcon.sprite); // the player's label keeps the flag it was given
        label.SetName("Zed", isPlayer: true);
        Assert.Null(label.flagIcon.sprite);
        // Dropping the instance makes the next read build a new one from the stored values, as a
        // restart would.
        PlayerPreferences.ResetInstance();
        Assert.Equal("Zed", PlayerPreferences.Instance.GetPlayerName());
    }

    [Fact]
    public void An_enemy_label_gets_a_random_flag_on_its_first_frame_and_another_when_named()
    {
        var label = Label();
        Assert.Null(label.flagIcon.sprite);
        run.Step();
        var first = label.flagIcon.sprite;
        Assert.Contains(first, flags);
        var picks = new HashSet<Sprite?> { first };
        for (int i = 0; i < 10; i++)
        {
            label.SetName("Grunt" + i, isPlayer: false);
            picks.Add(label.flagIcon.sprite);
        }
        // Eleven draws from forty flags may repeat, so the check asks for more than five different
        // ones and not for eleven.
        Assert.True(picks.Count > 5, "each name comes with a fresh random flag");
        Assert.Equal("Player", PlayerPreferences.Instance.GetPlayerName()); // enemies never store their name
    }

    [Fact]
    public void Without_flag_pictures_the_label_says_why()
    {
        game.Session.flagIcons = Array.Empty<Sprite>();
        var label = Label();
        // RandomizeFlag is called directly and no frame is stepped, so the exception reaches the
        // test from this call and not from the label's own first-frame draw.
        var e = Assert.Throws<InvalidOperationException>(() => label.RandomizeFlag());
        Assert.Contains("no flag pictures", e.Message);
    }

    [Fact]
    public void The_players_label_shows_the_stored_name_and_rides_above_the_active_body()
    {
        using var g = new GameRig(s => s.SetString(PlayerPreferences.PLAYER_NAME, "Zed"));
        g.SettleMainMenu();
        var p = g.Session.player!;
        Assert.Equal("Zed", p.name!.textName.text);
        p.movement.fanRigidbody.position = new Vector3(2f, 0.35f, 3f);
        // The body is moved by hand, and the label catches up during the next frame, so positions
        // are read only after it.
        g.run.Step();
        var at = p.name.transform.position;
        var fan = p.fan.transform.position;
        Assert.Equal(fan.X, at.X, 3);
        Assert.Equal(fan.Z, at.Z, 3);
        // The height comes from the prefab's own local Y, so the expected value follows the prefab
        // if its offset is changed.
        var height = Resources.Load<GameObject>(ResourcePaths.NAME_CONTROLLER)!.transform.localPosition.Y;
        Assert.Equal(fan.Y + height, at.Y, 3);
    }
}
