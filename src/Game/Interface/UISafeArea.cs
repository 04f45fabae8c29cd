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

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    public void ApplySafeArea() { }

    internal static void RaiseChanged() => OnResolutionOrOrientationChanged?.Invoke();
}
