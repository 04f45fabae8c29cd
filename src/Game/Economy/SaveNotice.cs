using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Economy;

/// <summary>
/// Tells the player, in a pop text, when progress cannot be saved (a full or read-only disk)
/// and why, and again when it is saved once more. While saving fails it asks the store every
/// few seconds to try again, so what was won meanwhile is kept as soon as the disk allows.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    // The pop text is sized for one praise word; a notice needs two smaller lines.
    public const string NOTICE_FORMAT = "<size=40%>Progress cannot be saved:\n{0}</size>";
    public const string SAVED_AGAIN = "<size=40%>Progress saved</size>";
    const string NOTICE_COLOR = "#FFD23F";

    /// <summary>Seconds between tries to save again, and between reminders while it still fails.</summary>
    public float retryInterval = 5f;
    public float remindInterval = 60f;

    string? shown;
    float sinceRetry, sinceShown;

    public override void Update()
    {
        var store = PreferenceStore.Current;
        if (store == null) return;
        float dt = Time.deltaTime;
        sinceRetry += dt;
        sinceShown += dt;
        if (store.SaveProblem != null && sinceRetry >= retryInterval)
        {
            sinceRetry = 0;
            store.RetryPending();
        }
        var problem = store.SaveProblem;
        if (problem == shown && (problem == null || sinceShown < remindInterval)) return;
        var ui = RootManager.uiManager;
        // Shown once the interface is up (the pop text label is found as it starts).
        if (ui == null || !ui.Alive() || ui.popupText == null || ui.guiActiveState == UIState.Preload) return;
        sinceShown = 0;
        if (problem != null) ui.PopText(string.Format(System.Globalization.CultureInfo.InvariantCulture, NOTICE_FORMAT, problem), true, NOTICE_COLOR);
        else ui.PopText(SAVED_AGAIN, true, NOTICE_COLOR);
        shown = problem;
    }
}
