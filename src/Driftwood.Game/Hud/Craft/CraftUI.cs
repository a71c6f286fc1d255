using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using Driftwood.Game.Items.Crafting;
using GameSprite = Driftwood.Game.Core.Sprite;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Recipe = Driftwood.Game.Items.Craft.CraftInstruction;
using Driftwood.Game.Session;

namespace Driftwood.Game.Hud.Craft;

/// <summary>
/// The crafting window: the recipes on tabs as tiles marked by whether they can be made now, the selected
/// recipe's ingredients against what the backpack holds, and the make button, which says why when it cannot
/// make the recipe. Station recipes show only when the window is opened at their station.
/// </summary>
public sealed class CraftUI : Component, IMainInit, ICraftWindow
{
    public const string CraftSound = "craft", CraftEvent = "craft", TileName = "itemInstruction";
    public const string MakeLabel = "Craft", MissingLabel = "Not enough items", NoRoomLabel = "Backpack full";
    public const string MakeLabelRu = "Создать", MissingLabelRu = "Не хватает предметов", NoRoomLabelRu = "Рюкзак полон";

    /// <summary>Whether the make button speaks Russian.</summary>
    public bool russian;

    public Main? main;
    public Entity? windowObj;
    public List<Button> btnTabList = new();
    public List<Entity> tabList = new();
    public List<Transform> rectTabList = new();
    public Entity? itemCraftTemplate;
    public List<Recipe> craftInstractionList = new();
    public List<Image> imageInstractionList = new();
    public List<ItemCraft> itemComList = new();
    public Image? iconCraft;
    public Text? textNameCraft, textCountCraft;
    public Button? btnCraft;

    /// <summary>The make button's label: "Craft", or why it cannot make the recipe.</summary>
    public Text? textCraftButton;

    public Button? btnClose;
    public UiSprite? sprButtonLight, sprButtonDark;
    public Color okColor = new(0.55f, 0.9f, 0.5f), errorColor = new(0.95f, 0.4f, 0.35f);
    public Color btnCraftOkColor = new(0.25f, 0.62f, 0.42f), btnCraftErrorColor = new(0.45f, 0.45f, 0.48f);

    /// <summary>Tile backgrounds: [0] cannot be made now, [1] can; each drawn in the colour of the same index.</summary>
    public UiSprite?[] sprItemCanCraft = new UiSprite?[2];
    public Color[] colItemCanCraft = [new(0.22f, 0.22f, 0.26f, 0.95f), new(0.2f, 0.42f, 0.3f, 0.95f)];

    /// <summary>Tab button colours, selected and not, beside their sprites.</summary>
    public Color tabLightColor = new(0.25f, 0.62f, 0.42f), tabDarkColor = new(0.3f, 0.31f, 0.34f);

    /// <summary>The station kind the window is open for: 0 none, 1 workbench, 2 furnace, 3 bonfire.</summary>
    public int viewType;

    /// <summary>Where the "craft" event is written; the data folder's log when the scene sets none.</summary>
    public AnalyticsLog? analytics;

    /// <summary>The tiles in tile order.</summary>
    public List<ItemCraft> tiles = new();

    readonly Dictionary<Image, GameSprite> _pendingIcons = new(), _shownIcons = new();
    bool _built;

    public bool IsOpen => windowObj is { ActiveSelf: true };

    public void Init()
    {
        main ??= Main.Inst;
        if (!_built) CreateCraftInstruction();
        _built = true;
        btnClose?.Clicked.Subscribe(_ => b_close()).AddTo(this);
        btnCraft?.Clicked.Subscribe(_ => b_craftButton()).AddTo(this);
        for (int i = 0; i < btnTabList.Count; i++)
        {
            int tab = i;
            btnTabList[i].Clicked.Subscribe(_ => BtnTabClick(tab)).AddTo(this);
        }
        BtnTabClick(0);
        CraftInstructionSelected();
        CheckCraftAllInstruction();
    }

