/*
 * Turns the text of the task file into two lists of checked task definitions, the quest chain and
 * the task book, both in file order. Read deserializes the text into nullable shapes, List walks
 * each list, Task builds and checks one entry, and Marks does the same for its hint markers. The
 * first broken rule throws, so a caller gets both lists complete or nothing. Each level lengthens
 * the location text it passes down, so an error names the list, the entry and, for a marker, its
 * number.
 */
using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>Reads tasks.json: the quest chain in order and the task book.</summary>
internal static class TaskReader
{
    public const string File = "tasks.json";

    /// <summary>
    /// The HUD buttons a type-0 marker may point at ("craftMake" is the crafting window's make button).
    /// There is no on-screen jump button, so "jump" is refused rather than accepted and ringing nothing.
    /// </summary>
    public static readonly IReadOnlySet<string> Buttons = new HashSet<string>
    {
        "attack", "take", "use", "throw", "torch", "backpack", "craft", "tasks", "map", "craftMake",
    };

    public static (List<TaskDefinition> Quests, List<TaskDefinition> TaskBook) Read(string json, string source)
    {
        var file = Deserialize<TaskFileShape>(json, source, "task file");
        var quests = List(file.Quests ?? throw Fail($"{source}: the \"quests\" list is missing"), source, "quest");
        var book = List(file.TaskBook ?? throw Fail($"{source}: the \"taskBook\" list is missing"), source, "task");
        // A task is matched to its save record by its description: two alike would share one record.
        var all = quests.Concat(book).ToList();
        // Quests and book are checked as one pool, so a quest and a book task can't share a text
        // either. The English pass runs first, then the Russian one.
        foreach (var text in new Func<TaskDefinition, string>[] { t => t.Description, t => t.DescriptionRu })
        {
            var twice = all.GroupBy(text).FirstOrDefault(g => g.Count() > 1);
            if (twice != null) throw Fail($"{source}: two tasks share the description \"{twice.Key}\"; each needs its own, as saves find tasks by it");
        }
        return (quests, book);
    }

    static List<TaskDefinition> List(List<TaskShape?> list, string source, string label)
    {
        var tasks = new List<TaskDefinition>();
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i] ?? throw Fail($"{source}: {label} {i + 1} is empty");
            // The description is still unchecked here and may be missing, in which case the
            // position alone, counted from 1, identifies the task.
            string where = t.Description is { } d ? $"{source}: {label} {i + 1} (\"{d}\")" : $"{source}: {label} {i + 1}";
            tasks.Add(Task(t, where));
        }
        return tasks;
    }

    static TaskDefinition Task(TaskShape t, string where)
    {
        string kindName = Text(t.Kind, "kind", where);
        // Enum.TryParse also reads numbers: "1" would come out as kill, a defined value, so the
        // int.TryParse test is what refuses it. Case counts, so "Kill" fails too.
        if (!Enum.TryParse<TaskKind>(kindName, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(kindName, out _))
            throw Fail($"{where}: the kind \"{kindName}\" is not one of {string.Join(", ", Enum.GetNames<TaskKind>())}");
        // Missing optional fields get defaults here. A missing count becomes 1, but a written 0
        // stays 0 and is refused below.
        var task = new TaskDefinition(kind, Text(t.Description, "description", where), Text(t.DescriptionRu, "descriptionRu", where))
        {
            Items = Stacks(t.Items, "needed item", where, required: kind == TaskKind.inventory),
            AnyOf = t.AnyOf ?? false,
            Ids = t.Ids ?? [],
            Count = t.Count ?? 1,
            OnTake = t.OnTake ?? false,
            Rewards = Stacks(t.Rewards, "reward", where, required: false),
            Marks = Marks(t.Marks, where),
        };
        if (task.Count <= 0) throw Fail($"{where}: the count must be 1 or more, not {task.Count}");
        // The number of ids the kind takes, with -1 for one or more. A build task with ids [4, 7]
        // gives 1 against 2 and fails, as does a surviveNight task with any id.
        int ids = kind switch { TaskKind.kill => -1, TaskKind.build or TaskKind.use => 1, _ => 0 };
        if (ids == -1 && task.Ids.Count == 0) throw Fail($"{where}: a kill task needs the ids of the creatures it counts");
        if (ids >= 0 && task.Ids.Count != ids) throw Fail(ids == 1 ? $"{where}: a {kind} task needs exactly one id" : $"{where}: a {kind} task takes no ids");
        if (kind != TaskKind.inventory && task.Items.Count > 0) throw Fail($"{where}: only inventory tasks list needed items");
        return task;
    }

    static List<TaskMark> Marks(List<MarkShape?>? list, string where)
    {
        var marks = new List<TaskMark>();
        // A missing list counts as zero markers, so the body never indexes null and the task gets
        // an empty list.
        for (int i = 0; i < (list?.Count ?? 0); i++)
        {
            string at = $"{where}: marker {i + 1}";
            var m = list![i] ?? throw Fail($"{at} is empty");
            int type = m.Type ?? throw Fail($"{at}: the type is missing");
            int size = m.Size ?? 100;
            if (size <= 0) throw Fail($"{at}: the size must be 1 or more, not {size}");
            if (type == 0)
            {
                string target = Text(m.Target, "target button", at);
                if (!Buttons.Contains(target)) throw Fail($"{at}: \"{target}\" is not a HUD button (one of {string.Join(", ", Buttons.Order())})");
                marks.Add(new TaskMark(0, target, 0, size));
            }
            else if (type is 1 or 2)
            {
                if (m.Target != null) throw Fail($"{at}: a type {type} marker points at an item, not a button");
                marks.Add(new TaskMark(type, null, m.Id ?? throw Fail($"{at}: the item id is missing"), size));
            }
            else throw Fail($"{at}: the type {type} is not 0 (button), 1 (recipe) or 2 (backpack cell)");
        }
        return marks;
    }
}
