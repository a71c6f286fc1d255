namespace Driftwood.Game.Player.Cameras;

/// <summary>The first-person controller's head-bob switch, which the view toggle flips.</summary>
public interface IHeadBob
{
    bool UseHeadBob { get; set; }
}
