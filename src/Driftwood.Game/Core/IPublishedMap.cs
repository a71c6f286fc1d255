namespace Driftwood.Game.Core;

/// <summary>The map, which the game controller publishes as the map's single instance while the scene is created.</summary>
public interface IPublishedMap
{
    void Publish();
}
