using Driftwood.Engine.Core;
using Driftwood.Game.Content;
using Driftwood.Game.Items;

namespace Driftwood.Game.Quests;

/// <summary>Turns the catalogue's task entries into task components.</summary>
public static class TaskFactory
{
    /// <summary>
    /// A task of <paramref name="def"/>'s kind; its English description stays its identity in saves whatever
    /// the language, and the text shown follows <paramref name="russian"/>.
    /// </summary>
    public static baseTask Create(TaskDefinition def, bool russian, Func<TaskMark, Transform?> markTarget)
    {
        baseTask task = def.Kind switch
        {
            TaskKind.inventory => new InventoryCheckTask
            {
                ItemsNeeded = def.Items.Select(i => new Inventar.BackPackTask(i.Id, i.Count)).ToList(),
                CheckMode = def.AnyOf ? InventoryCheckTask.Mode.Or : InventoryCheckTask.Mode.And,
            },
            TaskKind.kill => new BotKillTask { ItemIdNeeded = def.Ids.ToList(), countNeeded = def.Count },
            TaskKind.build => new BuildTask { ItemIdNeeded = def.Ids.FirstOrDefault(), countNeeded = def.Count },
            TaskKind.surviveNight => new TaskSurviveNight(),
            _ => new UseTask { ItemIdNeeded = def.Ids.FirstOrDefault(), isUse = !def.OnTake },
        };
        task.Description = def.Description;
        task.TextRu = def.DescriptionRu;
        task.ShownText = def.DisplayDescription(russian);
        task.Rewards = def.Rewards.Select(r => new Inventar.BackPack(r.Id, r.Count, r.Durability)).ToArray();
        foreach (var mark in def.Marks)
            task.markList.Add(new baseTask.MarkQuest { trans = markTarget(mark), numId = mark.Id, type = mark.Type, size = mark.Size });
        return task;
    }
}
