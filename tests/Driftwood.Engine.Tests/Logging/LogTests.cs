/*
 * Checks that logging outlives a log file that stops accepting writes, and that lines are
 * formatted exactly and written without allocating. The two failure tests share LogThrough, which
 * opens a file, breaks it, logs on and returns what reached standard error. Log and Console.Error
 * are shared by the whole process, so a test that opens a log file closes it again, and the
 * collection at the end keeps other tests from running meanwhile.
 */
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tests.Logging;

/// <summary>The logger swaps the process's standard error while it runs: these tests take turns.</summary>
[Collection(LogCollection.Name)]
public sealed class LogTests
{
    /// <summary>A file on a drive that was pulled out: every write after that fails with an I/O error.</summary>
    sealed class VanishingStream : FileStream
    {
        readonly string _file;

        /// <summary>
        /// FileShare.Delete lets the test delete the file while this stream still holds it open.
        /// </summary>
        public VanishingStream(string file) : base(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete) => _file = file;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // On Unix an open handle goes on accepting writes after its file is deleted, so the
            // failure has to be raised by hand.
            if (!File.Exists(_file)) throw new IOException("Input/output error");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the array overload, so both meet the same existence check.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>
    /// Logs one line before breakIt and three after it, so a warning repeated for each failed line
    /// would show up as more than one. fileName must be the name the logger was given, since
    /// warnings are found by it.
    /// </summary>
    static (List<string> Warnings, string Written) LogThrough(Action open, Action breakIt, string fileName)
    {
        var saved = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(TextWriter.Synchronized(stderr));
        var seen = new List<string>();
        // The prefix keeps other messages out of the list, which is compared for exact equality
        // below.
        void Listen(LogLevel level, string text) { if (text.StartsWith("line ")) seen.Add(text); }
        Log.Written += Listen;
        try
        {
            open();
            Log.Info("line 1");
            breakIt();
            for (int i = 2; i <= 4; i++) Log.Error($"line {i}");
            // Has to be checked before the cleanup, whose CloseFile would hide a file that was
            // still open.
            Assert.Null(Log.FilePath);
        }
        finally
        {
            Log.Written -= Listen;
            Log.CloseFile();
            Console.SetError(saved);
        }
        // Every line still reached the listeners and the console.
        Assert.Equal(["line 1", "line 2", "line 3", "line 4"], seen);
        var warnings = stderr.ToString().Split('\n').Where(l => l.Contains(fileName) && l.Contains("can no longer be written")).ToList();
        return (warnings, stderr.ToString());
    }

    [SkippableFact]
    public void A_full_disk_closes_the_file_with_one_warning_and_logging_goes_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        // Nothing needs breaking here: the device opens normally but refuses each write as if the
        // disk were full.
        var (warnings, written) = LogThrough(() => Log.OpenFile("/dev/full"), () => { }, "/dev/full");
        Assert.Single(warnings);
        Assert.Contains("No space left on device", warnings[0]);
        Assert.Contains("[error] line 4", written);
    }

    [Fact]
    public void A_vanished_file_closes_the_file_with_one_warning_and_logging_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-log-").FullName;
        var path = Path.Combine(dir, "driftwood.log");
        try
        {
            // AutoFlush pushes each line to the stream at once; with buffering, the failure would
            // not surface while the lines are being logged.
            var (warnings, _) = LogThrough(
                () => Log.OpenWriter(new StreamWriter(new VanishingStream(path)) { AutoFlush = true }, path),
                () => File.Delete(path), path);
            Assert.Single(warnings);
            Assert.Contains("Input/output error", warnings[0]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, LogLevel.Debug, "ads: Interstitial loaded")]
    [InlineData(23, 59, 59, 999, LogLevel.Error, "")]
    [InlineData(9, 5, 7, 40, LogLevel.Warning, "ещё ✓")]
    [InlineData(12, 30, 1, 5, LogLevel.Info, null)]
    public void A_line_reads_as_the_time_the_level_and_the_message(int h, int m, int s, int ms, LogLevel level, string? message)
    {
        // null: a message longer than any before, which grows the kept buffer.
        message ??= new string('x', 5000);
        var time = new DateTime(2027, 1, 4, h, m, s, ms);
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        Assert.Equal($"{time:HH:mm:ss.fff} [{tag}] {message}", Log.FormatLine(time, level, message).ToString());
    }

    [Fact]
    public void Logging_a_line_to_the_file_makes_no_garbage()
    {
        var writer = new StreamWriter(Stream.Null) { AutoFlush = true };
        Log.OpenWriter(writer, "null");
        try
        {
            // The first line may allocate for buffers and one-time setup, so it is logged before
            // the count is taken.
            Log.Debug("ads: Interstitial loaded");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Log.Debug("ads: Interstitial loaded");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void A_run_starts_with_its_date_version_and_system()
    {
        var line = RunLog.StartLine("Driftwood", "headless", new DateTime(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc));
        Assert.Contains("2026-12-24 01:02:03 UTC", line);
        Assert.Contains(RunLog.ProgramVersion, line);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, line);
        Assert.Contains("headless", line);
    }
}

/// <summary>
/// Without DisableParallelization, tests of other collections could log or write to standard error
/// while these have it swapped.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}
