using Driftwood.Engine.Core;

namespace Driftwood.Game.Cheat;

// The scene names this component in lower case.
#pragma warning disable CS8981
/// <summary>A marker that sits beside the debug panel in the scene; it has no behaviour.</summary>
public sealed class help : Component
{
}
#pragma warning restore CS8981
