using Driftwood.Engine.Hosting;
using Driftwood.Game.Scenes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Save;

/// <summary>A save brings back the time of day it was made at; a damaged time is refused and the game starts as usual.</summary>
[Collection(GameStatics.Name)]
public sealed class SavedClockTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-clock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, object?, bool> Stored => new()
    {
        // what the clock key holds (null: what the save wrote), and whether the saved hour comes back
        { "written by the save", null, true },
        { "a time past midnight's end", 90000f, false },
        { "a negative time", -5f, false },
        { "text", "noon", false },
    };

    [Theory, MemberData(nameof(Stored))]
    public void Loading_a_slot_sets_the_clock_it_was_saved_at_unless_the_stored_time_is_no_time_of_day(string what, object? stored, bool comesBack)
    {
        _ = what;
        using var host = new HeadlessHost(seed: 3, frameTime: 1f / 30f, dataDir: _dir);
        GameScene.Register(host.Loop, new GameSaves());
        host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000));
        float startHour = DayNightCycle.Instance!.GameTime;
        const float Night = 80000f;
        DayNightCycle.Instance.GameTime = Night;
        Assert.True(Main.Inst!.Save(2));
        var prefs = host.Loop.Prefs!;
        if (stored is float f) prefs.SetFloat(SavedClock.Key(2), f);
        else if (stored is string s) prefs.SetString(SavedClock.Key(2), s);

        prefs.SetInt(SaveSlots.SlotKey, 2);
        var before = Main.Inst;
        host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000));
        float now = DayNightCycle.Instance!.GameTime;
        // A few frames of the clock (60 game seconds a second) have passed since the load.
        Assert.InRange(now, (comesBack ? Night : startHour) - 1f, (comesBack ? Night : startHour) + 600f);
    }
}
