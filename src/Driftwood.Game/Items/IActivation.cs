namespace Driftwood.Game.Items;

/// <summary>An object the use button works on: crafting stations, water sources.</summary>
public interface IActivation
{
    void UseObject();
}
