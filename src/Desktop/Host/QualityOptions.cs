using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;

namespace Spinslice.Desktop.Host;

/// <summary>
/// The player's render quality and anti-aliasing for the window: read from the store before
/// the window opens (the window's own multisampling is chosen then), and read again only when
/// the settings change one of them.
/// </summary>
internal sealed class QualityOptions : IDisposable
{
    readonly Action<string> onChanged;
    volatile bool moved;

    public int RenderQuality { get; private set; }
    public bool AntiAliasing { get; private set; }

    public QualityOptions()
    {
        // The game would open the store at its first read; opened here it is the same store,
        // and the window can be made to the player's taste.
        if (PreferenceStore.Current == null)
        {
            try { PreferenceStore.OpenDefault(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                Debug.LogWarning($"Cannot read the player's options yet ({e.Message}); drawing with the defaults");
            }
        }
        Read();
        onChanged = key => { if (key is PlayerOptions.RENDER_QUALITY or PlayerOptions.ANTI_ALIASING) moved = true; };
        PlayerOptions.Changed += onChanged;
    }

    /// <summary>True once after the settings changed the quality or anti-aliasing (re-read by then).</summary>
    public bool TakeChange()
    {
        if (!moved) return false;
        moved = false;
        Read();
        return true;
    }

    void Read()
    {
        RenderQuality = PlayerOptions.RenderQuality;
        AntiAliasing = PlayerOptions.AntiAliasing;
    }

    public void Dispose() => PlayerOptions.Changed -= onChanged;
}
