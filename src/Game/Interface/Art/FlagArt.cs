namespace Spinslice.Game;

using static ArtColors;

/// <summary>
/// The flags of made-up nations for opponents' name labels: <see cref="COUNT"/> designs of our
/// own (bands, wedges, discs, rings, stars in a small palette, none a copy of a real flag), each
/// a rounded 3:2 card with a faint edge.
/// </summary>
internal static class FlagArt
{
    public const int COUNT = 12;
    const float W = 96, H = 64;

    static readonly Color Red = Hex("#D52B1E"), Blue = Hex("#1F4FA0"), Yellow = Hex("#FCD116"), GreenF = Hex("#138A36"),
        Black = Hex("#1A1A1A"), OrangeF = Hex("#F28C28"), Sky = Hex("#5FB4E6"), Navy = Hex("#17275E"), Maroon = Hex("#8A1538"),
        WhiteF = Hex("#FAFAFA"), Teal = Hex("#0F8C8C"), GoldF = Hex("#F2B705"), Violet = Hex("#6A3FA0"), Pink = Hex("#F06EA9");

    public static Sprite Flag(int index)
    {
        var card = Box.FromCorners(1, 1, W - 1, H - 1, 6);
        var canvas = new ArtCanvas(W, H);
        void Part(Shape s, Color col) => canvas.Fill(s.And(card), col);
        static Shape Rect(float x0, float y0, float x1, float y1) => Box.FromCorners(x0, y0, x1, y1);
        static Shape Ring(float x, float y, float r, float t) => new Circle(x, y, r).Minus(new Circle(x, y, r - t));

        switch (index)
        {
            case 0: // Teal over gold, split corner to corner, a white disc on the seam
                Part(card, GoldF); Part(new Polygon(0, 0, W, 0, 0, H), Teal); Part(new Circle(W / 2, H / 2, 12), WhiteF); break;
            case 1: // Orange bands around white, a navy wedge at the hoist
                Part(card, WhiteF); Part(Rect(0, 0, W, 14), OrangeF); Part(Rect(0, H - 14, W, H), OrangeF);
                Part(new Polygon(0, 0, 34, H / 2, 0, H), Navy); break;
            case 2: // Maroon hoist with a gold star, pink fly
                Part(card, Pink); Part(Rect(0, 0, W * 0.42f, H), Maroon); Part(Polygon.Star(W * 0.21f, H / 2, 13, 5.5f, 5), GoldF); break;
            case 3: // Green field crossed by a yellow sash, a red sun in the upper hoist
                Part(card, GreenF); Part(new Segment(0, H, W, 0, 9), Yellow); Part(new Circle(20, H - 18, 9), Red); break;
            case 4: // Navy with an off-centre white ring and a sky dot
                Part(card, Navy); Part(Ring(36, H / 2, 19, 6), WhiteF); Part(new Circle(36, H / 2, 6), Sky); break;
            case 5: // Red and blue quarters under a white ring
                Part(card, Red); Part(Rect(W / 2, 0, W, H / 2), Blue); Part(Rect(0, H / 2, W / 2, H), Blue);
                Part(Ring(W / 2, H / 2, 17, 5), WhiteF); break;
            case 6: // Yellow with a black triangle at the hoist and a teal stripe at the foot
                Part(card, Yellow); Part(Rect(0, 0, W, 14), Teal); Part(new Polygon(0, 0, W * 0.45f, 0, 0, H), Black); break;
            case 7: // Violet with three white stars in a row
                Part(card, Violet);
                for (int i = 0; i < 3; i++) Part(Polygon.Star(W * (0.25f + 0.25f * i), H / 2, 10, 4.2f, 5), WhiteF);
                break;
            case 8: // Sky field, a white chevron pointing into the fly, an orange stripe inside it
                Part(card, Sky); Part(new Segment(18, 0, 62, H / 2, 8).Or(new Segment(18, H, 62, H / 2, 8)), WhiteF);
                Part(new Segment(10, 0, 54, H / 2, 3).Or(new Segment(10, H, 54, H / 2, 3)), OrangeF); break;
            case 9: // Five thin stripes, black and gold, a red square in the upper hoist
                Part(card, GoldF);
                for (int i = 1; i < 5; i += 2) Part(Rect(0, i * H / 5, W, (i + 1) * H / 5), Black);
                Part(Rect(0, H * 0.5f, W * 0.38f, H), Red); break;
            case 10: // White field, green frame, a blue diamond
                Part(card, GreenF); Part(Box.FromCorners(8, 8, W - 8, H - 8, 3), WhiteF);
                Part(new Polygon(W / 2, 12, W / 2 + 22, H / 2, W / 2, H - 12, W / 2 - 22, H / 2), Blue); break;
            default: // Teal and navy halves, a rising gold half-sun on the seam
                Part(card, Navy); Part(Rect(0, H / 2, W, H), Teal);
                Part(new Circle(W / 2, H / 2, 16).And(Rect(0, H / 2, W, H)), GoldF); break;
        }
        // A little gloss on the upper half and a faint edge so light flags read on white panels.
        canvas.Fill(Rect(0, H * 0.55f, W, H).And(card), Alpha(White, 0.1f));
        canvas.Stroke(card, 1.6f, Alpha(Color.black, 0.22f));
        return canvas.ToSprite($"Flag{index:00}");
    }
}
