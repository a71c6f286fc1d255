/*
 * Drives the toast through its static entry points on a headless host and checks replacement,
 * lifetime, choice of language and layout. The results are read back through KelToast.staticObj,
 * which is shared by the whole process; xUnit does not run the tests of one collection in parallel
 * with each other. Each test gets its own host, because xUnit builds a new instance of the class
 * per test.
 */
using System.Globalization;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public class KelToastTests : IDisposable
{
    const float Frame = 1f / 50f;
    readonly HeadlessHost _host = new(frameTime: Frame);

    public void Dispose() => _host.Dispose();

    static string? Shown() => KelToast.staticObj?.GetComponentInChildren<Text>()?.Value;

    /// <summary>
    /// Counts frames instead of watching Time.Now, which stands still at time scale zero. Rounding
    /// absorbs the float error in Frame: 1.9 s is 95 frames.
    /// </summary>
    void RunReal(double seconds) => _host.RunFrames((int)Math.Round(seconds / Frame));

    [Fact]
    public void A_newer_toast_replaces_the_old_at_once_and_gets_its_full_time_even_at_time_scale_zero()
    {
        _host.Loop.Time.Scale = 0f;
        KelToast.ShowToast("first");
        var first = KelToast.staticObj!;
        RunReal(1.0);
        KelToast.ShowToast("second");
        Assert.True(first.IsDestroyed);
        Assert.Single(_host.Loop.ActiveScene.Roots, r => r.Name == "KelToast");
        Assert.Equal("second", Shown());

        // The first toast's removal (due 1 s from now) must not take the second one with it.
        RunReal(1.9);
        Assert.Equal("second", Shown());
        // Now 2.1 s after the second toast appeared, so it was removed between 1.9 s and 2.1 s of
        // its own life.
        RunReal(0.2);
        Assert.Null(KelToast.staticObj);
        Assert.Equal(0.0, _host.Loop.Time.Now);
    }

    /// <summary>
    /// The last row leaves the Russian text empty, and the English one is shown even under a
    /// Russian culture.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "en", "ru", "ru")]
    [InlineData("en-US", "en", "ru", "en")]
    [InlineData("ru-RU", "en", "", "en")]
    public void Show_picks_the_text_by_the_device_language(string culture, string en, string ru, string expected)
    {
        // The culture outlives the test on this thread, so it is put back even when the assertion
        // fails.
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            KelToast.Show(en, ru);
            Assert.Equal(expected, Shown());
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    [Fact]
    public void The_toast_lies_in_the_lower_middle_of_the_screen_above_the_hud()
    {
        KelToast.ShowToast("hello");
        _host.RunFrames(1);
        var canvas = KelToast.staticObj!.GetComponent<Canvas>()!;
        Assert.Equal(1, canvas.SortOrder);
        var frame = KelToast.staticObj.Transform.GetChild(0).Entity.GetComponent<UiRect>()!.Box;
        var screen = canvas.Box;
        Assert.Equal(screen.Width * 0.6f, frame.Width, 1f);
        Assert.Equal(screen.Height * 0.15f, frame.Y, 1f);
        // A graphic that took raycasts would catch touches meant for the controls beneath the
        // toast.
        Assert.DoesNotContain(canvas.Graphics, g => g.RaycastTarget);
    }
}
