using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Time;
using Driftwood.Engine.UI;
using R3;

using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud;

/// <summary>
/// The privacy-policy window over a frozen game: shown at start until the player ticks the consent box
/// and confirms, and never again once "policy_accept" is stored.
/// </summary>
public sealed class PolicyAccept : Component
{
    public const string AcceptKey = "policy_accept";

    /// <summary>The window's claim on the time scale while it is up.</summary>
    public const string TimeClaim = "policy";

    /// <summary>Where the window goes; this component's own transform when unset.</summary>
    public Transform? path;

    /// <summary>The window: a text, one toggle and one confirm button.</summary>
    public Entity? policyTemplate;

    public Button? yesBtn;
    public Toggle? toggleAccept;
    public float timeScaleTemp = 1f;

    Entity? _window;

    /// <summary>The window on screen, or none.</summary>
    public Entity? Window => _window is { IsDestroyed: false } ? _window : null;

    protected override void OnStart()
    {
        if (Loop.Prefs?.HasKey(AcceptKey) == true)
        {
            Loop.Destroy(this);
            return;
        }
        if (policyTemplate == null) return;
        path ??= Transform;
        // The game behind the window stands still; the scale it had comes back when the claim goes.
        timeScaleTemp = Time.Scale;
        Loop.TimeClaims.Claim(TimeClaim, 0f);

        _window = Loop.Instantiate(policyTemplate, Vector3.Zero, Quaternion.Identity, path);
        _window.Transform.LocalScale = Vector3.One;
        _window.Transform.LocalPosition = Vector3.Zero;
        _window.SetActive(true);

        yesBtn = _window.GetComponentInChildren<Button>(includeInactive: true);
        toggleAccept = _window.GetComponentInChildren<Toggle>(includeInactive: true);
        yesBtn?.Entity.SetActive(false);
        // Enter or A accepts once the box is ticked (the button shows then).
        if (_window.GetComponent<StackedWindow>() is { } stacked) stacked.Default = yesBtn;
        if (toggleAccept == null) return;
        toggleAccept.IsOn.Value = false;
        Own(toggleAccept.IsOn.Subscribe(on => yesBtn?.Entity.SetActive(on)));
        if (yesBtn != null) Own(yesBtn.Clicked.Subscribe(_ => Confirm()));
    }

    protected override void OnDestroy() => Loop.TimeClaims.Release(TimeClaim);

    void Confirm()
    {
        // Only a ticked box can be confirmed, even if something clicks the hidden button from code.
        if (toggleAccept?.IsOn.Value != true) return;
        Loop.Prefs?.SetInt(AcceptKey, 1);
        Loop.TimeClaims.Release(TimeClaim);
        if (Window is { } window) Loop.Destroy(window);
        Loop.Destroy(this);
    }
}
