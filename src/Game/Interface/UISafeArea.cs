namespace Spinslice.Game;

/// <summary>Stretches a canvas's "SafeArea" child over the part of the screen the device reports as
/// safe, and re-fits every such canvas when that area changes. The first live instance watches the screen.</summary>
public class UISafeArea : Behaviour
{
    public static readonly List<UISafeArea> helpers = new();
    public static event Action? OnResolutionOrOrientationChanged;
    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation = ScreenOrientation.LandscapeLeft;
    public static Vector2 lastResolution;
    public static Rect lastSafeArea;

    /// <summary>Whether the screen can turn under the player (phones, tablets); only then is the orientation watched.</summary>
    public static bool isMobilePlatform;

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    ScreenState ScreenState => gameObject.Scene!.Screen;

    public override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = transform as RectTransform;
        safeAreaTransform = transform.Find(GUIManager.SAFE_AREA_OBJ_NAME) as RectTransform;
        if (!screenChangeVarsInitialized)
        {
            var s = ScreenState;
            lastOrientation = s.orientation;
            lastResolution = new Vector2(s.width, s.height);
            lastSafeArea = s.safeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    public override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        var s = ScreenState;
        if (isMobilePlatform && s.orientation != lastOrientation) OrientationChanged(s);
        if (s.safeArea != lastSafeArea) SafeAreaChanged(s);
        if (s.width != lastResolution.X || s.height != lastResolution.Y) ResolutionChanged(s);
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var r = ScreenState.safeArea;
        var pixels = PixelSize();
        safeAreaTransform.anchorMin = new Vector2(r.x / pixels.X, r.y / pixels.Y);
        safeAreaTransform.anchorMax = new Vector2((r.x + r.width) / pixels.X, (r.y + r.height) / pixels.Y);
    }

    // The canvas's rectangle in screen pixels: its logical size times its scale (the whole screen for a root canvas).
    Vector2 PixelSize()
    {
        if (canvas != null) return canvas.logicalSize * canvas.scaleFactor;
        var s = ScreenState;
        return new Vector2(s.width, s.height);
    }

    static void OrientationChanged(ScreenState s)
    {
        lastOrientation = s.orientation;
        lastResolution = new Vector2(s.width, s.height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    static void ResolutionChanged(ScreenState s)
    {
        lastResolution = new Vector2(s.width, s.height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    static void SafeAreaChanged(ScreenState s)
    {
        lastSafeArea = s.safeArea;
        for (int i = 0; i < helpers.Count; i++) helpers[i].ApplySafeArea();
    }

    public override void OnDestroy() => helpers.Remove(this);
}