    /// <summary>Builds one tile per recipe under its tab, in book order; recipes of no tab get none. Then selects the first recipe.</summary>
    public void CreateCraftInstruction()
    {
        var book = main?.craft;
        if (book == null || itemCraftTemplate == null) return;
        for (int t = 0; t < tabList.Count && t < rectTabList.Count; t++)
        {
            foreach (var recipe in book.craftList)
            {
                if (recipe == null || recipe.type != t) continue;
                var tileEntity = Loop.Instantiate(itemCraftTemplate, rectTabList[t]);
                tileEntity.Name = TileName;
                tileEntity.Transform.LocalScale = System.Numerics.Vector3.One;
                var tile = tileEntity.GetComponent<ItemCraft>()!;
                int id = recipe.soCraft?.id ?? 0;
                var so = main?.collection?.GetSO(id);
                (tile.id, tile.craftInstruction, tile.craftUI) = (id, recipe, this);
                if (tile.name != null) tile.name.Value = so?.name ?? "";
                if (tile.icon != null) SetIcon(tile.icon, so?.icon);
                craftInstractionList.Add(recipe);
                if (tile.backImage != null) imageInstractionList.Add(tile.backImage);
                tiles.Add(tile);
            }
        }
        book.selectedCraftInstruction = book.craftList.Count > 0 ? book.craftList[0] : null;
    }

    /// <summary>Rewrites the tiles' names and the detail panel in the language now chosen (the registry's names are renamed first).</summary>
    public void ApplyLanguage(bool inRussian)
    {
        russian = inRussian;
        foreach (var tile in tiles)
            if (tile.name != null) tile.name.Value = main?.collection?.GetSO(tile.id)?.name ?? tile.name.Value;
        CraftInstructionSelected();
    }

    /// <summary>
    /// Shows tab page <paramref name="num"/>; its button is lit and disabled, the others dark and enabled.
    /// The detail pane follows: a recipe of another tab gives way to the first one shown on this tab.
    /// </summary>
    public void BtnTabClick(int num)
    {
        for (int i = 0; i < tabList.Count; i++) tabList[i].SetActive(i == num);
        if (main?.craft is { } book && book.selectedCraftInstruction?.type != num)
        {
            var first = tiles.Find(t => t.craftInstruction?.type == num && t.Entity.ActiveSelf)?.craftInstruction;
            if (first != null || tiles.Count > 0) book.selectedCraftInstruction = first;
            if (IsOpen) CraftInstructionSelected();
        }
        for (int i = 0; i < btnTabList.Count; i++)
        {
            var b = btnTabList[i];
            bool selected = i == num;
            b.Interactable = !selected;
            if (b.TargetGraphic is Image image)
            {
                image.Sprite = selected ? sprButtonLight : sprButtonDark;
                image.Color = selected ? tabLightColor : tabDarkColor;
            }
        }
    }

    /// <summary>Redraws the detail panel for the selected recipe.</summary>
    public void CraftInstructionSelected()
    {
        var recipe = main?.craft?.selectedCraftInstruction;
        var inventar = main?.inventar;
        var result = recipe?.soCraft == null ? null : main?.collection?.GetSO(recipe.soCraft.id) ?? recipe.soCraft;
        if (iconCraft != null) SetIcon(iconCraft, result?.icon);
        if (textNameCraft != null) textNameCraft.Value = result?.name ?? "";
        if (textCountCraft != null) textCountCraft.Value = YieldText(recipe);

        var needs = recipe == null ? [] : CraftRules.Needs(recipe);
        for (int i = 0; i < itemComList.Count; i++)
        {
            var row = itemComList[i];
            bool has = i < needs.Count;
            row.icon?.Entity.SetActive(has);
            row.name?.Entity.SetActive(has);
            if (!has) continue;
            var (so, count) = needs[i];
            if (row.icon != null) SetIcon(row.icon, so.icon);
            if (row.name != null)
            {
                // What the recipe takes and what the backpack holds of it: "Stick 1/2".
                int held = inventar != null ? CraftRules.Held(inventar, so.id) : 0;
                row.name.Value = so.name + " " + held.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
                row.name.Color = held >= count ? okColor : errorColor;
            }
        }

        var verdict = CraftRules.Check(inventar, recipe);
        if (btnCraft != null)
        {
            btnCraft.Interactable = verdict == CraftRules.Verdict.Ready;
            if (btnCraft.TargetGraphic is Image image) image.Color = btnCraft.Interactable ? btnCraftOkColor : btnCraftErrorColor;
        }
        if (textCraftButton != null) textCraftButton.Value = ButtonLabel(verdict, russian);
    }

    /// <summary>The yield shown beside the result: nothing for one, else the count.</summary>
    public static string YieldText(Recipe? recipe) =>
        recipe == null || recipe.count == 1 ? "" : recipe.count.ToString(CultureInfo.InvariantCulture);

