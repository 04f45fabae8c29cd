/*
 * Runs the looping steering hint on the main menu's controller section. GUIManager attaches it
 * once through On, then calls FadeIn and FadeOut with its current ControllerType. FadeIn switches
 * the section on, fades in the graphics that type needs and starts endless tweens, each tagged
 * with a string id. FadeOut fades the graphics away, then finds those loops again by the same ids,
 * rewinds and kills them, and switches the section off. The section's active flag is the only
 * record of whether a hint is showing, and both methods test it first.
 */
namespace Spinslice.Game;

/// <summary>The control hint of the main menu: a finger that shows how to steer, traced to
/// match the game's way of control.</summary>
public sealed class ControlHint : Behaviour
{
    public static ControlHint On(GameObject section) => section.AddComponent<ControlHint>();

    Sequence fingerSequence;

    // The figure-of-eight the finger traces for four-way dragging, in the finger's local units.
    static readonly Vector2[] FourWaysPath = { new(-10, 5), new(-50, -40), new(-10, -90), new(140, 5), new(185, -40), new(140, -90) };

    /// <summary>
    /// Does nothing while the section is active, which includes the 0.25 s that FadeOut needs to
    /// finish. Arrow, Finger, Text and Area are looked up for every control type, so a template
    /// lacking one throws even if that hint would not use it; Infinity is needed here only for
    /// four-way dragging.
    /// </summary>
    public void FadeIn(ControllerType controllerType)
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        var section = transform;
        var arrow = GUIManager.SectionGraphic(section, "Arrow");
        var finger = GUIManager.SectionGraphic(section, "Finger");
        var text = GUIManager.Require<RichLabel>(GUIManager.NamedChild(section, "Text").gameObject);
        var area = GUIManager.SectionGraphic(section, "Area");
        var ft = finger.transform;
        switch (controllerType)
        {
            case ControllerType.DragSideWays:
                // Yoyo swings the finger between its template x and -85, one second each way. That
                // start x is read from the finger's current position, so FadeOut has to put it
                // back before the next showing.
                ft.TweenLocalMoveX(-85f, GUIManager.ControllerUiFingerSpeed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("fingerObjMove");
                Tweens.Sequence()
                    .Append(arrow.TweenFade(1f, GUIManager.ControlSectionFadeInDuration))
                    .Append(finger.TweenFade(1f, GUIManager.ControlSectionFadeInDuration));
                break;
            case ControllerType.DragFourWays:
                var infinity = GUIManager.SectionGraphic(section, "Infinity");
                float z = ft.localPosition.Z;
                // The finger starts on the last point of FourWaysPath, (140, -90), so each restart
                // of the loop continues from where the previous pass ended, without a jump.
                ft.localPosition = new Vector3(140f, -90f, z);
                ft.localScale = new Vector3(1.25f);
                Span<Vector3> points = stackalloc Vector3[FourWaysPath.Length];
                for (int i = 0; i < points.Length; i++) points[i] = new Vector3(FourWaysPath[i], z);
                ft.TweenLocalPath(points, 2f, PathType.CatmullRom, 10)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetId("DragFourWaysAnimSeq");
                finger.TweenFade(1f, GUIManager.ControlSectionFadeInDuration);
                infinity.TweenFade(1f, GUIManager.ControlSectionFadeInDuration);
                break;
            case ControllerType.TapToStart:
                break;
            case ControllerType.HoldToPlay:
                text.text = GUIManager.ControllerUiTitle;
                ft.localPosition = new Vector3(35f, ft.localPosition.Y, ft.localPosition.Z);
                // Matches the 1.25 scale that HoldToPlaySequence ends on, so the finger's size
                // does not jump when the loop restarts.
                ft.localScale = new Vector3(1.25f);
                fingerSequence = HoldToPlaySequence(ft, area).SetLoops(-1, LoopType.Restart).SetId("HoldToPlayAnimSeq");
                // The pulse waits for the fade-in to end, because both drive the label's alpha: it
                // then swings between the 1 reached here and 0.5.
                text.TweenFade(1f, GUIManager.ControlSectionFadeInDuration).OnComplete(() =>
                {
                    text.TweenFade(0.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("TextAnimFade");
                    text.transform.TweenScale(0.9f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("TextAnimScale");
                });
                finger.TweenFade(1f, GUIManager.ControlSectionFadeInDuration);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(controllerType), controllerType, "Unknown control hint");
        }
    }

    /// <summary>One 3.125 s pass of the hold-to-play hint, starting with a 0.5 s pause: the finger
    /// presses down with the ring growing under it, holds, and lifts as the ring fades.</summary>
    static Sequence HoldToPlaySequence(Transform finger, Graphic area)
    {
        // The length is 0.5 s of pause, 1.5 s of ring growth, a 0.375 s hold and a 0.75 s ring
        // fade: 3.125 s. This relies on tweens joined after a delayed one sharing its later start.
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

    /// <summary>
    /// Needs the same controllerType that FadeIn was given, since it decides which loop ids are
    /// stopped. All five children must exist, whatever the type.
    /// </summary>
    public void FadeOut(ControllerType controllerType)
    {
        if (!gameObject.activeSelf) return;
        var section = transform;
        GUIManager.SectionGraphic(section, "Infinity").TweenFade(0f, 0.25f);
        GUIManager.SectionGraphic(section, "Text").TweenFade(0f, 0.25f);
        GUIManager.SectionGraphic(section, "Area").TweenFade(0f, 0.25f);
        GUIManager.SectionGraphic(section, "Arrow").TweenFade(0f, 0.25f);
        // The loops keep running during the fade and are stopped only when the finger has gone.
        // The rewind is not seen, as the section is switched off in the same callback; that also
        // lets FadeIn work again.
        GUIManager.SectionGraphic(section, "Finger").TweenFade(0f, 0.25f).OnComplete(() =>
        {
            switch (controllerType)
            {
                case ControllerType.DragSideWays: KillObjAnimLoop("fingerObjMove"); break;
                case ControllerType.DragFourWays: KillObjAnimLoop("DragFourWaysAnimSeq"); break;
                case ControllerType.HoldToPlay:
                    KillObjAnimLoop("HoldToPlayAnimSeq");
                    KillObjAnimLoop("TextAnimScale");
                    KillObjAnimLoop("TextAnimFade");
                    break;
                case ControllerType.TapToStart: break;
                default: throw new ArgumentOutOfRangeException(nameof(controllerType), controllerType, "Unknown control hint");
            }
            gameObject.SetActive(false);
        });
    }

    /// <summary>Snaps what the tweens with this id animate back to their start, then stops them.</summary>
    static void KillObjAnimLoop(string animName)
    {
        // Restart must come before Kill, as a killed tween can no longer be rewound.
        Tweens.Restart(animName, true);
        Tweens.Kill(animName);
    }
}
