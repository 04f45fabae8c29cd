namespace Spinslice.Game;

/// <summary>
/// The interface manager, on the root of the interface canvas. Holds the interface state and
/// moves the screen between the main menu, play and the level's end by building and removing
/// the sections; keeps the main-menu switches and the name entry, opens and closes the upgrade
/// panel and forwards shop refreshes. The section, pop-up and transition operations live in
/// the other parts of this class.
/// </summary>
public partial class GUIManager : Behaviour
{
    public const int LevelCount = 5;
    public const float UiNotSpecificAnimDuration = 0.5f;
    public const float NonRewardedButtonDelay = 1.5f;
    public const string LevelProgressSectionObjName = "CurrentLevelProgress";
    public const string CollectibleUiObjName = "CollectibleSection";
    public const float AddCollectibleAnimDuration = 1.25f;
    public const string ControllerUiTitle = "DRAG TO MOVE";
    public const float ControlSectionFadeInDuration = 0.5f;
    public const float ControllerUiFingerSpeed = 1.0f;
    public const string ControllerUiObjName = "ControllerSection";
    public const float LevelsAnimDuration = 0.25f;
    public const string LevelsSectionObjName = "LevelsSection";
    public const bool BossLevelActive = true;
    public const bool KeysLevelsActive = true;
    public const int KeyLevelsDivider = 2;
    public const string DimObjBgName = "DIMBg";
    public const float DimDuration = 0.25f;
    public const float DimAmount = 0.5f;

    public const string SafeAreaObjName = "SafeArea";
    public const string PopUpTextObjName = "PopUpText";
    /// <summary>Deferred-call tag of the upgrade panel's pending close.</summary>
    public const int UpgradeCloseTag = 3128;

    public int _currentLevel = 1;
    public GameObject? switchButton;
    public string[] SuccessTexts = { "Great!", "Awesome!", "Perfect!", "Success!" };
    public GameObject? _mainCamera;
    public Transform? _playerTransform;
    public bool _isTransition;
    public UIState guiActiveState = UIState.Preload;
    public GameObject _levelProgressSectionUi = null!;
    public GameType GameType = GameType.Normal;
    public Slider _levelProgressBar = null!;
    public GameObject _collectibleUi = null!, _collectibleUiText = null!, _collectibleUiBg = null!, _collectibleUiIcon = null!;
    public ControllerType ControllerType = ControllerType.DragFourWays;
    public GameObject _controllerUi = null!;
    public Sprite _levelCompletedSprite = null!, _levelNextSprite = null!, _levelCurrentSprite = null!;
    public GameObject _levelsSectionUi = null!;
    public GameObject _dimBgPanel = null!;
    public GameObject? endLevelUIPrefab;
    public EndLevelUIController? endLevelUi;
    public GameObject? enterPlayerName;
    public Dictionary<string, GameObject> UIModules = new();
    public float extraMultiplierAmount;
    public bool isHapticOn, isAudioOn;
    public Button? hapticButton, muteButton;
    public UpgradeController? upgradeController;

    public Transform _safeArea = null!;

    public Slider LevelProgressBar
    {
        get => _levelProgressBar;
        set => _levelProgressBar = value;
    }

    public override void Awake()
    {
        RootManager.uiManager = this;
    }

    public void SetUIState(UIState uiState, bool delayBeforeTransition = false, int collectedCoinAmount = 1, float multiplierAmount = 1f,
        string rewardedLoseText = "SKIP LEVEL?", string interstitialLoseText = "RETRY", bool usingRewardSlider = true,
        bool usingFillObject = true, float fillPercentStart = 0f, float fillPercentEnd = 0.2f, ShopItem? fillObject = null)
    {
    }

    public void UIStateOverride(UIState uistate, GameState gamestate) => guiActiveState = uistate;

    public void HandleWinInterface() { }

    public void HandleLoseInterface() { }

    public void RewardedAdCompleted(RewardedContext context, bool isWin) { }

    public void InterstitialAdCompleted(bool isWin) { }

    public void SetPlayerName(string name) { }

    public void SetPlayer(Transform player) => _playerTransform = player;

    public void ShowUpgrades() { }

    public void HideUpgrades() { }

    public void UpdateShop() { }

    public void UpdateSingleShopCell(ShopItem item) { }

    public void TriggerShopCellNegativity(ShopItem item) { }

    public void GuiActiveState(bool activeState, GameObject guiName) => guiName.SetActive(activeState);
}
