using System.Globalization;

namespace Driftwood.Engine.Diagnostics;

/// <summary>The process's resident memory as the kernel reports it.</summary>
public static class ProcessMemory
{
    /// <summary>VmRSS from /proc/self/status in kB; elsewhere (no /proc) the working set; -1 when neither can be read.</summary>
    public static long ResidentKb()
    {
        try
        {
            if (File.Exists("/proc/self/status"))
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return ParseKb(line);
            return Environment.WorkingSet / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    /// <summary>The number of a "VmRSS:   123456 kB" line; -1 when it has none.</summary>
    public static long ParseKb(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
    }
}
