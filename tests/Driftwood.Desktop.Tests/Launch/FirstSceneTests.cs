/*
 * Checks how command-line arguments decide the first scene: CommandLine.Parse yields either
 * options or an error sentence, and Startup.Configure applies the options to a headless loop. The
 * accepted cases go through both steps and then read the active scene and the stored slot; the
 * refused ones stop at Parse.
 */
using Driftwood.Desktop;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Save;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>
/// The game's singletons find their loop through statics, so a class that configures a real scene
/// must not run beside other loops.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FirstSceneTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(new string[0], "Menu", null)]
    [InlineData(new[] { "--scene", "Game" }, "Game", null)]
    [InlineData(new[] { "--slot", "3" }, "Game", 3)]
    [InlineData(new[] { "--slot", "0", "--scene", "Game" }, "Game", 0)]
    public void The_program_opens_the_menu_unless_told_to_go_straight_into_a_game(string[] args, string scene, int? slot)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        using var host = new HeadlessHost(seed: 1, dataDir: _dir);
        host.Loop.Prefs = PreferenceStore.OpenIn(_dir);
        Startup.Configure(host.Loop, options!);
        Assert.Equal(scene, host.Loop.ActiveScene.Name);
        // The fallback of -1 keeps a missing key apart from slot 0, which the last case really
        // stores.
        if (slot != null) Assert.Equal(slot, host.Loop.Prefs.GetInt(SaveSlots.SlotKey, -1));
    }

    [Theory]
    [InlineData(new[] { "--slot", "-1" }, "--slot takes a slot number of 0 or more")]
    [InlineData(new[] { "--slot" }, "--slot takes a slot number of 0 or more")]
    [InlineData(new[] { "--slot", "9" }, "--slot 9 is no save slot: 0 starts a new game, 1 to 4 are the player's slots, 5 the restart and 6 to 8 the autosaves")]
    [InlineData(new[] { "--slot", "2", "--scene", "Demo" }, "--slot starts the game; it cannot go with another --scene")]
    public void A_wrong_slot_option_is_refused_with_a_sentence(string[] args, string sentence)
    {
        Assert.Equal((null, sentence), CommandLine.Parse(args));
    }
}
