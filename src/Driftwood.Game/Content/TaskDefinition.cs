namespace Driftwood.Game.Content;

/// <summary>
/// One task of the quest chain or the task book: its kind and goal, its description in English and Russian
/// (the English one is its identity in saves, so no two tasks share one), its rewards and its hint markers.
/// <list type="bullet">
/// <item><c>inventory</c>: hold <see cref="Items"/> (all of them with <see cref="AnyOf"/> false, else one).</item>
/// <item><c>kill</c>: kill <see cref="Count"/> creatures whose ids are in <see cref="Ids"/>.</item>
/// <item><c>build</c>: have <see cref="Count"/> built pieces of id <see cref="Ids"/>[0].</item>
/// <item><c>surviveNight</c>: see the next sunrise.</item>
/// <item><c>use</c>: use (or, with <see cref="OnTake"/>, take) the object of id <see cref="Ids"/>[0].</item>
/// </list>
/// </summary>
public sealed record TaskDefinition(TaskKind Kind, string Description, string DescriptionRu)
{
    public IReadOnlyList<DropEntry> Items { get; init; } = [];
    public bool AnyOf { get; init; }
    public IReadOnlyList<int> Ids { get; init; } = [];
    public int Count { get; init; } = 1;
    public bool OnTake { get; init; }
    public IReadOnlyList<DropEntry> Rewards { get; init; } = [];
    public IReadOnlyList<TaskMark> Marks { get; init; } = [];

    public string DisplayDescription(bool russian) => russian ? DescriptionRu : Description;
}
