/*
 * Runs DesktopEntry.Write against a temporary folder and reads back what landed on disk: the text
 * entry line by line, the icon through Screenshot. The icon is judged twice, from the pixels
 * AppIcon draws in memory and from the decoded file. The failing path points the same writer below
 * a regular file, then goes through Launcher.Run and CommandLine.Parse to pin the exit code and
 * the refusal sentence.
 */
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>The Linux menu entry and its icon, as <c>--write-icon</c> writes them.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_entry_starts_this_program_and_names_an_icon_that_is_a_round_opaque_picture()
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-entry-").FullName;
        try
        {
            var program = Path.Combine(dir, "Driftwood");
            Assert.Null(DesktopEntry.Write(dir, program));
            var lines = File.ReadAllLines(Path.Combine(dir, DesktopEntry.EntryFile));
            Assert.Equal("[Desktop Entry]", lines[0]);
            Assert.Contains($"Exec=\"{program}\"", lines);
            Assert.Contains($"Icon={Path.Combine(dir, DesktopEntry.IconFile)}", lines);

            var icon = new Screenshot(Path.Combine(dir, DesktopEntry.IconFile));
            Assert.Equal((AppIcon.Size, AppIcon.Size), (icon.Width, icon.Height));
            var pixels = AppIcon.Pixels();
            // Pixels are rows of four bytes with alpha last, so (2, 2) has its alpha at byte (2 *
            // Size + 2) * 4 + 3. A corner of 0 and a centre of 255 show the round cut-out.
            int Alpha(int x, int y) => pixels[(y * AppIcon.Size + x) * 4 + 3];
            Assert.Equal((0, 255), (Alpha(2, 2), Alpha(AppIcon.Size / 2, AppIcon.Size / 2)));
            // The decoded file shows what was drawn: sea below the island, sky above it.
            var sea = icon.At(AppIcon.Size / 2, AppIcon.Size - 40);
            var sky = icon.At(AppIcon.Size / 2, 40);
            Assert.True(sea.Z > sea.X + 0.2f && sky.Z > sky.X, $"sea {sea}, sky {sky}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_a_reason_and_the_program_exits_1()
    {
        // A path below a regular file cannot become a folder whatever rights the user has, so the
        // failure does not depend on the account running the tests.
        var file = Path.GetTempFileName();
        try
        {
            var why = DesktopEntry.Write(Path.Combine(file, "inside"), "/opt/driftwood/Driftwood");
            Assert.NotNull(why);
            Assert.Contains("could not be written", why);
            Assert.Equal(1, Launcher.Run(["--write-icon", Path.Combine(file, "inside")]));
            Assert.Equal((null, "--write-icon takes a folder"), (CommandLine.Parse(["--write-icon"]).Options, CommandLine.Parse(["--write-icon"]).Error));
        }
        finally { File.Delete(file); }
    }
}
