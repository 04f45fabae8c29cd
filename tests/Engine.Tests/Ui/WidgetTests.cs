/*
 * Drives input fields, sliders and buttons with simulated pointer, key and character input in a
 * 720 by 1280 headless run, then checks their values, layout, drawn colours and events. Input
 * takes a frame to act, so the tests step the run between feeding it and reading the result, while
 * values set from code are read back at once. One canvas unit is one pixel here, so a widget
 * centred on the canvas has its middle at (360, 640). The text tests share one rig that records
 * the field's events; the others build their widgets themselves.
 */
namespace Spinslice.Engine.Tests.Ui;

using static UiFixture;

public class WidgetTests
{
    /// <summary>
    /// A 400 by 80 input field in the middle of the screen, covering x 160 to 560 and y 600 to 680.
    /// It owns its run, so each test disposes it to end that run.
    /// </summary>
    sealed class Field : IDisposable
    {
        public readonly HeadlessRunner run = new(720, 1280);
        public readonly InputField field;
        public readonly RichLabel label;
        public readonly Image placeholder;
        /// <summary>
        /// Each list holds the event's text in the order raised, so a test can check both how often
        /// an event fired and what it carried.
        /// </summary>
        public readonly List<string> changed = new(), ended = new();

        public Field(int limit = 0)
        {
            var canvas = Canvas();
            var rt = Centered(canvas.transform, "Name", Vector2.Zero, new(400, 80));
            rt.gameObject.AddComponent<Image>();
            label = Centered(rt, "Text", Vector2.Zero, new(380, 70)).gameObject.AddComponent<RichLabel>();
            placeholder = Centered(rt, "Placeholder", Vector2.Zero, new(380, 70)).gameObject.AddComponent<Image>();
            field = rt.gameObject.AddComponent<InputField>();
            field.textComponent = label;
            field.placeholder = placeholder;
            field.characterLimit = limit;
            field.onValueChanged.AddListener(changed.Add);
            field.onEndEdit.AddListener(ended.Add);
            run.Step();
        }

        public void Type(string s)
        {
            // All characters go in before the single step, so a whole string lands in one frame
            // and raises at most one change event.
            foreach (char c in s) run.Input.TypeCharacter(c);
            run.Step();
        }

        /// <summary>
        /// Holds the key for the given number of frames, then steps once more after the release so
        /// that a later press counts as a new one.
        /// </summary>
        public void Key(KeyCode k, int frames = 1)
        {
            run.Input.SetKey(k, true);
            run.Step(frames);
            run.Input.SetKey(k, false);
            run.Step();
        }

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void Typing_needs_focus_and_fills_the_label_up_to_the_limit()
    {
        using var f = new Field(limit: 6);
        f.Type("ignored");
        Assert.Equal("", f.field.text);
        Assert.True(f.placeholder.enabled);

        Tap(f.run, new(360, 640));
        Assert.True(f.field.isFocused);
        Assert.Same(f.field, f.run.Scene.Ui.focusedField);
        f.Type("Bob");
        f.Type("by Tables");
        // Only "by " of the second string fits: three characters are already there and the limit
        // is six. The cut string still reports one change, with the text as kept.
        Assert.Equal("Bobby ", f.field.text);
        Assert.Equal("Bobby ", f.label.text);
        Assert.False(f.placeholder.enabled);
        Assert.Equal(new[] { "Bob", "Bobby " }, f.changed);
        Assert.Empty(f.ended);
        // With rich text off, the label shows typed angle brackets as plain characters instead of
        // reading them as markup.
        Assert.False(f.label.richText);
    }

