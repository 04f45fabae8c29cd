namespace Spinslice.Game;

/// <summary>The looping tap prompt: a pulsing text, a tapping finger and a flash under it.</summary>
public class TapTapController : Behaviour
{
    public RichLabel? text;
    public Image? fingerImg;
    public Image? fingerFxImg;
}
