using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>Fades and gates a whole subtree of the interface: its alpha multiplies every
/// graphic below it; when not interactable or not blocking raycasts, nothing below it takes
/// the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