    [Fact]
    public void Backspace_deletes_and_repeats_while_held_and_return_ends_the_edit()
    {
        using var f = new Field();
        Tap(f.run, new(360, 640));
        f.Type("abcdefghijklmnopqrstuvwxyz");
        f.Key(KeyCode.Backspace);
        Assert.Equal("abcdefghijklmnopqrstuvwxy", f.field.text);
        // Held for a second: one delete, a pause, then a steady repeat.
        f.Key(KeyCode.Backspace, frames: 60);
        // Starting from 25 letters, 60 held frames must delete between 8 and 16, leaving 9 to 17.
        // The range leaves room for the exact delay and repeat rate.
        Assert.InRange(f.field.text.Length, 25 - 16, 25 - 8);
        int before = f.changed.Count;
        f.Key(KeyCode.Return);
        Assert.False(f.field.isFocused);
        Assert.Equal(new[] { f.field.text }, f.ended);
        f.Type("zz");
        // The count was taken before Return, so an equal count shows that typing into the
        // unfocused field changed nothing.
        Assert.Equal(before, f.changed.Count);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_the_caret_blinks_while_focused()
    {
        using var f = new Field();
        Tap(f.run, new(360, 640));
        f.Type("Al");
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++) { f.run.Step(); seen.Add(f.label.showsCaret); }
        // The set keeps distinct states only, so two entries mean the caret was seen both shown
        // and hidden within the 90 frames.
        Assert.Equal(2, seen.Count);
        // (50, 50) lies outside the field, so this press takes the focus away and raises the end
        // event once.
        Tap(f.run, new(50, 50));
        Assert.False(f.field.isFocused);
        Assert.False(f.label.showsCaret);
        Assert.Equal(new[] { "Al" }, f.ended);
        // Setting the text from code clamps to the limit and reports the change.
        f.field.characterLimit = 3;
        f.field.text = "Alexander";
        Assert.Equal("Ale", f.field.text);
        Assert.Equal("Ale", f.changed[^1]);
    }

    [Fact]
    public void A_click_puts_the_caret_where_it_lands_and_typing_goes_in_there()
    {
        using var f = new Field();
        f.field.text = "Bob";
        Tap(f.run, new(180, 640));   // inside the field, left of the centred text
        Assert.True(f.field.isFocused);
        Assert.Equal(0, f.field.caretPosition);
        f.Type("X");
        Tap(f.run, new(540, 640));   // right of it
        // The text is now "XBob", so a caret at 4 stands after its last character.
        Assert.Equal(4, f.field.caretPosition);
        f.Type("!");
        Assert.Equal("XBob!", f.field.text);
        // Into the middle of the text: between its characters, not at an end.
        Tap(f.run, new(360, 640));
        // "XBob!" has five characters and is centred, so the tap hits the middle one and the caret
        // may go to either side of it.
        Assert.InRange(f.field.caretPosition, 2, 3);
    }

    [Fact]
    public void Edits_typed_within_one_frame_apply_in_the_order_they_came()
    {
        using var f = new Field();
        Tap(f.run, new(360, 640));
        // All in one frame: "ab", Backspace, "c", select the "c", cut it, paste it back at the end twice.
        f.Type($"ab{TextEdits.Backspace}c{TextEdits.SelectLeft}{TextEdits.Cut}{TextEdits.End}{TextEdits.Paste}{TextEdits.Paste}");
        Assert.Equal("acc", f.field.text);
        Assert.Equal(new[] { "acc" }, f.changed);
        // Home and "x" give "xacc", which is selected and copied. Right drops the selection and
        // leaves the caret at the end, the word delete empties the field, and the paste brings
        // "xacc" back.
        f.Type($"{TextEdits.Home}x{TextEdits.SelectAll}{TextEdits.Copy}{TextEdits.Right}{TextEdits.WordBackspace}{TextEdits.Paste}");
        Assert.Equal("xacc", f.field.text);
        // Esc puts back the text the edit started with and ends it.
        f.Type($"zz{TextEdits.Escape}");
        Assert.False(f.field.isFocused);
        // The edit began at the tap, when the field was empty, so Escape also undoes the two
        // earlier batches and not just "zz".
        Assert.Equal("", f.field.text);
    }

