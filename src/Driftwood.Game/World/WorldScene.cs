using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>What <see cref="WorldBuilder"/> made, for the builders that wire their components to it (day and night, weather, swimming, the player).</summary>
public sealed class WorldScene
{
    public required WorldPlan Plan { get; init; }

    /// <summary>The sky pivot: its orientation is the direction of the sunlight; the day light is its child.</summary>
    public required Entity SkyPivot { get; init; }

    /// <summary>The star field, turned with the pivot; its material's alpha fades it.</summary>
    public required Entity Stars { get; init; }

    public required Light Daylight { get; init; }
    public required Light Nightlight { get; init; }
    public required Entity CloudParent { get; init; }

    /// <summary>The sea's surface volume, for the swimming component.</summary>
    public required BoxCollider WaterCollider { get; init; }

    public required IslandController Islands { get; init; }

    /// <summary>The positional effect sources, named as the sound bank's clips.</summary>
    public required IReadOnlyList<AudioSource> Effects { get; init; }
}
