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

    public void UpdatePopUp(string setUpperTitle, string setHeader, string setInfoText, int setPriceText, Action setPositiveButton,
        Action? setNegativeButton = null, string setPositiveButtonText = "YES", string setNegativeButtonText = "NO",
        string desiredPositiveButtonSound = "Button") { }

    public void ClosePopUp() { }
}
