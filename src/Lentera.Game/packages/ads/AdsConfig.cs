using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lentera.Game.Packages.Ads;

/// <summary>The house-ad network's settings, read from content/ads.json.</summary>
public sealed class AdsConfig
{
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

    /// <summary>Reads the configuration; a missing file gives the defaults, a malformed one, or one with an unknown setting, throws with the file's name.</summary>
    public static AdsConfig Load(string path)
    {
        if (!File.Exists(path))
        {
            return new AdsConfig();
        }

        try
        {
            var options = new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,

                // A misspelled setting would otherwise be ignored without a word.
                UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            };
            AdsConfig config = JsonSerializer.Deserialize<AdsConfig>(File.ReadAllText(path), options) ?? new AdsConfig();
            config.readyChance = Math.Clamp(float.IsFinite(config.readyChance) ? config.readyChance : 0f, 0f, 1f);
            config.loadDelay = MathF.Max(0f, float.IsFinite(config.loadDelay) ? config.loadDelay : 0f);
            config.videoLength = MathF.Max(0.1f, float.IsFinite(config.videoLength) ? config.videoLength : 15f);
            config.closeCountdown = MathF.Max(0f, float.IsFinite(config.closeCountdown) ? config.closeCountdown : 0f);
            return config;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
    }
}
