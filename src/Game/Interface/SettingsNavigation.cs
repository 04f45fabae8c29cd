using Spinslice.Engine;
using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

/// <summary>
/// The settings screen by keyboard or gamepad: up and down choose a row (its name turns blue),
/// left and right move a slider by 5 or flip the row's switch, Return or A presses the row's
/// button (BACK closes). On the settings screen's root, beside <see cref="SettingsPanel"/>.
/// </summary>
public sealed class SettingsNavigation : Behaviour
{
    public const int SLIDER_STEP = 5;
    static readonly Color Chosen = new(0.18f, 0.48f, 0.95f, 1f);

    SettingsPanel panel = null!;
    readonly List<(RichLabel? label, Slider? slider, Button? button)> rows = new();
    int selected;
    Color labelColor;

    public override void Start() => panel = GetComponent<SettingsPanel>()!;

    /// <summary>Rebuilds the rows (some may be hidden in this build) and selects the first.</summary>
    public void Reset()
    {
        panel ??= GetComponent<SettingsPanel>()!;
        rows.Clear();
        foreach (var s in new[] { panel.musicSlider, panel.effectsSlider }) rows.Add((LabelOf(s), s, null));
        foreach (var b in new[] { panel.soundToggle, panel.hapticsToggle, panel.fullScreenToggle, panel.qualityButton, panel.antiAliasingToggle, panel.fpsToggle })
            if (b.transform.parent!.gameObject.activeSelf) rows.Add((LabelOf(b), null, b));
        rows.Add((null, null, panel.backButton));
        if (rows[0].label is { } first) labelColor = first.color;
        Select(0);
    }

    static RichLabel? LabelOf(Component control) => control.transform.parent?.Find("Label")?.GetComponent<RichLabel>();

    public override void Update()
    {
        if (rows.Count == 0) Reset();
        var input = gameObject.Scene!.Input;
        var pad = input.gamepad;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.W) || pad.upPressed) Select((selected + rows.Count - 1) % rows.Count);
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.S) || pad.downPressed) Select((selected + 1) % rows.Count);
        int step = 0;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.A) || pad.leftPressed) step = -1;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.D) || pad.rightPressed) step = +1;
        var (_, slider, button) = rows[selected];
        if (step != 0)
        {
            if (slider != null) slider.value = Math.Clamp(slider.value + step * SLIDER_STEP, slider.minValue, slider.maxValue);
            else if (button != null && button != panel.backButton) button.Click();
        }
        if ((input.GetKeyDown(KeyCode.Return) || pad.southPressed) && button != null) button.Click();
    }

    void Select(int index)
    {
        selected = index;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].label is { } l) l.color = i == index ? Chosen : labelColor;
            if (rows[i].button == panel.backButton)
            {
                float s = i == index ? PauseMenuPanel.SELECTED_SCALE : 1f;
                panel.backButton.transform.localScale = new Vector3(s, s, 1f);
            }
        }
    }
}
