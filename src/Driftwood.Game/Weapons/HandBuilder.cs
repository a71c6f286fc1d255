using Driftwood.Engine.Core;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Hud.Backpack;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Player.Arms;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Weapons;

/// <summary>
/// Builds what the player holds with: the first-person arms under the camera driven by the player's
/// animator handle (the swings' hit events reach the player), the bare hands as the default weapon,
/// the backpack window that owns the hand, and the bonfire the fire brand makes (from the registry, or built
/// by <c>buildTemplate</c> from its catalogue entry).
/// </summary>
public static class HandBuilder
{
    /// <summary>The catalogue's bonfire, made from two sticks.</summary>
    public const int BonfireId = 760;

    public static BackpackUI Build(Scene scene, Entity hudRoot, Main main, PlayerBody player, ContentCatalogue content,
        Func<ItemDefinition, bool, Entity> buildTemplate)
    {
        if (player.cam != null)
        {
            var rig = PlayerArms.Build(scene, player.cam.Transform, player);
            player.anim = new ArmsAnimator(rig.Animator);
            player.armRightObj = rig.RightHand.Entity;
            player.armLeftObj = rig.LeftHand.Entity;
            // Behind the body the view hides the arms and what they hold.
            if (player.Entity.GetComponent<Player.Cameras.SwitchCamera>() is { } view) view.firstPerson = rig.Root.Transform;
        }

        var hands = player.Entity.AddComponent<Weapon>();
        HandTemplateParts.Configure(hands, content.BareHands);
        hands.isHand = true;
        player.defaultWeapon = hands;

        int cells = main.inventar?.maxItem ?? 12;
        var backpack = BackpackWindow.Build(scene, hudRoot.Transform, cells);
        main.backpackUI = backpack;

        // The registry's bonfire when the scene registered the world objects, else one of its own.
        if (main.bonfireTemplate == null)
            main.bonfireTemplate = main.collection?.GetSO(BonfireId)?.Entity
                ?? (content.Find(BonfireId) is { } bonfire ? buildTemplate(bonfire, PlayerOptions.Of(scene.Loop).IsRussian) : null);
        HandLayers.Ensure(scene.Loop.Layers, HandLayers.Rigi);
        return backpack;
    }
}
