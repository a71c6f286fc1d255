namespace Driftwood.Game.Core;

/// <summary>
/// A component that the game controller sets up in its creation sequence, after the controller
/// is published, instead of setting itself up when it starts.
/// </summary>
public interface IMainInit
{
    void Init();
}
