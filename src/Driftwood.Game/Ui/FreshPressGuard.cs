using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ui;

/// <summary>
/// Keeps a window's buttons from taking a press that was not meant for them: while it opens, its canvas
/// group stays non-interactable until every press held when it appeared (an attack held with the mouse
/// captured, a finger on the screen) has been let go and <see cref="ArmSeconds"/> of real time have passed,
/// so a burst of attack clicks that was going on when the window came up under the cursor is not a click on it.
/// </summary>
public sealed class FreshPressGuard : Component
{
    public const float ArmSeconds = 0.4f;

    CanvasGroup? _group;
    float _openFor;
    bool _armed;

    /// <summary>Whether the window takes presses yet.</summary>
    public bool Armed => _armed;

    protected override void OnEnable()
    {
        _group = GetComponent<CanvasGroup>();
        _openFor = 0f;
        _armed = false;
        if (_group != null) _group.Interactable = false;
    }

    protected override void OnFrame()
    {
        if (_armed) return;
        _openFor += Time.UnscaledDelta;
        if (_openFor < ArmSeconds || Loop.UI.Pointers.Count > 0 || Input.GetButton(InputNames.Fire)) return;
        _armed = true;
        if (_group != null) _group.Interactable = true;
    }
}
