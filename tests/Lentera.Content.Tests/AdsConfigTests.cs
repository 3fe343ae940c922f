/*
 * Checks how AdsConfig.Load turns a JSON file into advert settings, first with the ads.json under
 * the content root and then with small files written to the temp folder. One test pins the shipped
 * values; the other overwrites a single file three times, to cover values out of range, broken
 * JSON and bytes that are not UTF-8.
 */
using Lentera.Engine.Content;
using Lentera.Game.Packages.Ads;

namespace Lentera.Content.Tests;

public class AdsConfigTests
{
    [Fact]
    public void TheShippedAdvertSettingsReadAsWritten()
    {
        AdsConfig config = AdsConfig.Load(Path.Combine(ContentPaths.Root, "ads.json"));
        Assert.True(config.enabled);
        Assert.Equal(2f, config.loadDelay);
        Assert.Equal(0.8f, config.readyChance);
        Assert.Equal(15f, config.videoLength);
        Assert.Equal(3f, config.closeCountdown);
    }

    [Fact]
    public void AMalformedFileNamesItselfAndOutOfRangeValuesAreClamped()
    {
        // The GUID in the name keeps runs side by side from sharing the file, and the finally
        // block deletes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.json");
        try
        {
            // Both values are pulled to the nearest limit: 7 becomes 1 and -3 becomes 0.
            File.WriteAllText(path, "{ \"readyChance\": 7, \"loadDelay\": -3 }");
            AdsConfig clamped = AdsConfig.Load(path);
            Assert.Equal(1f, clamped.readyChance);
            Assert.Equal(0f, clamped.loadDelay);

            File.WriteAllText(path, "{ \"enabled\": tru }");
            ContentException ex = Assert.Throws<ContentException>(() => AdsConfig.Load(path));
            Assert.StartsWith($"{ContentFiles.NameOf(path)}: line 1, column ", ex.Message, StringComparison.Ordinal);
            Assert.Contains(": malformed JSON: ", ex.Message, StringComparison.Ordinal);

            // A byte that is no UTF-8 character inside a string (an editor saving Latin-1) is one located fault too.
            File.WriteAllBytes(path, [.. "{ \"enabled\": \"tr"u8, 0xFF, .. "ue\" }"u8]);
            ex = Assert.Throws<ContentException>(() => AdsConfig.Load(path));
            // Column 17 is the bad byte itself: the text before it, up to and including the
            // letters tr, is 16 bytes long.
            Assert.StartsWith($"{ContentFiles.NameOf(path)}: line 1, column 17: the file is not UTF-8 text", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