    [Fact]
    public void A_slider_follows_drags_lays_out_its_fill_and_reports_changes()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var rt = Centered(canvas.transform, "Volume", Vector2.Zero, new(400, 40));
        rt.gameObject.AddComponent<Image>();
        var area = Rect(rt, "Fill Area", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = Rect(area, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        var handle = Rect(area, "Handle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(40, 0));
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        slider.value = 5;
        run.Step();
        Assert.Equal(new Vector2(0.5f, 1), fill.anchorMax);
        // The track runs from x 160 to 560, and 5 out of 10 puts the handle's centre halfway, at
        // 360.
        Assert.Equal(360f, handle.worldRect.center.X, 2);

        run.PointerDown(new(160 + 100, 640));   // a quarter along the track
        run.Step();
        Assert.Equal(2.5f, slider.value, 3);
        run.PointerMove(new(900, 640));         // beyond the end: clamped
        run.Step();
        Assert.Equal(10f, slider.value);
        run.PointerUp(new(900, 640));
        run.Step();
        // The list holds the value set from code, the press and the clamped drag; the release adds
        // nothing.
        Assert.Equal(new[] { 5f, 2.5f, 10f }, values);
        Assert.Equal(560f, fill.worldRect.xMax, 2);

        slider.wholeNumbers = true;
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, slider.value);
        // 3.4 is still rounded to 3, but the count stays at three because this setter raises no
        // event.
        Assert.Equal(3, values.Count);

        slider.interactable = false;
        // On an enabled slider this tap, 40 along a track of 400, would give 1.
        Tap(run, new(160 + 40, 640));
        Assert.Equal(3f, slider.value);
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_when_disabled()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var button = Button(canvas.transform, "Play", Vector2.Zero, new(200, 100));
        // Without a fade the tint reaches its full colour at once, so one frame is enough before
        // comparing.
        button.fadeDuration = 0;
        var image = button.GetComponent<Image>()!;
        image.color = new Color(0.2f, 0.8f, 0.4f, 1f);
        // Builds the mesh anew on each call and reads its first vertex, which belongs to the
        // button's image, the only graphic on the canvas. Vertices hold byte colours, so the
        // expected values are cast to Color32 as well.
        Color32 Drawn() => run.Scene.Ui.BuildMesh().Vertices[0].color;
        Assert.Equal((Color32)image.color, Drawn());
        run.PointerDown(new(360, 640));
        run.Step();
        Assert.Equal((Color32)(image.color * button.pressedColor), Drawn());
        run.PointerUp(new(360, 640));
        run.Step();
        button.interactable = false;
        Assert.Equal((Color32)(image.color * button.disabledColor), Drawn());
    }

    [Fact]
    public void A_cloned_button_keeps_its_template_listeners_remapped_and_none_of_the_run_time_ones()
    {
        using var run = new HeadlessRunner(720, 1280);
        var template = GameObject.CreateDormant("Dialog");
        template.AddComponent<RectTransform>();
        var counter = GameObject.CreateDormant("Counter");
        counter.transform.SetParent(template.transform);
        var probe = counter.AddComponent<ClickCounter>();
        var ok = GameObject.CreateDormant("Ok");
        ok.AddComponent<RectTransform>().SetParent(template.transform);
        ok.AddComponent<Image>();
        var button = ok.AddComponent<Button>();
        // This listener is stored as a target object plus type and method names, which lets
        // cloning point it at the copy's own Counter. The lambda below has no such form and stays
        // with the template.
        button.onClick.AddPersistentListener(counter, nameof(ClickCounter), nameof(ClickCounter.Count));
        int runTime = 0;
        button.onClick.AddListener(() => runTime++);

        var canvas = Canvas();
        var copy = EngineObject.Instantiate(template, canvas.transform);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        Assert.Equal(0, copyButton.onClick.runtimeListenerCount);
        Assert.Same(copy.transform.Find("Counter")!.gameObject, copyButton.onClick.persistentCalls[0].target);
        run.Step();
        Tap(run, new(360, 640));
        Assert.Equal(1, copy.GetComponentInChildren<ClickCounter>()!.clicks);
        // The template's counter stays at zero, so the click reached the copy's counter alone.
        Assert.Equal(0, probe.clicks);
        Assert.Equal(0, runTime);
    }

    sealed class ClickCounter : Behaviour
    {
        public int clicks;
        public void Count() => clicks++;
    }
}
