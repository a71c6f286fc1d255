using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using R3;
using Image = Driftwood.Engine.UI.Image;
using Driftwood.Game.Session;

namespace Driftwood.Game.Cheat;

/// <summary>
/// The debug panel that grants any item the player can hold or build: a list of those templates with icon
/// and name, a count field and an add button. Only debug runs have it (see <see cref="CheatSwitch"/>).
/// </summary>
public sealed class Cheat : Component, IMainInit
{
    public Main? main;
    public Entity? window;

    /// <summary>One list entry: a button with the children "icon" (image) and "name" (text).</summary>
    public Entity? templateItem;
    public Transform? pathItem;
    public TextField? input;
    public Text? textNameSelected;
    public int count = 1;
    public SceneObject? selectedSO;

    /// <summary>The catalogue the holdable and buildable flags and the stacking rule come from.</summary>
    public ContentCatalogue catalogue = ContentCatalogue.BuiltIn;

    /// <summary>The templates listed, in registry order.</summary>
    public readonly List<SceneObject> listed = new();

    readonly List<(Image Icon, Core.Sprite Sprite)> _pendingIcons = new();

    public void Init()
    {
        main = Main.Inst;
        listed.Clear();
        if (main?.collection == null || templateItem == null || pathItem == null) return;
        foreach (var so in main.collection.SOList)
        {
            if (so == null || catalogue.Find(so.id) is not { } def) continue;
            if (!def.IsHoldable && !def.CarriesComponent(Components.BuildObject) && def.Build == null) continue;
            listed.Add(so);
            var entry = Loop.Instantiate(templateItem, pathItem);
            entry.SetActive(true);
            if (entry.Transform.Find("icon")?.Entity.GetComponent<Image>() is { } icon && so.icon != null) _pendingIcons.Add((icon, so.icon));
            if (entry.Transform.Find("name")?.Entity.GetComponent<Text>() is { } name) name.Value = so.name;
            var chosen = so;
            if (entry.GetComponent<Button>() is { } button) button.Own(button.Clicked.Subscribe(_ => Select(chosen)));
        }
    }

    protected override void OnStart()
    {
        if (input != null) Own(input.Value.Subscribe(_ => inputFieldChange()));
    }

    protected override void OnFrame()
    {
        // Icons are drawn by the renderer a frame or two after they are asked for.
        for (int i = _pendingIcons.Count - 1; i >= 0; i--)
        {
            var (icon, sprite) = _pendingIcons[i];
            if (ItemIcons.TryGet(Loop, sprite, out var picture)) { icon.Sprite = picture; _pendingIcons.RemoveAt(i); }
            else if (!ItemIcons.IsPending(sprite)) _pendingIcons.RemoveAt(i);
        }
    }

    public void Select(SceneObject so)
    {
        selectedSO = so;
        if (textNameSelected != null) textNameSelected.Value = so.name;
    }

    /// <summary>Adds <see cref="count"/> of the chosen item by the item's own stacking rule; nothing when none is chosen.</summary>
    public bool addBtn()
    {
        var inventar = (main ?? Main.Inst)?.inventar;
        if (selectedSO == null || inventar == null) return false;
        var def = catalogue.Find(selectedSO.id);
        bool stack = def?.IsStack ?? true;
        float durability = !stack && selectedSO.GetComponent<Health>() is { } health ? health.hpMax : 0f;
        if (stack) return inventar.AddDropItem(selectedSO.id, count, durability, stack);
        // A tool is one to a slot: five axes are five slots, each with its own wear.
        bool any = false;
        for (int i = 0; i < count; i++) any |= inventar.AddDropItem(selectedSO.id, 1, durability, false);
        return any;
    }

    /// <summary>Takes the typed count; text that is not a whole number leaves the count as it was.</summary>
    public void inputFieldChange()
    {
        if (input != null && int.TryParse(input.Value.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) count = n;
    }

    /// <summary>The panel toggle.</summary>
    public void OffOn() => window?.SetActive(!window.ActiveSelf);
}
