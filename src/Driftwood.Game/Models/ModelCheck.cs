using System.Runtime.CompilerServices;
using Driftwood.Game.Content;

namespace Driftwood.Game.Models;

/// <summary>Gives the catalogue its check that every item has a model, so the data never names the model makers.</summary>
static class ModelCheck
{
    // Runs when the game's code is loaded, before any catalogue can be read.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentLoader.HasModel = ItemModels.Has;
}
