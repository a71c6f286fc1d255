namespace Driftwood.Game.Building;

/// <summary>
/// Which built piece a ghost may join, through which of its anchor lists, and how far (scaled) the aimed
/// point may be from an anchor. The rules are tried in table order; the first match is used.
/// </summary>
public sealed record SnapRule(BuildObject.TypeBuild Target, BuildObject.TypeBuild Ghost, Func<BuildObject, List<BuildAnchor>> Anchors, float MaxDistance)
{
    public static readonly IReadOnlyList<SnapRule> Table =
    [
        new(BuildObject.TypeBuild.block, BuildObject.TypeBuild.block, b => b.anchorsList, 3f),
        new(BuildObject.TypeBuild.floor, BuildObject.TypeBuild.floor, b => b.anchorsList, 3.5f),
        new(BuildObject.TypeBuild.wall, BuildObject.TypeBuild.wall, b => b.anchorsList, 2f),
        new(BuildObject.TypeBuild.floor, BuildObject.TypeBuild.wall, b => b.anchorsWallToFloorList, 2f),
        new(BuildObject.TypeBuild.wall, BuildObject.TypeBuild.floor, b => b.anchorsFloorToWallList, 2f),
        new(BuildObject.TypeBuild.roof, BuildObject.TypeBuild.roof, b => b.anchorsList, 2.5f),
        new(BuildObject.TypeBuild.wall, BuildObject.TypeBuild.roof, b => b.anchorsFloorToWallList, 1.5f),
        new(BuildObject.TypeBuild.floor, BuildObject.TypeBuild.stairs, b => b.anchorsStrain, 1.5f),
    ];

    /// <summary>The first rule for a ghost of kind <paramref name="ghost"/> aimed at a piece of kind <paramref name="target"/>; none when they never join.</summary>
    public static SnapRule? Find(BuildObject.TypeBuild target, BuildObject.TypeBuild ghost)
    {
        // By index: a foreach over the read-only list would box its enumerator at every placement step.
        for (int i = 0; i < Table.Count; i++)
            if (Table[i] is var rule && rule.Target == target && rule.Ghost == ghost) return rule;
        return null;
    }
}
