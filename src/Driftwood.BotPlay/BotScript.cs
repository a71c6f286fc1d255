using System.Collections;
using Driftwood.Game.Quests;

namespace Driftwood.BotPlay;

/// <summary>
/// The steps of a run. Short: menu, the first quests up to the stone axe, eat and drink once, save,
/// quit, continue, die, restart. Full: the whole chain, the same checks, then play on until the minutes
/// asked for.
/// </summary>
public sealed class BotScript(BotContext bot, BotSkills skills)
{
    public const int ShortQuests = 5, SaveSlot = 1, QuestAttempts = 4, ArmFromQuest = 5;
    public const double MenuLimit = 180, QuestLimit = 600, DieLimit = 900;

    BotSnapshot? _saved, _beforeDeath;

    // The last quest of the chain the report has a line for; kept across a restart that begins the chain step again.
    int _reported = -1;

    /// <summary>The opening of the play-on step's name.</summary>
    public const string PlayOnName = "play on to";

    public List<BotStep> Steps(BotForm form, double playMinutes)
    {
        var steps = new List<BotStep>
        {
            new("accept the privacy policy", skills.Menus.AcceptPolicy, MenuLimit),
            new("start a new game", skills.Menus.NewGame, MenuLimit),
        };
        int quests = form == BotForm.Short ? ShortQuests : int.MaxValue;
        steps.Add(new($"play the quest chain ({(form == BotForm.Short ? $"first {ShortQuests}" : "all")})", () => Chain(quests), QuestLimit * 20, Play: true));
        steps.Add(new("eat", () => skills.Survival.EatOrDrink(water: false), QuestLimit, Play: true));
        steps.Add(new("drink", () => skills.Survival.EatOrDrink(water: true), QuestLimit, Play: true));
        steps.Add(new($"save into slot {SaveSlot}", Save, MenuLimit));
        steps.Add(new("quit to the main menu", skills.Menus.ToMenu, MenuLimit));
        steps.Add(new("continue", skills.Menus.Continue, MenuLimit));
        steps.Add(new("check the game came back", CheckContinued, MenuLimit));
        steps.Add(new("die: stop eating and drinking", Die, DieLimit));
        steps.Add(new("restart", skills.Menus.Restart, MenuLimit));
        steps.Add(new("check the restart", CheckRestarted, MenuLimit));
        if (form == BotForm.Full && playMinutes > 0)
            steps.Add(new($"{PlayOnName} {playMinutes:0} minutes", () => PlayOn(playMinutes), playMinutes * 60 + 600, Play: true));
        return steps;
    }

    /// <summary>Meets the presented quest, waits for its reward, and goes on to the next, up to quest <paramref name="count"/> of the chain.</summary>
    IEnumerable Chain(int count)
    {
        while (true)
        {
            foreach (var s in bot.Until(() => bot.World.CurrentQuest() is null or { Enabled: true }, 30, "the next quest was never presented")) yield return s;
            var quest = bot.World.CurrentQuest();
            var all = bot.World.Chain!.allTasks;
            int index = quest == null ? all.Count : all.IndexOf(quest);
            // Quests met along the way (a kill in a fight, a piece built ahead) complete without their turn.
            for (int i = _reported + 1; i < index && i < count; i++)
                if (all[i].RewardCollected.Value && _reported >= 0) bot.Report.Note($"quest \"{all[i].Description}\" was met along the way");
            _reported = Math.Max(_reported, index - 1);
            if (quest == null || index >= count) yield break;
            double started = bot.Now;
            // Past the first tools, a weapon for the creatures that come to bite.
            if (bot.World.Chain!.allTasks.IndexOf(quest) >= ArmFromQuest)
            {
                var arm = skills.Planner.Arm().GetEnumerator();
                while (true)
                {
                    try { if (!arm.MoveNext()) break; }
                    catch (BotStuckException e) { bot.Report.Note($"could not make a weapon: {e.Message}"); break; }
                    yield return arm.Current;
                }
            }
            for (int attempt = 1; ; attempt++)
            {
                var meet = MeetFromOutside(quest).GetEnumerator();
                bool failed = false;
                while (true)
                {
                    try { if (!meet.MoveNext()) break; }
                    catch (BotStuckException e) when (attempt < QuestAttempts)
                    {
                        bot.Report.Note($"quest \"{quest.Description}\", try {attempt}: {e.Message}; trying again");
                        bot.ReleaseAll();
                        // What was given up as out of reach may be reached from where the player is now.
                        bot.World.ForgetGivenUp();
                        failed = true;
                        break;
                    }
                    yield return meet.Current;
                }
                if (!failed) break;
            }
            foreach (var s in bot.Until(() => quest.RewardCollected.Value, 30, $"the quest \"{quest.Description}\" was not completed after its goal was met")) yield return s;
            bot.Report.StepDone($"quest \"{quest.Description}\"", started);
            _reported = Math.Max(_reported, all.IndexOf(quest));
        }
    }

