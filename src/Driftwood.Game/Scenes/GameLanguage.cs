using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Session;
using R3;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Puts the game scene's texts into the language the player picks, at once: the item names (in the registry
/// and on every object in the world, which the info panel and the crafting window read), the tasks in the
/// quest panel and the task book, and the crafting window. Fixed labels follow by themselves
/// (<see cref="BilingualText"/>); toasts and captions read the language when they are shown.
/// </summary>
public sealed class GameLanguage : Component
{
    public Main? main;
    public ContentCatalogue content = ContentCatalogue.BuiltIn;

    protected override void OnStart()
    {
        var options = PlayerOptions.Of(Loop);
        options.Language.Skip(1).Subscribe(_ => Apply(options.IsRussian)).AddTo(this);
    }

    public void Apply(bool russian)
    {
        var names = new List<SceneObject>();
        if (main?.collection?.SOList is { } registry) names.AddRange(registry);
        names.AddRange(Loop.FindComponents<SceneObject>(includeInactive: true));
        foreach (var so in names)
            if (so != null && content.Find(so.id) is { } def) so.name = def.DisplayName(russian);
        foreach (var label in Loop.FindComponents<BilingualText>(includeInactive: true)) label.Apply();
        foreach (var task in Loop.FindComponents<baseTask>(includeInactive: true)) task.ApplyLanguage(russian);
        foreach (var quests in Loop.FindComponents<QuestController>(includeInactive: true)) quests.RefreshText();
        foreach (var book in Loop.FindComponents<TaskBook>(includeInactive: true)) book.RefreshTexts();
        (main?.craftUI as Hud.Craft.CraftUI)?.ApplyLanguage(russian);
    }
}
