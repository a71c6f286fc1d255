/*
 * Checks that AdSettings accepts only keys of 48 hexadecimal characters, and that reading a bad
 * key from the store gives the default key and a log line without the refused text.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Ads;
using Driftwood.Game.Tests.Save;

namespace Driftwood.Game.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// The cases are 48 digits in mixed case, 47 digits, 48 characters ending in g, and no
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF0123456789abcdef", true)]
    [InlineData("0123456789abcdef0123456789ABCDEF0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789ABCDEF0123456789abcdeg", false)]
    [InlineData("", false)]
    public void The_key_must_be_48_hexadecimal_characters(string key, bool valid) => Assert.Equal(valid, AdSettings.IsValidAppKey(key));

    [Fact]
    public void Settings_come_from_the_store_and_a_bad_key_is_refused_without_being_logged()
    {
        using var prefs = new TempPreferences();
        Assert.Equal(new AdSettings(), AdSettings.Read(prefs.Store));

        string good = new('a', 48);
        prefs.Store.SetString(AdSettings.AppKeyKey, good);
        prefs.Store.SetInt(AdSettings.TestModeKey, 1);
        var read = AdSettings.Read(prefs.Store);
        Assert.Equal((good, true), (read.AppKey, read.TestMode));
        // The text form must leave the key out, so settings can be logged whole.
        Assert.DoesNotContain(good, read.ToString());

        const string bad = "secret-not-a-key";
        prefs.Store.SetString(AdSettings.AppKeyKey, bad);
        var lines = new List<string>();
        void Keep(LogLevel _, string line) => lines.Add(line);
        Log.Written += Keep;
        // Log.Written is static, so the listener comes off even when the assertion fails;
        // otherwise later tests would write into this list.
        try { Assert.Equal(AdSettings.DefaultAppKey, AdSettings.Read(prefs.Store).AppKey); }
        finally { Log.Written -= Keep; }
        Assert.Contains(lines, l => l.Contains("48 hexadecimal"));
        Assert.DoesNotContain(lines, l => l.Contains(bad));
    }
}
