namespace Driftwood.KillTrial;

/// <summary>The worker's record of saves begun and ended: "begin N SLOT" and "end N SLOT", one a line.</summary>
sealed record Journal(int LastNumber, int Completed, (int Number, int Slot)? InFlight, Dictionary<int, int> LastEndedBySlot)
{
    public static Journal Read(string path)
    {
        int last = -1, completed = 0;
        (int, int)? inFlight = null;
        var ended = new Dictionary<int, int>();
        if (!File.Exists(path)) return new Journal(last, completed, inFlight, ended);
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split(' ');
            // A line cut short by a kill between its characters is no line at all.
            if (parts.Length != 3 || !int.TryParse(parts[1], out int number) || !int.TryParse(parts[2], out int slot)) continue;
            last = Math.Max(last, number);
            if (parts[0] == "begin") inFlight = (number, slot);
            else if (parts[0] == "end") { completed++; ended[slot] = number; inFlight = null; }
        }
        return new Journal(last, completed, inFlight, ended);
    }
}
