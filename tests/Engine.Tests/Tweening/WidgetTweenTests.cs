/*
 * Checks the tweens that drive pictures, labels, sliders, sprites and canvas groups, by starting
 * them, moving the clock on through the fixture and reading the widget back. Each test builds its
 * widgets on one shared canvas with Widget, then calls Seconds or run.Step, since nothing advances
 * between those calls. Expected numbers come from the share of the duration that has passed, so
 * changing a duration or a wait means working out the asserted values again.
 */
using static Spinslice.Engine.Tests.Ui.UiFixture;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests.Tweening;

public class WidgetTweenTests : TweenFixture
{
    /// <summary>
    /// Set in the constructor body because C# runs field initializers before the base constructor,
    /// so an initializer would ask for a canvas too early.
    /// </summary>
    readonly Canvas canvas;

    public WidgetTweenTests() => canvas = Canvas();   // after the fixture's scene exists

    /// <summary>
    /// Puts a new 100 × 40 object at the canvas centre and returns the added component, whose
    /// gameObject is the one to destroy or look up.
    /// </summary>
    T Widget<T>(string name) where T : Component, new()
        => Centered(canvas.transform, name, Vector2.Zero, new(100, 40)).gameObject.AddComponent<T>();

    [Fact]
    public void Fades_move_only_the_alpha_and_colour_tweens_move_every_channel()
    {
        var image = Widget<Image>("Image");
        image.color = new Color(1f, 0.5f, 0f, 1f);
        var label = Widget<RichLabel>("Label");
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.color = new Color(0f, 0f, 1f, 0f);
        var group = new GameObject("Group").AddComponent<CanvasGroup>();

        // The waits below add up to 0.75 s, so a one-second tween stands three quarters of the
        // way: alpha 1 to 0 reads 0.25, and 0 to 1 reads 0.75. The half-second group fade has
        // already ended at 0.
        image.TweenFade(0f, 1f);
        label.TweenColor(new Color(0f, 0f, 0f, 0f), 1f);
        sprite.TweenFade(1f, 1f);
        var tint = Widget<Image>("Tint");
        tint.TweenColor(Color.black, 1f);
        group.TweenFade(0f, 0.5f);
        var glow = new GameObject("Glow").AddComponent<SpriteRenderer>();
        glow.TweenColor(Color.black, 1f);
        Seconds(0.5f);
        image.color = image.color with { r = 0.25f };     // game code tinting while the fade runs
        Seconds(0.25f);

        // The red of 0.25 set in mid-fade survives because the fade writes alpha alone; a tween
        // that stored the whole colour at its start would put back 1.
        Assert.Equal(new Color(0.25f, 0.5f, 0f, 0.25f), image.color);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.25f), label.color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.75f), sprite.color);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), tint.color);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), glow.color);
        Assert.Equal(0f, group.alpha);
        Assert.True(Tweens.IsTweening(image));
        // Kill returns how many tweens it stopped, here the single fade on the sprite.
        Assert.Equal(1, Tweens.Kill(sprite));
    }

    [Fact]
    public void A_slider_tween_reports_its_values_and_a_fill_reaches_its_amount()
    {
        var slider = Widget<Slider>("Slider");
        slider.maxValue = 10f;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        slider.TweenValue(20f, 1f);                       // past the end: clamped by the slider
        var fill = Widget<Image>("Fill");
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        fill.TweenFillAmount(1f, 0.5f).SetEase(Ease.OutBack);
        float highest = 0f;
        // Steps one frame at a time, because the overshoot above 1 falls between frames and is
        // gone again once the tween settles on 1.
        for (int i = 0; i < 8; i++) { run.Step(); highest = MathF.Max(highest, fill.fillAmount); }
        Assert.True(highest > 1f, "an out-back fill overshoots; drawing clamps it");
        Assert.Equal(10f, slider.value);
        Assert.Equal(heard[^1], slider.value);
        // Equal counts mean that no value was reported twice in the steps so far.
        Assert.Equal(heard.Count, heard.Distinct().Count());
        Seconds(0.5f);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, fill.fillAmount);
    }

    [Fact]
    public void A_counter_counts_in_whole_numbers_after_its_delay_and_completes_at_its_end()
    {
        var label = Widget<RichLabel>("Coins");
        Tweens.Counter(label, 12, 1012, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // The start value is written when the counter is created, before its delay has run.
        Assert.Equal("12", label.text);
        Seconds(0.5f);
        Assert.Equal("12", label.text);
        Seconds(0.25f);
        // A quarter of the second after the delay gives 12 + 0.25 × 1000 = 262.
        Assert.Equal("262", label.text);
        Assert.Equal(1, Tweens.Complete(label));
        Assert.Equal("1012", label.text);

        Tweens.Counter(label, 5, -5, 1f);
        Seconds(0.5f);
        Assert.Equal("0", label.text);
        Seconds(0.5f);
        Assert.Equal("-5", label.text);
        Assert.False(Tweens.IsTweening(label));

        Tweens.Counter(label, 0, 12345, 0.25f, groupSeparators: true);
        Seconds(0.25f);
        Assert.Equal("12,345", label.text);
    }

    [Fact]
    public void Widget_tweens_of_a_destroyed_widget_end_quietly()
    {
        var image = Widget<Image>("Image");
        var label = Widget<RichLabel>("Label");
        int completed = 0;
        // Neither callback may run: destroying the widget drops its tween without completing it,
        // and the active count returns to 0.
        image.TweenFade(0f, 1f).OnComplete(() => completed++);
        Tweens.Counter(label, 0, 10, 1f).OnComplete(() => completed++);
        run.Step();
        run.Scene.Destroy(image.gameObject);
        run.Scene.Destroy(label.gameObject);
        Seconds(1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, run.Scene.TweenRunner.ActiveCount);
    }

    [Fact]
    public void Running_widget_tweens_and_counters_allocate_nothing()
    {
        var image = Widget<Image>("Image");
        var label = Widget<RichLabel>("Label");
        var slider = Widget<Slider>("Slider");
        image.TweenFade(0f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        image.TweenFillAmount(0.5f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        slider.TweenValue(1f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Counter(label, 0, 99999, 0.25f).SetLoops(-1);
        // Half a second takes each 0.25 s loop through two rounds, so work done only the first
        // time falls outside the measured two seconds.
        Seconds(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the zero above: four tweens still running shows that the measured stretch had
        // work to do.
        Assert.Equal(4, run.Scene.TweenRunner.ActiveCount);
    }
}
