using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Scenes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Soak;

/// <summary>
/// Loads one kept save into a fresh game, as Continue would, and says what went wrong, or null when the
/// game came back whole: no error logged while loading, and the player standing where the save put them.
/// </summary>
public static class SaveLoadCheck
{
    public static string? Check(string saveFile, int seed)
    {
        var text = File.ReadAllText(saveFile);
        var decoded = PreferenceSerializer.Decode(text, Path.GetFileName(saveFile));
        if (decoded.Status != SaveLoadStatus.Loaded) return decoded.Message ?? decoded.Status.ToString();

        var dir = Directory.CreateTempSubdirectory("driftwood-soak-load-").FullName;
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Listen;
        try
        {
            using var host = new HeadlessHost(seed, 1f / 30f, dir);
            host.Loop.Prefs!.SetString(SaveSlots.DataKey(Autosave.Slot), text);
            host.Loop.Prefs.SetInt(SaveSlots.SlotKey, Autosave.Slot);
            GameScene.Register(host.Loop, new GameSaves(), SoundController.Instance, seed);
            host.Loop.Scenes.Load(GameScene.Name);
            if (!host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000)) return "the game did not start from it";
            host.RunFrames(2);
            if (errors.Count > 0) return "errors while loading: " + string.Join(" | ", errors);
            var at = Main.Inst!.player!.Transform.Position;
            if (decoded.Data!.position is not { } saved) return null;
            float off = (at - (System.Numerics.Vector3)saved).Length();
            return off > 0.5f ? $"the player came back {off:0.00} m from where the save put them" : null;
        }
        finally
        {
            Log.Written -= Listen;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
