namespace Spinslice.Game;

/// <summary>
/// The interface manager, on the root of the interface canvas. Holds the interface state and
/// moves the screen between the main menu, play and the level's end by telling the sections
/// to show or go; opens the end-of-level screen, opens and closes the upgrade panel and
/// forwards shop refreshes. Each section is a component of its own (CoinCounter, CoinFlights,
/// FloatingAmount, LevelProgressSection, LevelRoad, ControlHint, PopTextLabel, DimBackground,
/// MainMenuSwitches, ScreenTransitions); the other parts of this class are the thin calls the rest of the game
/// makes on them.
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

    public const string SAFE_AREA_OBJ_NAME = "SafeArea";
    public const string POP_UP_TEXT_OBJ_NAME = "PopUpText";
    /// <summary>Deferred-call tag of the upgrade panel's pending close.</summary>
    public const int UPGRADE_CLOSE_TAG = 3128;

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
    public Dictionary<string, GameObject> UIModules = new();
    public float extraMultiplierAmount;
    public UpgradeController? upgradeController;

    public Transform safeArea = null!;

    public Slider LevelProgressBar
    {
        get => _levelProgressBar;
        set => _levelProgressBar = value;
    }


    public override void Awake()
    {
        RootManager.uiManager = this;
        switches = new MainMenuSwitches(this);
        transitions = new ScreenTransitions(this);
        var screen = gameObject.Scene!.Screen;
        screen.vSyncCount = 0;
        screen.targetFrameRate = 60;
        screen.SetResolution(720, (int)(720f * screen.height / screen.width), true);

        safeArea = NamedChild(transform, SAFE_AREA_OBJ_NAME);
        _mainCamera = Camera.main?.gameObject;

        _levelCompletedSprite = LoadSprite("Canvas/levelCompleted");
        _levelNextSprite = LoadSprite("Canvas/levelNext");
        _levelCurrentSprite = LoadSprite("Canvas/levelCurrent");

        _dimBgPanel = NamedChild(safeArea, DimObjBgName).gameObject;
        _controllerUi = NamedChild(safeArea, ControllerUiObjName).gameObject;
        _levelsSectionUi = NamedChild(safeArea, LevelsSectionObjName).gameObject;
        popupText = Require<RichLabel>(NamedChild(transform, POP_UP_TEXT_OBJ_NAME).gameObject);
        popTextLabel = PopTextLabel.On(popupText);
        dim = DimBackground.On(_dimBgPanel);
        _levelProgressSectionUi = NamedChild(safeArea, LevelProgressSectionObjName).gameObject;
        levelProgress = LevelProgressSection.On(_levelProgressSectionUi, this, EnterInGame);
        _levelProgressBar = levelProgress.Bar;
        levelRoad = LevelRoad.On(_levelsSectionUi, this, EnterMainMenu);
        controlHint = ControlHint.On(_controllerUi);
        _collectibleUi = NamedChild(safeArea, CollectibleUiObjName).gameObject;
        _collectibleUiBg = NamedChild(_collectibleUi.transform, "CollectibleBG").gameObject;
        _collectibleUiText = NamedChild(_collectibleUi.transform, "CollectibleText").gameObject;
        _collectibleUiIcon = NamedChild(_collectibleUi.transform, "CollectibleIcon").gameObject;
        coinCounter = CoinCounter.On(_collectibleUi);
        coinFlights = new CoinFlights(transform, coinCounter);
        floatingAmount = FloatingAmount.On(Require<RichLabel>(NamedChild(_collectibleUi.transform, "CollectedAmountText").gameObject));
    }

    /// <summary>Keeps the texts in the level world apart on screen.</summary>
    public WorldLabelLayout? worldLabels;

    public override void Start()
    {
        // Made here, after the scene's camera brain, so its rig step runs once the camera has moved.
        worldLabels = new GameObject("WorldLabelLayout", gameObject.Scene!).AddComponent<WorldLabelLayout>();
        LoadModules();
        SetUIState(UIState.MainMenu);
        coinCounter.Show(PlayerPreferences.Instance.coins);
    }

    /// <summary>The main camera's object; looked up again if the camera came into the scene after the canvas.</summary>
    GameObject? MainCamera => _mainCamera.Alive() ? _mainCamera : _mainCamera = Camera.main?.gameObject;

    void LoadModules()
    {
        var settings = RootManager.gameplayManager.GameSettings;
        if (settings.UsingMute) UIModules["MuteButton"] = ResourceLoader.LoadPrefab("Prefabs/UI/MuteButton");
        if (settings.UsingHaptic) UIModules["HapticButton"] = ResourceLoader.LoadPrefab("Prefabs/UI/HapticButton");
        if (settings.UsingPlayerNames) UIModules["EnterPlayerName"] = ResourceLoader.LoadPrefab("Prefabs/UI/EnterName");
        // The overlays have modules of their own so the pop-up, transition and tap prompt can be shown.
        UIModules["UIPopUp"] = ResourceLoader.LoadPrefab("Prefabs/UI/PopUp");
        UIModules["TapTap"] = ResourceLoader.LoadPrefab("Prefabs/UI/TapTap");
        UIModules["UITransition"] = ResourceLoader.LoadPrefab("Prefabs/UI/Transition");
    }

    /// <summary>Moves the interface to <paramref name="uiState"/>; a level's end opens its
    /// screen with <paramref name="endScreen"/> (the usual set-up when not given).</summary>
    public void SetUIState(UIState uiState, bool delayBeforeTransition = false, EndScreenSetup? endScreen = null)
    {
        if (_isTransition) return;
        _currentLevel = PlayerPreferences.Instance.GetLevel();
        Action? followUp;
        switch (uiState)
        {
            case UIState.MainMenu:
                RootManager.audioManager.OnMainMenu();
                KillLevelProgressSection();
                KillEndLevelUI();
                followUp = () =>
                {
                    MainMenuModules(true);
                    InitLevelsSection();
                    InitControlsSection();
                    InitCollectibleSection();
                };
                break;
            case UIState.InGame:
                MainMenuModules(false);
                KillLevelsSection();
                KillControlsSection();
                KillEndLevelUI();
                followUp = () =>
                {
                    InitCollectibleSection();
                    InitLevelProgressSection();
                };
                break;
            case UIState.FailLevel:
                KillLevelProgressSection();
                EndLevelUI(EndScreen.Fail, endScreen ?? EndScreenSetup.Usual);
                return;
            case UIState.SuccessLevel:
                KillLevelProgressSection();
                EndLevelUI(EndScreen.Success, endScreen ?? EndScreenSetup.Usual);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(uiState), uiState, "The interface can only be asked for the main menu, play or a level's end");
        }
        if (delayBeforeTransition) RootManager.animManager.CallAfter(followUp, 0.25f);
        else followUp();
    }

    public void UIStateOverride(UIState uistate, GameState gamestate)
    {
        RootManager.gameplayManager.gameState = gamestate;
        guiActiveState = uistate;
    }

    public void HandleWinInterface()
    {
        var session = RootManager.gameplayManager;
        SetUIState(UIState.SuccessLevel, false,
            new EndScreenSetup(session.activeLevelCollectedCoins, session.GameSettings.winBonusCoinMultiplier, UnlockBarOfThisWin()));
    }

    /// <summary>The reward bar of a win: from the stored unlock progress to where this win takes
    /// it, so the player watches the real item fill and can claim it once the bar is full. With
    /// every item owned there is nothing to fill toward and no bar.</summary>
    internal static UnlockBar UnlockBarOfThisWin()
    {
        var item = RootManager.adManager.currentUnlockItem;
        if (item == null) return UnlockBar.None;
        int stored = Math.Clamp(PlayerPreferences.Instance.GetUnlockItemProgress(), 0, 100);
        int after = Math.Min(stored + BestAdManager.UNLOCK_ITEM_PROGRESS, 100);
        return new UnlockBar(true, stored / 100f, after / 100f, item);
    }

    public void HandleLoseInterface()
    {
        RootManager.audioManager.PlaySfx("LevelFail", 1f, false, 0.5f);
        SetUIState(UIState.FailLevel);
    }

    void EndLevelUI(EndScreen screenType, EndScreenSetup setup)
    {
        guiActiveState = screenType == EndScreen.Fail ? UIState.FailLevel : UIState.SuccessLevel;
        // Play is over: a body swap behind the end screen would only confuse.
        switchButton?.SetActive(false);
        if (endLevelUIPrefab == null)
            throw new InvalidOperationException($"Canvas '{name}' has no end-of-level template (endLevelUIPrefab)");
        var screen = Instantiate(endLevelUIPrefab, transform, false);
        endLevelUi = screen.GetComponent<EndLevelUIController>()
            ?? throw new InvalidOperationException($"The end-of-level template '{endLevelUIPrefab.name}' carries no EndLevelUIController");
        endLevelUi.InitEndLevelUI(screenType, setup);
    }

    void KillEndLevelUI()
    {
        if (endLevelUi.Alive()) Destroy(endLevelUi.gameObject);
    }

    public void RewardedAdCompleted(RewardedContext context, bool isWin)
    {
        float delay = 0.2f;
        if (context == RewardedContext.MultiplyCoin)
        {
            endLevelUi!.RunMultiplyCoinAnimation();
            if (RootManager.gameplayManager.activeLevelCollectedCoins != 0) delay = 1.8f;
        }
        RootManager.animManager.CallAfter(() =>
        {
            // The result is stored before the screen goes, so the main menu it returns to
            // already shows the level the player is heading for.
            if (isWin) RootManager.levelManager.OnLevelSuccess(context != RewardedContext.ClaimItem);
            else
            {
                // The benefit offered after a loss is skipping the level: the loss is recorded
                // and the next level is the one built.
                if (context == RewardedContext.LoseBenefit) PlayerPreferences.Instance.IncreaseLevel();
                RootManager.levelManager.OnLevelFail();
            }
            endLevelUi!.EndCurrentLevel();
        }, delay);
    }

    public void InterstitialAdCompleted(bool isWin)
        => RootManager.animManager.CallAfter(() =>
        {
            if (isWin) RootManager.levelManager.OnLevelSuccess(true);
            else RootManager.levelManager.OnLevelFail();
            endLevelUi!.EndCurrentLevel();
        }, 0.2f);

    public void ShowUpgrades()
    {
        var panel = upgradeController!;
        if (panel.active) return;
        switchButton?.SetActive(false);
        RootManager.audioManager.PlaySfx("Button", 1.25f, false, 0.5f);
        RootManager.animManager.StopCall(UPGRADE_CLOSE_TAG);
        panel.gameObject.SetActive(true);
        panel.OpenUi();
    }

    public void HideUpgrades()
    {
        var panel = upgradeController!;
        if (!panel.active) return;
        RootManager.audioManager.PlaySfx("Button", 0.75f, false, 0.5f);
        RootManager.animManager.StopCall(UPGRADE_CLOSE_TAG);
        RootManager.animManager.CallAfter(() =>
        {
            panel.gameObject.SetActive(false);
            switchButton?.SetActive(true);
        }, 0.35f, UPGRADE_CLOSE_TAG);
        panel.CloseUi();
    }

    public void UpdateShop()
    {
        var shop = RootManager.shopManager.activeUiController;
        if (!shop.Alive()) return;
        shop.OpenShop(shop.activeTab ?? ItemType.Hat, true);
    }

    public void UpdateSingleShopCell(ShopItem item)
    {
        var shop = RootManager.shopManager.activeUiController;
        if (shop.Alive()) shop.UpdateCell(item);
    }

    public void TriggerShopCellNegativity(ShopItem item)
    {
        var shop = RootManager.shopManager.activeUiController;
        if (shop.Alive()) shop.TriggerCellNegativity(item);
    }

    public void GuiActiveState(bool activeState, GameObject guiName) => guiName.SetActive(activeState);

    // ── canvas lookups ──

    /// <summary>A direct child by name; a missing one is a template error naming the parent and the child.</summary>
    internal static Transform NamedChild(Transform parent, string childName)
        => parent.Find(childName) ?? throw new InvalidOperationException($"Interface template: '{parent.gameObject.name}' has no child \"{childName}\"");

    internal static T Require<T>(GameObject go) where T : class
        => go.GetComponent<T>() ?? throw new InvalidOperationException($"Interface template: '{go.name}' has no {typeof(T).Name}");

    /// <summary>The image or label of a named child of a section.</summary>
    internal static Graphic SectionGraphic(Transform section, string childName) => Require<Graphic>(NamedChild(section, childName).gameObject);

    static Sprite LoadSprite(string path)
        => Resources.Load<Sprite>(path) ?? throw new FileNotFoundException(path + ResourceLoader.MISSING_MESSAGE, path);
}
