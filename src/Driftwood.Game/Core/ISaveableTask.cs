using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Core;

/// <summary>What a save keeps of a task: its description (its key) and its two flags. Task components implement it.</summary>
public interface ISaveableTask
{
    string Description { get; }
    ObservableValue<bool> Completed { get; }
    ObservableValue<bool> RewardCollected { get; }
}
