/*
 * Fills a dialog from a PopUpContent, wires its two buttons and holds the game in the level-menu
 * states until it closes. Start saves the current interface and game states before overriding
 * them, and ClosePopUp puts the saved pair back and destroys the object, so Start has to run
 * first. UpdatePopUp can be called again on an open dialog to replace its content. The negative
 * button closes the dialog itself, while the positive one leaves closing to the action it runs.
 */
using System.Globalization;

namespace Spinslice.Game;

/// <summary>The modal dialog: titles, info, a price with its coin, and a positive and a negative button.
/// While it is open the session and the interface are held in their level-menu states.</summary>
public class PopUpController : Behaviour
{
    public RichLabel? upperTitle;
    public RichLabel? header;
    public RichLabel? infoText;
    public RichLabel? priceText;
    public RichLabel? positiveButtonText, negativeButtonText;
    public CoinPositioner? myCoinIcon;
    public Button? positiveButton, negativeButton;
    public UIState previousUiState = UIState.Preload;
    public GameState previousGameState = GameState.MainMenu;
    public Color defaultBgColor = new(0f, 0f, 0f, 0f);
    public bool isOpen;

    Image Background => GetComponent<Image>()
        ?? throw new InvalidOperationException($"The pop-up '{name}' has no background image on its root");

    public override void Start()
    {
        RootManager.audioManager.PlaySfx("Button", 0.8f, false, 0.5f);
        defaultBgColor = Background.color;
        // Both states are read before the override below; read after it, they would be LevelMenu
        // and closing would restore nothing.
        previousUiState = RootManager.uiManager.guiActiveState;
        previousGameState = RootManager.gameplayManager.gameState;
        RootManager.uiManager.UIStateOverride(UIState.LevelMenu, GameState.LevelMenu);
    }

    public void UpdatePopUp(PopUpContent content)
    {
        Part(upperTitle, nameof(upperTitle)).text = content.UpperTitle;
        Part(header, nameof(header)).text = content.Header;
        Part(infoText, nameof(infoText)).text = content.InfoText;
        Part(priceText, nameof(priceText)).text = content.Price.ToString(CultureInfo.InvariantCulture);
        Part(positiveButtonText, nameof(positiveButtonText)).text = content.PositiveText;
        Part(negativeButtonText, nameof(negativeButtonText)).text = content.NegativeText;

        var positive = Part(positiveButton, nameof(positiveButton));
        var negative = Part(negativeButton, nameof(negativeButton));
        // Old listeners go first, or a second UpdatePopUp would leave a press running the earlier
        // content's action as well.
        positive.onClick.RemoveAllListeners();
        negative.onClick.RemoveAllListeners();
        positive.onClick.AddListener(() => PositivePress(content.Positive, content.PositiveSound));
        negative.onClick.AddListener(() =>
        {
            // Runs before the close, so the saved states are restored over any that the action
            // sets.
            content.Negative?.Invoke();
            ClosePopUp();
        });

        var coin = Part(myCoinIcon, nameof(myCoinIcon));
        coin.UpdatePos();
        // A refill of an open dialog stops here, so only the first call plays the opening tween,
        // which re-places the coin as the scale changes.
        if (isOpen) return;
        transform.TweenScale(1f, 0.25f).From(new Vector3(0.75f)).OnUpdate(coin.UpdatePos);
        isOpen = true;
    }

    void PositivePress(Action? onPositive, string sound)
    {
        var info = Part(infoText, nameof(infoText)).transform;
        info.TweenScale(1.1f, 0.15f).From(Vector3.One).SetLoops(2, LoopType.Yoyo);
        // Two yoyo loops of 0.25 s go to green and back to the color saved in Start, 0.5 s in all.
        Background.TweenColor(new Color(0f, 1f, 0f, 1f), 0.25f).From(defaultBgColor).SetLoops(2, LoopType.Yoyo);
        RootManager.audioManager.PlaySfx(sound, 1f, false, 0.5f);
        if (onPositive == null) throw new InvalidOperationException($"The pop-up '{name}' was opened without a positive action");
        onPositive();
    }

    public void ClosePopUp()
    {
        RootManager.audioManager.PlaySfx("Button", 0.8f, false, 0.5f);
        RootManager.uiManager.UIStateOverride(previousUiState, previousGameState);
        Destroy(gameObject);
    }

    T Part<T>(T? part, string field) where T : class
        => part ?? throw new InvalidOperationException($"The pop-up template '{name}' leaves {field} unset");
}
