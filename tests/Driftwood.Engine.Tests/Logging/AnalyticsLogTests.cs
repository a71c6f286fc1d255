/*
 * Checks that the analytics log stores each event as one line of JSON, and that Report answers
 * false, without throwing, for a blank event name or a path it cannot write. Each test works on a
 * temporary path with a new GUID in its name and removes it in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Text.Json;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tests.Logging;

public class AnalyticsLogTests
{
    [Fact]
    public void Events_append_one_json_line_each_and_no_text_can_break_a_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftwood-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = AnalyticsLog.InDataFolder(dir);
            Assert.True(log.Report("craft", [new("name", "Stone axe")]));
            // Unescaped, the line break would make two lines of this event, and the quotes and the
            // backslash would spoil the JSON.
            Assert.True(log.Report("craft", [new("name", "a \"quoted\"\nline\\ и ещё")]));
            Assert.False(log.Report(" "));

            var lines = File.ReadAllLines(log.FilePath);
            // The blank event must leave no line either.
            Assert.Equal(2, lines.Length);
            var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("name").GetString());
            Assert.Equal(["Stone axe", "a \"quoted\"\nline\\ и ещё"], names);
            Assert.True(DateTime.TryParse(JsonDocument.Parse(lines[0]).RootElement.GetProperty("time").GetString(), out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_the_event_without_throwing()
    {
        string file = Path.Combine(Path.GetTempPath(), "driftwood-analytics-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the folder should be");
        try
        {
            // The log's parent is a plain file, so its folder cannot be made and the write has to
            // fail.
            var log = new AnalyticsLog(Path.Combine(file, AnalyticsLog.FileName));
            Assert.False(log.Report("craft", [new("name", "x")]));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
