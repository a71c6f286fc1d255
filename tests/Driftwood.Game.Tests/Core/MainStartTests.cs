using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public class MainStartTests
{
    static readonly int[] KitIds = [100, 202, 205, 208, 217, 220, 226, 230, 231, 232, 400, 404, 405, 406, 407, 408, 415, 419, 600];

    static string Describe(IEnumerable<Inventar.BackPack> backpack) =>
        string.Join(" ", backpack.Select(b => $"{b.id}x{b.count}" + (b.durability == 100f ? "t" : b.durability == 0f ? "" : "?")));

    // Draws r1..r4 (and n for the coconuts) -> the backpack, slot by slot: id x count, "t" for a tool of durability 100.
    public static TheoryData<float[], int[], string> Kits => new()
    {
        // Just past every upper bound: nothing at all.
        { [0.8000001f, 0.3000001f, 0.5000001f, 0.0100001f], [], "" },
        { [1f, 1f, 1f, 1f], [], "" },
        // Each lower row at its bound; the hunter's second bow takes a slot of its own, its coconuts stack.
        { [0.5f, 0.1f, 0.5f, 0.005f], [3], "406x1t 400x1t 404x5 600x8 408x1t 400x1t 419x1t 405x10" },
        { [0f, 0.1000001f, 0.9f, 0f], [], "406x1t 415x1t 408x1t 400x1t 419x1t 405x10 600x5" },
        { [0.8f, 0.2f, 0.6f, 0.5f], [], "407x1t 415x1t" },
        { [0.5000001f, 0.2000001f, 0f, 1f], [1], "407x1t 230x1 100x3 600x1" },
        // The house kit stacks onto the workbench, torches and coconuts already given.
        { [0.9f, 0.3f, 0.2f, 0.01f], [2], "230x2 100x8 600x7 202x9 208x9 205x8 217x3 220x1 231x1 232x1 226x1" },
        { [0.9f, 0.9f, 0.9f, 0.0050001f], [], "600x5 202x9 208x9 205x8 217x3 220x1 231x1 232x1 226x1 230x1 100x5" },
    };

    [Theory, MemberData(nameof(Kits))]
    public void A_new_game_hands_out_the_kit_its_draws_decide(float[] draws, int[] coconuts, string expected)
    {
        using var w = new TestWorld(start: false);
        foreach (var id in KitIds) w.Register(id, "item " + id);
        var random = new RecordingRandom(draws, coconuts);
        w.Loop.Random = random;

        w.Host.RunFrames(1);

        Assert.Equal(expected, Describe(w.Inventar.backpack));
        var order = coconuts.Length == 0
            ? new[] { "value", "value", "value", "value" }
            : new[] { "value", "value", "value", "int 1..4", "value" };
        Assert.Equal(order, random.Draws);
        Assert.True(w.Main.isGame.Value);
        // Every add announced itself with the units it added, stacked or not.
        var announced = w.Announcements().Select(text => int.Parse(text[Inventar.GainPrefix.Length..].Split(' ')[0]));
        Assert.Equal(w.Inventar.backpack.Sum(b => b.count), announced.Sum());
    }

    // "slot" stored before the start (null: never set), the slot saved in store -> loads tried, kit given,
    // "slot" after (-1: still unset).
    public static TheoryData<int?, int?, string, bool, int> Slots => new()
    {
        { null, null, "", true, -1 },
        { 0, 3, "", true, 0 },
        { 3, 3, "Load(3)", false, 3 },
        { 5, 5, "Load(5)", false, 0 },
        // A refused slot begins a new game and points the next start at a new game too.
        { 2, null, "Load(2)", true, 0 },
        { 5, null, "Load(5)", true, 0 },
    };

    [Theory, MemberData(nameof(Slots))]
    public void The_start_loads_the_chosen_slot_or_begins_a_new_game(int? slotPref, int? saved, string loads, bool kit, int slotAfter)
    {
        var saves = new FakeSaveSlots();
        if (saved is { } s) saves.Slots[s] = [new Inventar.BackPack(505, 7, 0f)];
        using var w = new TestWorld((m, _) => m.saveSlots = saves, start: false, prefs: true);
        w.Register(505, "Log");
        w.Register(406, "Stone axe");
        if (slotPref is { } p) w.Loop.Prefs!.SetInt(Main.SlotKey, p);
        w.Loop.Random = new RecordingRandom([0f, 1f, 1f, 1f]);

        w.Host.RunFrames(1);

        Assert.Equal(loads, string.Join(" ", saves.Journal));
        Assert.Equal(kit ? "406x1t" : "505x7", Describe(w.Inventar.backpack));
        Assert.Equal(slotAfter, w.Loop.Prefs!.GetInt(Main.SlotKey, -1));
        Assert.True(w.Main.isGame.Value);
    }

    [Fact]
    public void The_running_flag_turns_true_only_when_the_start_has_finished()
    {
        var seen = new List<bool>();
        var saves = new RecordingLoad(seen);
        using var w = new TestWorld((m, _) => m.saveSlots = saves, start: false, prefs: true);
        w.Loop.Prefs!.SetInt(Main.SlotKey, 1);
        seen.Add(w.Main.isGame.Value);

        w.Host.RunFrames(1);
        seen.Add(w.Main.isGame.Value);

        Assert.Equal([false, false, true], seen);
    }

    sealed class RecordingLoad(List<bool> seen) : ISaveSlots
    {
        public bool Save(Main main, int slot) => true;
        public bool Load(Main main, int slot) { seen.Add(main.isGame.Value); return true; }
    }

    [Theory]
    [InlineData(true, "play music|sound 0.4|music 1")]
    [InlineData(false, "play music|sound 0.4|music 1.5")]
    public void The_music_starts_and_the_volumes_apply_through_the_sliders(bool withHud, string expected)
    {
        var sound = new FakeSound(sound: 0.4f, music: 1.5f);
        var hud = new Probe();
        using var w = new TestWorld((m, _) => { m.sound = sound; if (withHud) m.ui = hud; }, start: false);
        if (withHud) w.Loop.ActiveScene.CreateEntity("hud").AddComponent(hud);

        w.Host.RunFrames(1);

        Assert.Equal(expected, string.Join("|", sound.Journal));
        if (!withHud) return;
        Assert.Equal(0.4f, hud.SoundSlider);
        Assert.Equal(1f, hud.MusicSlider);
    }
}
