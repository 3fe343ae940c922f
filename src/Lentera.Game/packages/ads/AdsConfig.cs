using Lentera.Engine.Content;

namespace Lentera.Game.Packages.Ads;

/// <summary>
/// The house-ad network's settings, read from content/ads.json by the serializer's strict contract: an unknown
/// setting, a repeated one or a value of the wrong kind is a content fault naming the file and the setting.
/// </summary>
public sealed class AdsConfig
{
    /// <summary>The settings file's name inside the content folder.</summary>
    public const string FileName = "ads.json";

    /// <summary>Whether the network serves adverts at all. Default true.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Seconds an advert takes to load. Default 2.</summary>
    public float loadDelay { get; set; } = 2f;

    /// <summary>Chance, 0 to 1, that a load ends with an advert ready (else it tries again after the delay). Default 0.8.</summary>
    public float readyChance { get; set; } = 0.8f;

    /// <summary>Length of a rewarded video in seconds. Default 15.</summary>
    public float videoLength { get; set; } = 15f;

    /// <summary>Seconds before an interstitial can be closed. Default 3.</summary>
    public float closeCountdown { get; set; } = 3f;

    /// <summary>
    /// Reads the configuration; a missing file gives the defaults, out-of-range values are clamped, and a faulty
    /// file throws a <see cref="ContentException"/> listing its faults.
    /// </summary>
    public static AdsConfig Load(string path)
    {
        var issues = new List<ContentError>();
        AdsConfig config = Read(path, issues);
        if (issues.Exists(i => !i.IsWarning))
        {
            throw new ContentException(issues);
        }

        return config;
    }

    /// <summary>The faults of the settings file at <paramref name="path"/> (none when it is missing: the defaults hold).</summary>
    public static IReadOnlyList<ContentError> Check(string path)
    {
        var issues = new List<ContentError>();
        Read(path, issues);
        return issues;
    }

    private static AdsConfig Read(string path, List<ContentError> issues)
    {
        if (!File.Exists(path))
        {
            return new AdsConfig();
        }

        string file = ContentFiles.NameOf(path);
        string? text = ContentFiles.ReadText(path, file, issues);
        AdsConfig config = (text is null ? null : ContentJson.Deserialize<AdsConfig>(text, file, issues)) ?? new AdsConfig();
        config.readyChance = Math.Clamp(float.IsFinite(config.readyChance) ? config.readyChance : 0f, 0f, 1f);
        config.loadDelay = MathF.Max(0f, float.IsFinite(config.loadDelay) ? config.loadDelay : 0f);
        config.videoLength = MathF.Max(0.1f, float.IsFinite(config.videoLength) ? config.videoLength : 15f);
        config.closeCountdown = MathF.Max(0f, float.IsFinite(config.closeCountdown) ? config.closeCountdown : 0f);
        return config;
    }
}
