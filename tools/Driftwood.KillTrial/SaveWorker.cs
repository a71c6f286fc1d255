using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.KillTrial;

/// <summary>
/// Starts the real "Game" scene on a data folder and saves it through <see cref="Main.Save"/> over and
/// over, round the four player slots, until it is killed. Each save is marked by a backpack stack whose
/// count is the save's number, and the journal says when each save began and ended, so the driver can
/// tell afterwards what every slot must hold.
/// </summary>
static class SaveWorker
{
    public const int Slots = 4;

    public static int Run(string dataDir, string journalPath)
    {
        Log.ConsoleLevel = LogLevel.Error;
        int next = Journal.Read(journalPath).LastNumber + 1;
        using var host = new HeadlessHost(seed: next, dataDir: dataDir);
        GameScene.Register(host.Loop, new GameSaves());
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(1);
        var main = Main.Inst ?? throw new InvalidOperationException("the game scene has no controller");
        int itemId = main.collection!.SOList[0].id;

        // Unbuffered, so each line is one write and is in the file the moment the call returns.
        using var journal = new StreamWriter(new FileStream(journalPath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };
        Console.WriteLine("ready");
        for (int number = next; ; number++)
        {
            int slot = 1 + number % Slots;
            main.inventar!.backpack.Clear();
            main.inventar.backpack.Add(new Inventar.BackPack(itemId, number, 1f));
            // A kill only stops the process; what was written to the journal stays, as with the store.
            journal.WriteLine($"begin {number} {slot}");
            if (!main.Save(slot)) throw new InvalidOperationException($"save {number} into slot {slot} was refused");
            journal.WriteLine($"end {number} {slot}");
            host.RunFrames(1);
        }
    }
}
