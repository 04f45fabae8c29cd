/*
 * Builds one fixed canvas in code and hands back the widgets a caller may want to drive. Build
 * works through the pieces in turn: Rect creates and places an object under its parent, then Img,
 * Sliced, RoundedPanel or Label puts a graphic on it, while Slider and Field assemble two larger
 * controls from those helpers. Positions are hand-set offsets from a parent's anchors, so moving
 * one piece means checking the space its neighbours take; inside the panel a running y carries the
 * rows downwards.
 */
namespace Spinslice.Desktop.Ui;

/// <summary>
/// A canvas holding every kind of widget in the interface's look: a top bar with a coin
/// counter and keys, a bouncing title, a settings panel (toggles, slider, input field,
/// radial and bar fills, flags, level tiles), and primary and secondary buttons with a hint
/// hand. Used by the showcase and the interface benchmark.
/// </summary>
internal static class WidgetGallery
{
    /// <summary>
    /// Handles into the finished canvas, so a caller need not search the tree by name. The fields
    /// hold null, despite their types, until Build fills them in.
    /// </summary>
    public sealed class Parts
    {
        public Canvas canvas = null!;
        public RichLabel coins = null!;
        public Button play = null!;
        public Slider volume = null!;
        public InputField name = null!;
        public Image radial = null!;
    }

    /// <summary>
    /// Turns a missing sprite into an exception that names the path. Img accepts null and would
    /// otherwise go on with an image that has no sprite.
    /// </summary>
    static Sprite S(string path) => UiArt.Get(path) ?? throw new InvalidOperationException($"no sprite {path}");

    /// <summary>
    /// A call adds a new canvas tree to the scene and keeps no reference to it, so removing it is
    /// up to the caller, through the returned canvas.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var p = new Parts();
        var root = new GameObject("Canvas", scene);
        p.canvas = root.AddComponent<Canvas>();
        var c = root.transform;

