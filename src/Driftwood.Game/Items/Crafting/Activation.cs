namespace Driftwood.Game.Items.Crafting;

/// <summary>An object the player uses with the action button: a crafting station, a water source.</summary>
public interface Activation
{
    void UseObject();
}
