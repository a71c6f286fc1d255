using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Game.Items.Backpack;

namespace Driftwood.Game.Hud.Backpack;

/// <summary>
/// Stands in for the HUD's backpack and throw buttons until the HUD drives them: the "Backpack" button
/// (Tab or I) opens and closes the window, the "Throw" button (R) throws what the hand holds. The HUD
/// replaces it; drop it then.
/// </summary>
public sealed class BackpackInputHook : Component
{
    /// <summary>The speed the HUD's throw button throws at.</summary>
    public const float ThrowForce = 5f;

    public BackpackUI? backpack;

    protected override void OnFrame()
    {
        if (backpack?.windowObj == null) return;
        if (Input.GetButtonDown(InputNames.Backpack))
        {
            if (backpack.windowObj.ActiveSelf) backpack.b_close();
            else backpack.windowObj.SetActive(true);
        }
        if (Input.GetButtonDown(InputNames.Throw) && !backpack.windowObj.ActiveSelf && backpack.isObjInHand.Value)
            backpack.throwObj?.Throw(ThrowForce);
    }
}