    public static string ButtonLabel(CraftRules.Verdict verdict, bool russian = false) => verdict switch
    {
        CraftRules.Verdict.MissingIngredients => russian ? MissingLabelRu : MissingLabel,
        CraftRules.Verdict.NoRoom => russian ? NoRoomLabelRu : NoRoomLabel,
        _ => russian ? MakeLabelRu : MakeLabel,
    };

    /// <summary>Redraws every tile: its background by whether it can be made now, its visibility by the station.</summary>
    public void CheckCraftAllInstruction()
    {
        var inventar = main?.inventar;
        foreach (var tile in tiles)
        {
            var recipe = tile.craftInstruction;
            if (recipe == null) continue;
            int can = inventar != null && CraftRules.HasIngredients(inventar, recipe) ? 1 : 0;
            if (tile.backImage != null)
            {
                tile.backImage.Sprite = sprItemCanCraft.Length > can ? sprItemCanCraft[can] : null;
                if (colItemCanCraft.Length > can) tile.backImage.Color = colItemCanCraft[can];
            }
            tile.Entity.SetActive(CraftRules.IsShownAt(recipe.access, viewType));
        }
    }

    /// <summary>Makes the selected recipe, when it can be made and its result has room; then redraws.</summary>
    public void b_craftButton()
    {
        var recipe = main?.craft?.selectedCraftInstruction;
        var inventar = main?.inventar;
        if (recipe == null || inventar == null || CraftRules.Check(inventar, recipe) != CraftRules.Verdict.Ready)
        {
            CraftInstructionSelected();
            return;
        }
        var at = (main?.player?.Transform ?? Transform).Position;
        SoundController.PlaySound(CraftSound, at);
        if (CraftRules.Make(inventar, recipe))
        {
            analytics ??= Loop.DataDir is { } dir ? AnalyticsLog.InDataFolder(dir) : null;
            analytics?.Report(CraftEvent, [new("name", recipe.soCraft?.name ?? "")]);
        }
        CraftInstructionSelected();
        CheckCraftAllInstruction();
    }

    public void Open(int viewType, bool askForAd = true)
    {
        if (windowObj == null) return;
        this.viewType = viewType;
        windowObj.SetActive(true);
        CheckCraftAllInstruction();
        ShowMarkedRecipe();
        CraftInstructionSelected();
        if (askForAd) AdNetworkController.instance?.ShowInterstitial(AdNetworkController.DefaultPlacement);
    }

    /// <summary>
    /// A quest marker on a recipe opens the window on that recipe's tab, with the recipe selected: the
    /// workbench is on the Building tab, and a window opened on Tools gave no hint of it.
    /// </summary>
    void ShowMarkedRecipe()
    {
        foreach (var mark in Loop.FindComponents<Quests.MarkQuestCircle>())
        {
            if (mark.markQuest is not { type: 1 } quest) continue;
            var tile = tiles.Find(t => t.id == quest.numId && t.Entity.ActiveSelf && t.craftInstruction != null);
            if (tile?.craftInstruction is not { } recipe) continue;
            if (main?.craft is { } book) book.selectedCraftInstruction = recipe;
            BtnTabClick(recipe.type);
            return;
        }
    }

    public void Close() => b_close();

    /// <summary>Hides the window.</summary>
    public void b_close()
    {
        windowObj?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_pendingIcons.Count == 0 || !IsOpen) return;
        // Asked every frame while icons are pending (for ever without a window): no copy of the list each time.
        foreach (var (image, sprite) in _pendingIcons)
        {
            if (image.IsDestroyed || !ItemIcons.TryGet(Loop, sprite, out var picture)) continue;
            image.Sprite = picture;
            image.Color = Color.White;
            _delivered.Add(image);
            _shownIcons[image] = sprite;
        }
        foreach (var image in _delivered) _pendingIcons.Remove(image);
        _delivered.Clear();
    }

    readonly List<Image> _delivered = new();

    void SetIcon(Image image, GameSprite? sprite)
    {
        // The same picture again (a redraw after crafting) stays up instead of blinking out for a frame.
        if (sprite != null && _shownIcons.TryGetValue(image, out var shown) && shown == sprite) return;
        _shownIcons.Remove(image);
        // Until the renderer delivers the picture the icon stays clear rather than a white square.
        image.Sprite = null;
        image.Color = Color.Clear;
        _pendingIcons.Remove(image);
        if (sprite != null) _pendingIcons[image] = sprite;
    }
}
