using System.Globalization;

namespace Spinslice.Game;

/// <summary>The level road of the main menu: the five boxes of the current block of levels,
/// done, current and to come, with the keys, the boss's skull, the chest and its shine.</summary>
public sealed class LevelRoad : Behaviour
{
    GUIManager ui = null!;

    /// <summary>Called when the road has faded in: the main menu has settled.</summary>
    public Action Shown { get; private set; } = null!;

    public static LevelRoad On(GameObject section, GUIManager ui, Action shown)
    {
        var road = section.AddComponent<LevelRoad>();
        road.ui = ui;
        road.Shown = shown;
        return road;
    }

    /// <summary>First level of the block that holds <paramref name="level"/>, minus one (0, 5, 10…).</summary>
    internal static int BlockBase(int level) => GUIManager.LevelCount * ((level - 1) / GUIManager.LevelCount);

    /// <summary>Place of <paramref name="level"/> in its block, 1 to 5.</summary>
    internal static int BlockPlace(int level) => level % GUIManager.LevelCount == 0 ? GUIManager.LevelCount : level % GUIManager.LevelCount;

    /// <summary>Shows the block of five that holds <paramref name="level"/>; says when it has faded in (<see cref="Shown"/>).</summary>
    public void FadeIn(int level)
    {
        if (gameObject.activeSelf) return;
        ui.switchButton?.SetActive(false);
        var section = transform;
        int b = BlockBase(level), p = BlockPlace(level), completed = 0;
        for (int i = 1; i <= GUIManager.LevelCount; i++)
        {
            var box = GUIManager.NamedChild(section, "LevelBox" + i);
            var image = GUIManager.Require<Image>(box.gameObject);
            var label = box.GetComponentInChildren<RichLabel>(true)
                ?? throw new InvalidOperationException($"Interface template: \"LevelBox{i}\" holds no label");
            int boxLevel = b + i;
            label.text = boxLevel.ToString(CultureInfo.InvariantCulture);
            image.TweenFade(1f, GUIManager.LevelsAnimDuration);
            label.TweenFade(1f, GUIManager.LevelsAnimDuration);

            // Clears a pulse left from an earlier visit.
            Tweens.Restart(box, true);
            Tweens.Kill(box);
            box.localScale = Vector3.One;

            if (boxLevel < level)
            {
                image.sprite = ui._levelCompletedSprite;
                box.localScale = new Vector3(0.85f);
                completed++;
            }
            else if (boxLevel > level) image.sprite = ui._levelNextSprite;
            else
            {
                image.sprite = ui._levelCurrentSprite;
                box.TweenScale(1.15f, 1f).SetLoops(-1, LoopType.Yoyo);
            }

            if (GUIManager.KeysLevelsActive && i % GUIManager.KeyLevelsDivider == 0 && i >= p && i % GUIManager.LevelCount != 0)
                GUIManager.SectionGraphic(section, "Level" + i + "KeyIcon").TweenFade(1f, GUIManager.LevelsAnimDuration);
        }

        var skull = GUIManager.SectionGraphic(section, "Level5SkullIcon");
        if (GUIManager.BossLevelActive && level % GUIManager.LevelCount == 0) skull.transform.TweenScale(0.85f, 1f).SetLoops(-1, LoopType.Yoyo);

        gameObject.SetActive(true);
        skull.TweenFade(1f, GUIManager.LevelsAnimDuration);

        var progress = GUIManager.Require<Slider>(GUIManager.NamedChild(section, "LevelProgress").gameObject);
        progress.value = 20 * completed;

        var shine = GUIManager.SectionGraphic(section, "ShineEffect");
        shine.transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 5f, RotateMode.FullTurn)
            .SetRelative().SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);

        ui._isTransition = true;
        shine.TweenFade(1f, GUIManager.LevelsAnimDuration).OnComplete(Shown);

        GUIManager.SectionGraphic(section, "ChestIcon").TweenFade(1f, GUIManager.LevelsAnimDuration / 2f)
            .OnComplete(() => progress.transform.TweenScale(1f, GUIManager.LevelsAnimDuration / 2f));
    }

    /// <summary>Fades the road out; the control hint goes with its skull.</summary>
    public void FadeOut()
    {
        if (!gameObject.activeSelf) return;
        var section = transform;
        float d = GUIManager.LevelsAnimDuration / 2f;

        var skull = GUIManager.SectionGraphic(section, "Level5SkullIcon");
        skull.TweenFade(0f, d).OnComplete(() =>
        {
            Tweens.Restart(skull.transform, true);
            Tweens.Kill(skull.transform);
            ui._controllerUi.SetActive(false);
        });

        var shine = GUIManager.SectionGraphic(section, "ShineEffect");
        shine.TweenFade(0f, d).OnComplete(() => Tweens.Kill(shine.transform));

        for (int i = 1; i <= GUIManager.LevelCount; i++)
        {
            if (i != GUIManager.LevelCount) GUIManager.SectionGraphic(section, "Level" + i + "KeyIcon").TweenFade(0f, d);
            var box = GUIManager.NamedChild(section, "LevelBox" + i);
            GUIManager.Require<Image>(box.gameObject).TweenFade(0f, d);
            box.GetComponentInChildren<RichLabel>(true)?.TweenFade(0f, d);
        }

        GUIManager.NamedChild(section, "LevelProgress").TweenScale(0f, d / 2f);
        GUIManager.SectionGraphic(section, "ChestIcon").TweenFade(0f, d).OnComplete(() => ui.GuiActiveState(false, gameObject));
    }
}
