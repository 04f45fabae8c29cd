using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;

namespace Spinslice.Game.Interface;

/// <summary>
/// The settings screen: music and effects volume, the sound and haptics switches (the same as
/// the main menu's), full screen, render quality, anti-aliasing and the FPS counter. Every
/// change is stored at once; listeners of the player options (mixer, renderer, window) apply it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The render quality's names, lowest first.</summary>
    public static readonly string[] QUALITY_TEXTS = { "720 FRAME", "3/4", "FULL" };

    public RectTransform card = null!;
    public Slider musicSlider = null!, effectsSlider = null!;
    public RichLabel musicValue = null!, effectsValue = null!;
    public Button soundToggle = null!, hapticsToggle = null!, fullScreenToggle = null!, qualityButton = null!,
        antiAliasingToggle = null!, fpsToggle = null!, backButton = null!;

    Action? onClose;
    bool wired;
    Sprite onSprite = null!, offSprite = null!;

    public bool isOpen => gameObject.activeSelf;

    /// <summary>Shows the screen with the stored values; <paramref name="closed"/> runs when it closes.</summary>
    public void Open(Action? closed)
    {
        Wire();
        onClose = closed;
        // Drawn over whatever the canvas has made since (the end-of-level screen, the shop).
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        Refresh();
        GetComponent<SettingsNavigation>()?.Reset();
    }

    public void Close()
    {
        if (!isOpen) return;
        gameObject.SetActive(false);
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        onSprite = Resources.Load<Sprite>("Sprites/Button")!;
        offSprite = Resources.Load<Sprite>("Sprites/ButtonGrey")!;
        musicSlider.onValueChanged.AddListener(v => { PlayerOptions.MusicVolume = (int)v; ShowPercent(musicValue, (int)v); });
        effectsSlider.onValueChanged.AddListener(v => { PlayerOptions.SfxVolume = (int)v; ShowPercent(effectsValue, (int)v); });
        var ui = RootManager.uiManager;
        soundToggle.onClick.AddListener(() => { ui.UpdateAudioState(!ui.isAudioOn); Clicked(); });
        hapticsToggle.onClick.AddListener(() => { ui.UpdateHapticState(!ui.isHapticOn); Clicked(); });
        fullScreenToggle.onClick.AddListener(() => { PlayerOptions.Fullscreen = !PlayerOptions.Fullscreen; Clicked(); });
        antiAliasingToggle.onClick.AddListener(() => { PlayerOptions.AntiAliasing = !PlayerOptions.AntiAliasing; Clicked(); });
        fpsToggle.onClick.AddListener(() => { PlayerOptions.ShowFps = !PlayerOptions.ShowFps; Clicked(); });
        qualityButton.onClick.AddListener(() =>
        {
            int q = PlayerOptions.RenderQuality;
            PlayerOptions.RenderQuality = q >= PlayerOptions.HIGHEST_RENDER_QUALITY ? PlayerOptions.LOWEST_RENDER_QUALITY : q + 1;
            Clicked();
        });
        backButton.onClick.AddListener(() => { RootManager.audioManager.PlaySfx("Button", 0.8f, false, 0.5f); Close(); });
        // A switch whose module this build leaves out has no row.
        soundToggle.transform.parent!.gameObject.SetActive(ui.muteButton != null);
        hapticsToggle.transform.parent!.gameObject.SetActive(ui.hapticButton != null);
    }

    void Clicked()
    {
        RootManager.audioManager.PlaySfx("Button", 1f, false, 0.5f);
        Refresh();
    }

    void Refresh()
    {
        var ui = RootManager.uiManager;
        musicSlider.SetValueWithoutNotify(PlayerOptions.MusicVolume);
        effectsSlider.SetValueWithoutNotify(PlayerOptions.SfxVolume);
        ShowPercent(musicValue, PlayerOptions.MusicVolume);
        ShowPercent(effectsValue, PlayerOptions.SfxVolume);
        ShowSwitch(soundToggle, ui.isAudioOn);
        ShowSwitch(hapticsToggle, ui.isHapticOn);
        ShowSwitch(fullScreenToggle, PlayerOptions.Fullscreen);
        ShowSwitch(antiAliasingToggle, PlayerOptions.AntiAliasing);
        ShowSwitch(fpsToggle, PlayerOptions.ShowFps);
        Caption(qualityButton).text = QUALITY_TEXTS[PlayerOptions.RenderQuality];
    }

    void ShowSwitch(Button b, bool on)
    {
        if (b.GetComponent<Image>() is { } image) image.sprite = on ? onSprite : offSprite;
        var caption = Caption(b);
        caption.text = on ? "ON" : "OFF";
        caption.outlineColor = on ? new Color(0.18f, 0.66f, 0.29f, 1f) : new Color(0.39f, 0.46f, 0.56f, 1f);
    }

    static RichLabel Caption(Button b) => b.GetComponentInChildren<RichLabel>(true)
        ?? throw new InvalidOperationException($"Settings button '{b.name}' has no caption");

    // Percent labels for 0..100, made once: a dragged slider changes them every frame.
    static readonly string[] percents = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static void ShowPercent(RichLabel label, int value) => label.text = percents[Math.Clamp(value, 0, 100)];
}