        // ── top bar ──
        var bar = Rect(c, "TopBar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -16), new(-32, 84));
        // The offset of −96 leaves 80 for the Settings button at the same right edge plus a gap of
        // 16, so it changes together with that button's width.
        var coinsBack = Rect(bar, "CoinsBack", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-96, 0), new(230, 64));
        RoundedPanel(coinsBack, new Color(0f, 0f, 0f, 0.35f), 1.6f);
        // Narrowing by 36 and shifting by −18 moves just the right edge: of 230 units the text
        // gets 0 to 194, with the left edge still flush.
        p.coins = Label(coinsBack, "Coins", "12,345", 40, TextAnchor.MiddleRight, new(-18, 0), new(-36, 0), stretch: true);
        p.coins.outlineWidth = 3f;
        var coinIcon = Rect(coinsBack, "CoinIcon", new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(8, 0), new(64, 64));
        Img(coinIcon, S("Sprites/Coin"), Color.white).preserveAspect = true;
        for (int i = 0; i < 3; i++)
        {
            var key = Rect(bar, "Key" + i, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(i * 58, 0), new(56, 56));
            Img(key, S(i < 2 ? "Sprites/Key" : "Sprites/KeyEmpty"), Color.white);
        }
        var settings = Rect(bar, "Settings", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(80, 80));
        var sb = Sliced(settings, "Sprites/ButtonGrey");
        settings.gameObject.AddComponent<Button>().targetGraphic = sb;
        Img(Rect(settings, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 3), new(50, 50)), S("Sprites/Settings"), Color.white);

        // ── title ──
        var title = Label(c, "Title", "<bounce>LEVEL 7</bounce>", 76, TextAnchor.MiddleCenter, new(0, -170), new(600, 110), anchor: new(0.5f, 1));
        title.outlineWidth = 6f;
        title.outlineColor = ArtColorsInk;
        // The hex colour FFC83D is ArtGold written as bytes (255, 200, 61), so a change to one
        // calls for the other.
        var subtitle = Label(c, "Subtitle", "Earn <color=#FFC83D><size=56>x2</size></color> <b>coins</b> today!", 34, TextAnchor.MiddleCenter,
            new(0, -250), new(600, 70), anchor: new(0.5f, 1));
        subtitle.outlineWidth = 3f;

        // ── panel ──
        var panel = Rect(c, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 10), new(620, 640));
        Sliced(panel, "Sprites/Panel");
        var shadow = panel.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new(0, -10);
        shadow.effectColor = new Color(0, 0, 0, 0.3f);
        shadow.softness = 14;
        var heading = Label(panel, "Heading", "Settings", 44, TextAnchor.MiddleCenter, new(0, -44), new(500, 60), anchor: new(0.5f, 1));
        heading.color = ArtColorsInk;

        // Centre of the current row, measured from the panel's top edge. The rows land at −120,
        // −220, −310, −430, −530 and −600; the last, with flags 52 high, ends at 626 of the
        // panel's 640, so another row needs a taller panel.
        float y = -120;
        string[] icons = { "Sprites/SoundOn", "Sprites/SoundOff", "Sprites/VibrationOn", "Sprites/VibrationOff", "Sprites/Close" };
        for (int i = 0; i < icons.Length; i++)
        {
            // Subtracting 2 centres five toggles: x runs from −208 to 208, and 88-wide boxes at
            // steps of 104 leave gaps of 16. Another number of icons needs another middle.
            var t = Rect(panel, "Toggle" + i, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new((i - 2) * 104, y), new(88, 88));
            var img = Sliced(t, i % 2 == 0 ? "Sprites/Button" : "Sprites/ButtonGrey");
            t.gameObject.AddComponent<Button>().targetGraphic = img;
            Img(Rect(t, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 3), new(56, 56)), S(icons[i]), Color.white);
        }

        y -= 100;
        p.volume = Slider(panel, new(0, y));

        y -= 90;
        p.name = Field(panel, new(0, y));

        y -= 120;
        var ringBack = Rect(panel, "RingBack", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(-200, y), new(120, 120));
        Img(ringBack, S("Sprites/Ring"), new Color(0, 0, 0, 0.15f));
        var radial = Rect(ringBack, "Radial", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        p.radial = Img(radial, S("Sprites/Ring"), ArtGreen);
        p.radial.type = ImageType.Filled;
        p.radial.fillMethod = FillMethod.Radial360;
        p.radial.fillOrigin = 2;
        p.radial.fillAmount = 0.7f;
        // A literal that matches the fill of 0.7 above; nothing links the two, so change them
        // together.
        var pct = Label(ringBack, "Percent", "70%", 34, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, stretch: true);
        pct.color = ArtColorsInk;
        for (int i = 0; i < 3; i++)
        {
            var box = Rect(panel, "Level" + i, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(-40 + i * 110, y), new(96, 96));
            Img(box, S(i == 0 ? "Sprites/LevelBoxDone" : i == 1 ? "Sprites/LevelBoxCurrent" : "Sprites/LevelBox"), Color.white);
            if (i < 2) Label(box, "Number", (i + 1).ToString(), 44, TextAnchor.MiddleCenter, new(0, 4), Vector2.Zero, stretch: true).outlineWidth = 3f;
            else Img(Rect(box, "Lock", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 4), new(52, 52)), S("Sprites/Lock"), Color.white);
        }

        y -= 100;
        var barBack = Rect(panel, "Progress", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, y), new(520, 28));
        Img(barBack, null, new Color(0, 0, 0, 0.12f));
        var fill = Rect(barBack, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fi = Img(fill, null, ArtGold);
        fi.type = ImageType.Filled;
        fi.fillMethod = FillMethod.Horizontal;
        fi.fillAmount = 0.62f;

        y -= 70;
        // Half-steps centre an even count: i − 2.5 gives x from −225 to 225. Doubling i asks
        // FlagPath for 0, 2, 4, 6, 8 and 10, so that method must accept indices up to 10.
        for (int i = 0; i < 6; i++)
            Img(Rect(panel, "Flag" + i, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new((i - 2.5f) * 90, y), new(78, 52)), S(Spinslice.Game.InterfaceArt.FlagPath(i * 2)), Color.white);

        // ── buttons ──
        var play = Rect(c, "Play", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 150), new(380, 120));
        var pi = Sliced(play, "Sprites/Button");
        p.play = play.gameObject.AddComponent<Button>();
        p.play.targetGraphic = pi;
        var playLabel = Label(play, "Label", "PLAY", 56, TextAnchor.MiddleCenter, new(0, 4), Vector2.Zero, stretch: true);
        playLabel.outlineWidth = 4f;
        playLabel.outlineColor = new Color(0.12f, 0.45f, 0.2f, 1f);
        var shop = Rect(c, "Shop", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 50), new(240, 80));
        var shi = Sliced(shop, "Sprites/ButtonGrey");
        shop.gameObject.AddComponent<Button>().targetGraphic = shi;
        Img(Rect(shop, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(18, 3), new(50, 50)), S("Sprites/Shop"), Color.white);
        Label(shop, "Label", "Shop", 38, TextAnchor.MiddleCenter, new(26, 3), new(-60, 0), stretch: true).outlineWidth = 3f;

        // Shares its centre with the chest made next, so the two must move together.
        var shine = Rect(c, "Shine", new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-90, 220), new(220, 220));
        Img(shine, S("Sprites/Shine"), new Color(1f, 0.95f, 0.6f, 0.9f));
        Img(Rect(c, "Chest", new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-90, 220), new(120, 96)), S("Sprites/Chest"), Color.white);
        Img(Rect(c, "Skull", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(80, 220), new(96, 96)), S("Sprites/Skull"), Color.white);
        // A pivot at the top centre hangs the hand from y = 150, the lower edge of Play, with x =
        // 150 inside that button's half width of 190.
        var hand = Rect(c, "Hand", new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(150, 150), new(120, 120));
        Img(hand, S("Sprites/Hand"), Color.white);
        Img(Rect(c, "Arrow", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(80, 120), new(64, 64)), S("Sprites/Arrow"), ArtGold);
        return p;
    }

    static readonly Color ArtColorsInk = new(0.17f, 0.17f, 0.2f, 1f);
    static readonly Color ArtGreen = new(0.298f, 0.851f, 0.392f, 1f);
    static readonly Color ArtGold = new(1f, 0.784f, 0.239f, 1f);

    /// <summary>
    /// Creates the object in its parent's scene and lays it out. Size is added to the span between
    /// the anchors: where min equals max it is the real size, while a stretched axis gets the
    /// parent's length plus size, so −32 on the top bar leaves 16 free at either side.
    /// </summary>
    static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent.gameObject.Scene!);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    static Image Img(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    static Image Sliced(RectTransform rt, string sprite)
    {
        var img = Img(rt, S(sprite), Color.white);
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>The nine-sliced panel in a tint; a larger multiplier draws tighter corners.</summary>
    static Image RoundedPanel(RectTransform rt, Color tint, float cornerScale)
    {
        var img = Img(rt, S("Sprites/Panel"), tint);
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = cornerScale;
        return img;
    }

    /// <summary>
    /// The pivot is the centre in both branches, so pos places the middle of the text box. With
    /// stretch set, anchor is ignored and sizeDelta is a difference from the parent's size;
    /// otherwise both anchors fall on one point, the parent's centre unless given.
    /// </summary>
    static RichLabel Label(Transform parent, string name, string text, float size, TextAnchor align, Vector2 pos, Vector2 sizeDelta,
        bool stretch = false, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        var rt = stretch
            ? Rect(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), pos, sizeDelta)
            : Rect(parent, name, a, a, new(0.5f, 0.5f), pos, sizeDelta);
        var l = rt.gameObject.AddComponent<RichLabel>();
        l.text = text;
        l.fontSize = size;
        l.alignment = align;
        return l;
    }

    static Slider Slider(RectTransform panel, Vector2 pos)
    {
        var rt = Rect(panel, "Volume", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), pos, new(460, 36));
        RoundedPanel(rt, new Color(0, 0, 0, 0.14f), 1.4f);
        // Taking 10 off the area at either end and giving Fill the 20 back lets a full bar span
        // the whole 460 again.
        var area = Rect(rt, "Fill Area", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, 0));
        var fill = Rect(area, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(20, 0));
        RoundedPanel(fill, ArtGreen, 1.4f);
        // The 36-high track plus 16 gives a height of 52, the same as the x size, so the circle is
        // round once its horizontal anchors meet.
        var handle = Rect(area, "Handle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(52, 16));
        Img(handle, S("Sprites/Circle"), Color.white);
        handle.gameObject.AddComponent<Shadow>().effectDistance = new(0, -3);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0.65f;
        return slider;
    }

    static InputField Field(RectTransform panel, Vector2 pos)
    {
        var rt = Rect(panel, "Name", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), pos, new(460, 70));
        RoundedPanel(rt, new Color(0.9f, 0.92f, 0.96f, 1f), 1.5f);
        // Text and placeholder use the same box, 20 in from either side, so the hint stands where
        // typed letters will appear.
        var text = Label(rt, "Text", "", 34, TextAnchor.MiddleLeft, Vector2.Zero, new(-40, 0), stretch: true);
        text.color = ArtColorsInk;
        var hint = Label(rt, "Placeholder", "Your name…", 34, TextAnchor.MiddleLeft, Vector2.Zero, new(-40, 0), stretch: true);
        hint.color = new Color(0.17f, 0.17f, 0.2f, 0.4f);
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 16;
        field.text = "Player";
        return field;
    }
}
