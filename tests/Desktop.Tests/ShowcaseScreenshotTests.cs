namespace Spinslice.Desktop.Tests;

/// <summary>
/// Runs the real program on the showcase for 120 fixed frames, takes the last frame as a PNG
/// and checks that each hardness block shows its own colours and its outline where the
/// engine's camera says it is, after the camera blend, and that the play button is drawn at
/// its anchored place for the window's size (the same scene stepped headless gives the
/// positions).
/// </summary>
public sealed class ShowcaseScreenshotTests
{
    const int Frames = 120;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void ShowcaseDrawsEachBlockInItsColoursWithItsOutline(int width, int height)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"spinslice-showcase-{width}x{height}-{Environment.ProcessId}.png");
        var data = Directory.CreateTempSubdirectory("spinslice-test-").FullName;
        try
        {
            var run = ProgramRunner.Run(true, "--scene", "Scenes/Showcase", "--fixed-dt", "--frames", $"{Frames}",
                "--size", $"{width}x{height}", "--screenshot", shot, "--data-dir", data);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
            var img = PngImage.Read(shot);
            Assert.Equal((width, height), (img.width, img.height));
            Assert.True(DistinctColours(img) > 200, "the frame looks blank");

            var top = img[width / 2, 2];
            Assert.True(top.b > top.r && top.b > 200, $"sky at the top should be light blue, got {top}");

            var expected = Expected(width, height);
            foreach (var (name, colours, centre) in expected.blocks)
            {
                int x = (int)centre.X, y = height - 1 - (int)centre.Y;
                Assert.True(Near(img, x, y, 4, colours.lit, colours.dim),
                    $"{name} should show {Hex(colours.lit)} or {Hex(colours.dim)} around ({x}, {y}), found {img[x, y]}");
                Assert.True(Near(img, x, y, (int)(width * 0.1f), colours.outline),
                    $"{name} should have its outline {Hex(colours.outline)} near ({x}, {y})");
            }
            Assert.True(Count(img, Rgb("#8E9BBB"), Rgb("#667390")) > 300, "the platform's darker border should show");

            // Left of its label, the play button shows the middle of its painted sprite.
            var button = Resources.Load<Sprite>("Sprites/Button")!;
            Color32 green = button.texture.GetPixel((int)button.rect.center.X, (int)button.rect.center.Y);
            int bx = (int)(expected.play.x + expected.play.width * 0.12f), by = height - 1 - (int)expected.play.center.Y;
            Assert.True(Near(img, bx, by, 2, green), $"the play button should show {Hex(green)} at ({bx}, {by}), found {img[bx, by]}");
            Assert.InRange(expected.play.center.X, width * 0.3f, width * 0.45f);

            // The countdown ring round the coin is drawn only along its arc (250° clockwise from
            // twelve o'clock): gold to the coin's right, none up to its left.
            var (ringCentre, ringRadius) = expected.ring;
            int shown = GoldInSector(img, ringCentre, ringRadius, 90f), cut = GoldInSector(img, ringCentre, ringRadius, 305f);
            Assert.True(shown > 40 && cut * 4 < shown, $"ring arc: {shown} gold pixels where it is drawn, {cut} where it is cut off");
            Assert.InRange(expected.play.center.Y, height * 0.04f, height * 0.1f);
            Assert.Contains("Screenshot saved", run.stderr);
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Each hardness block's lit, shaded and outline colour and the screen point
    /// (pixels, y up) of its top face's middle, and the play button's screen rectangle, after
    /// the same frames headless.</summary>
    static (List<(string name, (Color lit, Color dim, Color outline) colours, Vector3 centre)> blocks, Rect play, (Vector2, float) ring) Expected(int width, int height)
    {
        // As the program does first: the game's own registrations (its interface pictures
        // among them) run before a scene names them.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Spinslice.Game.GameAssembly).Module.ModuleHandle);
        using var runner = new HeadlessRunner(width, height);
        SceneLoader.Load(runner.Scene, "Scenes/Showcase");
        runner.Step(Frames);
        var camera = Camera.main!;
        Assert.Equal("PlayCam", runner.Scene.FindObjectOfType<CameraBrain>()!.ActiveVirtualCamera!.gameObject.name);
        var list = new List<(string, (Color, Color, Color), Vector3)>();
        for (int i = 1; i <= 9; i++)
        {
            var go = runner.Scene.Find($"Hardness{i}")!;
            var r = go.GetComponent<MeshRenderer>()!;
            var m = r.sharedMaterial!;
            var topMiddle = go.transform.TransformPoint(new Vector3(0f, 0.45f, 0f));
            list.Add((go.name, (m.GetColor("_BaseColor"), m.GetColor("_ColorDimCurve"), m.GetColor("_OutlineColor")), camera.WorldToScreenPoint(topMiddle)));
        }
        var play = runner.Scene.Find("Canvas")!.transform.Find("Play")!.GetComponent<RectTransform>()!.worldRect;
        var ring = runner.Scene.Find("Coin")!.transform.Find("Countdown")!;
        var sprite = ring.GetComponent<SpriteRenderer>()!;
        var centre = camera.WorldToScreenPoint(ring.position);
        var rim = camera.WorldToScreenPoint(ring.position + camera.transform.right * (sprite.size.X * 0.5f * ring.lossyScale.X));
        return (list, play, (new Vector2(centre.X, height - 1 - centre.Y), Vector2.Distance(new(centre.X, centre.Y), new(rim.X, rim.Y))));
    }

    static bool Near(PngImage img, int cx, int cy, int radius, params Color[] any)
    {
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(img.height - 1, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(img.width - 1, cx + radius); x++)
                foreach (var c in any)
                    if (Matches(img[x, y], c)) return true;
        return false;
    }

    /// <summary>Pixels of the ring's gold within 20° of a clock angle (degrees clockwise from
    /// twelve) around an image point, out to the ring's radius.</summary>
    static int GoldInSector(PngImage img, Vector2 centre, float radius, float clockDegrees)
    {
        var gold = Rgb("#FFC83D");
        int n = 0;
        for (float a = clockDegrees - 20f; a <= clockDegrees + 20f; a += 2f)
            for (float r = radius * 0.3f; r <= radius; r += 1f)
            {
                float rad = a * MathF.PI / 180f;
                int x = (int)(centre.X + MathF.Sin(rad) * r), y = (int)(centre.Y - MathF.Cos(rad) * r);
                if (x >= 0 && y >= 0 && x < img.width && y < img.height && Matches(img[x, y], gold)) n++;
            }
        return n;
    }

    static int Count(PngImage img, params Color[] any)
    {
        int n = 0;
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
                foreach (var c in any)
                    if (Matches(img[x, y], c)) { n++; break; }
        return n;
    }

    static bool Matches((byte r, byte g, byte b) p, Color c)
    {
        Color32 e = c;
        const int tolerance = 10;
        return Math.Abs(p.r - e.r) <= tolerance && Math.Abs(p.g - e.g) <= tolerance && Math.Abs(p.b - e.b) <= tolerance;
    }

    static int DistinctColours(PngImage img)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < img.height; y += 3)
            for (int x = 0; x < img.width; x += 3)
            {
                var p = img[x, y];
                seen.Add(p.r << 16 | p.g << 8 | p.b);
            }
        return seen.Count;
    }

    static Color Rgb(string hex) => Color.TryParseHtml(hex, out var c) ? c : throw new ArgumentException(hex);
    static string Hex(Color c) => "#" + c.ToHtmlRGBA()[..6];
}