    // A restart or a retry can find the player inside the shelter, where every straight way out meets a wall.
    IEnumerable MeetFromOutside(baseTask quest)
    {
        foreach (var s in skills.Building.LeaveShelter()) yield return s;
        foreach (var s in skills.Planner.Meet(quest)) yield return s;
    }

    IEnumerable Save()
    {
        // Standing still, so the position saved is the one checked after Continue.
        bot.ReleaseAll();
        foreach (var s in BotContext.Frames(10)) yield return s;
        foreach (var s in skills.Menus.Save(SaveSlot)) yield return s;
        _saved = BotSnapshot.Take(bot);
    }

    IEnumerable CheckContinued()
    {
        yield return null;
        if (_saved == null) throw new BotStuckException("nothing was saved to compare with");
        if (_saved.Differs(BotSnapshot.Take(bot)) is { } why) throw new BotStuckException($"the continued game is not the saved one: {why}");
    }

    /// <summary>Stands still without eating or drinking until hunger and thirst kill the player.</summary>
    IEnumerable Die()
    {
        skills.KeepingAlive = false;
        bot.ReleaseAll();
        _beforeDeath = BotSnapshot.Take(bot);
        var ui = bot.Ui!;
        foreach (var s in bot.Until(() => ui.IsDying, DieLimit, "the player did not die of hunger and thirst")) yield return s;
        skills.KeepingAlive = true;
    }

    IEnumerable CheckRestarted()
    {
        yield return null;
        var p = bot.Player ?? throw new BotStuckException("no player after the restart");
        string quest = bot.World.CurrentQuest()?.Description ?? "(chain done)";
        if (_beforeDeath != null && quest != _beforeDeath.Quest) throw new BotStuckException($"the restart presents \"{quest}\", the player died on \"{_beforeDeath.Quest}\"");
        if (bot.Main!.inventar!.backpack.Count != 0) throw new BotStuckException("the restart did not empty the backpack");
        if (p.health is { } h && (h.hp.Value < h.hpMax || h.isDeath)) throw new BotStuckException($"the restart left {h.hp.Value:0} of {h.hpMax:0} hit points");
        if (p.food.Value < 99f || p.water.Value < 99f) throw new BotStuckException("the restart did not refill food and water");
        if (bot.Ui!.IsDying || bot.Loop.Time.Scale < 0.99f) throw new BotStuckException("the game is still stopped after the restart");
    }

    /// <summary>Keeps playing: food and water, gathering, until <paramref name="minutes"/> of play.</summary>
    IEnumerable PlayOn(double minutes)
    {
        double end = minutes * 60;
        while (bot.Now < end)
        {
            // A restart leaves the backpack empty: a weapon first, or the boars win every meeting.
            var arm = skills.Planner.Arm().GetEnumerator();
            while (true)
            {
                try { if (!arm.MoveNext()) break; }
                catch (BotStuckException e) { bot.Report.Note($"could not make a weapon: {e.Message}"); break; }
                yield return arm.Current;
            }
            foreach (var s in skills.Survival.KeepAlive()) yield return s;
            yield return null;
        }
    }
}
