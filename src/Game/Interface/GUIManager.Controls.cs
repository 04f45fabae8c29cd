using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

// The controls section of the main menu: an animated hint of how to steer.
public partial class GUIManager
{
    public Sequence _fingerSeq;

    // The figure-of-eight the finger traces for four-way dragging, in the finger's local units.
    static readonly Vector2[] FourWaysPath = { new(-10, 5), new(-50, -40), new(-10, -90), new(140, 5), new(185, -40), new(140, -90) };

    public void InitControlsSection()
    {
        if (_controllerUi.activeSelf) return;
        _controllerUi.SetActive(true);
        var section = _controllerUi.transform;
        var arrow = SectionGraphic(section, "Arrow");
        var finger = SectionGraphic(section, "Finger");
        var text = Require<RichLabel>(NamedChild(section, "Text").gameObject);
        var area = SectionGraphic(section, "Area");
        var ft = finger.transform;
        switch (ControllerType)
        {
            case ControllerType.DragSideWays:
                ft.TweenLocalMoveX(-85f, ControllerUiFingerSpeed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("fingerObjMove");
                Tweens.Sequence()
                    .Append(arrow.TweenFade(1f, ControlSectionFadeInDuration))
                    .Append(finger.TweenFade(1f, ControlSectionFadeInDuration));
                break;
            case ControllerType.DragFourWays:
                var infinity = SectionGraphic(section, "Infinity");
                float z = ft.localPosition.Z;
                ft.localPosition = new Vector3(140f, -90f, z);
                ft.localScale = new Vector3(1.25f);
                Span<Vector3> points = stackalloc Vector3[FourWaysPath.Length];
                for (int i = 0; i < points.Length; i++) points[i] = new Vector3(FourWaysPath[i], z);
                ft.TweenLocalPath(points, 2f, PathType.CatmullRom, 10)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetId("DragFourWaysAnimSeq");
                finger.TweenFade(1f, ControlSectionFadeInDuration);
                infinity.TweenFade(1f, ControlSectionFadeInDuration);
                break;
            case ControllerType.TapToStart:
                break;
            case ControllerType.HoldToPlay:
                text.text = ControllerUiTitle;
                ft.localPosition = new Vector3(35f, ft.localPosition.Y, ft.localPosition.Z);
                ft.localScale = new Vector3(1.25f);
                _fingerSeq = HoldToPlaySequence(ft, area).SetLoops(-1, LoopType.Restart).SetId("HoldToPlayAnimSeq");
                text.TweenFade(1f, ControlSectionFadeInDuration).OnComplete(() =>
                {
                    text.TweenFade(0.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("TextAnimFade");
                    text.transform.TweenScale(0.9f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("TextAnimScale");
                });
                finger.TweenFade(1f, ControlSectionFadeInDuration);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(ControllerType), ControllerType, "Unknown control hint");
        }
    }

    /// <summary>One 3.125 s pass of the hold-to-play hint, starting with a 0.5 s pause: the finger
    /// presses down with the ring growing under it, holds, and lifts as the ring fades.</summary>
    static Sequence HoldToPlaySequence(Transform finger, Graphic area)
    {
        var a = area.transform;
        return Tweens.Sequence()
            .Append(finger.TweenLocalMoveY(-60f, 0.5f).SetEase(Ease.InOutSine))
            .PrependInterval(0.5f)
            .Join(finger.TweenLocalRotate(new Vector3(-30f, 0f, 10f), 0.5f).SetEase(Ease.InOutSine).SetDelay(0.5f))
            .Join(finger.TweenScale(new Vector3(1.15f), 0.5f).SetEase(Ease.InOutSine))
            .Join(a.TweenScale(1f, 1.5f).SetEase(Ease.InOutSine))
            .Join(area.TweenFade(0.75f, 1.5f).SetEase(Ease.InOutSine))
            .Append(finger.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.InOutSine).SetDelay(0.375f))
            .Join(area.TweenFade(0f, 0.75f).SetEase(Ease.InOutSine))
            .Join(a.TweenScale(1.25f, 0.75f).SetEase(Ease.InOutSine))
            .Join(finger.TweenLocalMoveY(-40f, 0.5f).SetEase(Ease.InOutSine))
            .Join(finger.TweenScale(new Vector3(1.25f), 0.5f).SetEase(Ease.InOutSine));
    }

    public void KillControlsSection()
    {
        if (!_controllerUi.activeSelf) return;
        var section = _controllerUi.transform;
        SectionGraphic(section, "Infinity").TweenFade(0f, 0.25f);
        SectionGraphic(section, "Text").TweenFade(0f, 0.25f);
        SectionGraphic(section, "Area").TweenFade(0f, 0.25f);
        SectionGraphic(section, "Arrow").TweenFade(0f, 0.25f);
        SectionGraphic(section, "Finger").TweenFade(0f, 0.25f).OnComplete(() =>
        {
            switch (ControllerType)
            {
                case ControllerType.DragSideWays: KillObjAnimLoop("fingerObjMove"); break;
                case ControllerType.DragFourWays: KillObjAnimLoop("DragFourWaysAnimSeq"); break;
                case ControllerType.HoldToPlay:
                    KillObjAnimLoop("HoldToPlayAnimSeq");
                    KillObjAnimLoop("TextAnimScale");
                    KillObjAnimLoop("TextAnimFade");
                    break;
                case ControllerType.TapToStart: break;
                default: throw new ArgumentOutOfRangeException(nameof(ControllerType), ControllerType, "Unknown control hint");
            }
            _controllerUi.SetActive(false);
        });
    }

    /// <summary>Snaps what the tweens with this id animate back to their start, then stops them.</summary>
    void KillObjAnimLoop(string animName)
    {
        Tweens.Restart(animName, true);
        Tweens.Kill(animName);
    }
}
