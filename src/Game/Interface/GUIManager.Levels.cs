using System.Globalization;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

// The levels section of the main menu: the five boxes of the current block, keys, boss, chest and shine.
public partial class GUIManager
{
    /// <summary>First level of the block that holds <paramref name="level"/>, minus one (0, 5, 10…).</summary>
    internal static int BlockBase(int level) => LevelCount * ((level - 1) / LevelCount);

    /// <summary>Place of <paramref name="level"/> in its block, 1 to 5.</summary>
    internal static int BlockPlace(int level) => level % LevelCount == 0 ? LevelCount : level % LevelCount;

    public void InitLevelsSection()
    {
        if (_levelsSectionUi.activeSelf) return;
        switchButton?.SetActive(false);
        var section = _levelsSectionUi.transform;
        int level = _currentLevel, b = BlockBase(level), p = BlockPlace(level), completed = 0;
        for (int i = 1; i <= LevelCount; i++)
        {
            var box = NamedChild(section, "LevelBox" + i);
            var image = Require<Image>(box.gameObject);
            var label = box.GetComponentInChildren<RichLabel>(true)
                ?? throw new InvalidOperationException($"Interface template: \"LevelBox{i}\" holds no label");
            int boxLevel = b + i;
            label.text = boxLevel.ToString(CultureInfo.InvariantCulture);
            image.TweenFade(1f, LevelsAnimDuration);
            label.TweenFade(1f, LevelsAnimDuration);

            // Clears a pulse left from an earlier visit.
            Tweens.Restart(box, true);
            Tweens.Kill(box);
            box.localScale = Vector3.One;

            if (boxLevel < level)
            {
                image.sprite = _levelCompletedSprite;
                box.localScale = new Vector3(0.85f);
                completed++;
            }
            else if (boxLevel > level) image.sprite = _levelNextSprite;
            else
            {
                image.sprite = _levelCurrentSprite;
                box.TweenScale(1.15f, 1f).SetLoops(-1, LoopType.Yoyo);
            }

            if (KeysLevelsActive && i % KeyLevelsDivider == 0 && i >= p && i % LevelCount != 0)
                SectionGraphic(section, "Level" + i + "KeyIcon").TweenFade(1f, LevelsAnimDuration);
        }

        var skull = SectionGraphic(section, "Level5SkullIcon");
        if (BossLevelActive && level % LevelCount == 0) skull.transform.TweenScale(0.85f, 1f).SetLoops(-1, LoopType.Yoyo);

        _levelsSectionUi.SetActive(true);
        skull.TweenFade(1f, LevelsAnimDuration);

        var progress = Require<Slider>(NamedChild(section, "LevelProgress").gameObject);
        progress.value = 20 * completed;

        var shine = SectionGraphic(section, "ShineEffect");
        shine.transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 5f, RotateMode.FullTurn)
            .SetRelative().SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);

        _isTransition = true;
        shine.TweenFade(1f, LevelsAnimDuration).OnComplete(() =>
        {
            _isTransition = false;
            guiActiveState = UIState.MainMenu;
        });

        SectionGraphic(section, "ChestIcon").TweenFade(1f, LevelsAnimDuration / 2f)
            .OnComplete(() => progress.transform.TweenScale(1f, LevelsAnimDuration / 2f));
    }

    public void KillLevelsSection()
    {
        if (!_levelsSectionUi.activeSelf) return;
        var section = _levelsSectionUi.transform;
        float d = LevelsAnimDuration / 2f;

        var skull = SectionGraphic(section, "Level5SkullIcon");
        skull.TweenFade(0f, d).OnComplete(() =>
        {
            Tweens.Restart(skull.transform, true);
            Tweens.Kill(skull.transform);
            _controllerUi.SetActive(false);
        });

        var shine = SectionGraphic(section, "ShineEffect");
        shine.TweenFade(0f, d).OnComplete(() => Tweens.Kill(shine.transform));

        for (int i = 1; i <= LevelCount; i++)
        {
            if (i != LevelCount) SectionGraphic(section, "Level" + i + "KeyIcon").TweenFade(0f, d);
            var box = NamedChild(section, "LevelBox" + i);
            Require<Image>(box.gameObject).TweenFade(0f, d);
            box.GetComponentInChildren<RichLabel>(true)?.TweenFade(0f, d);
        }

        NamedChild(section, "LevelProgress").TweenScale(0f, d / 2f);
        SectionGraphic(section, "ChestIcon").TweenFade(0f, d).OnComplete(() => GuiActiveState(false, _levelsSectionUi));
    }

    /// <summary>The image or label of a named child of a section.</summary>
    static Graphic SectionGraphic(Transform section, string childName) => Require<Graphic>(NamedChild(section, childName).gameObject);
}
