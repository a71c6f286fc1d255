using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// Opacity and pointer rules for a whole subtree, multiplied (alpha) or combined (flags) with the groups above.
/// A subtree that is fully transparent and not interactable neither receives nor blocks pointers.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SceneData] float _alpha = 1f;

    /// <summary>0..1; fades drive it.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Controls below take pointer input only while every group above them is interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the subtree is invisible to pointers: presses pass through to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
