using System.Globalization;
using Xunit.Abstractions;

namespace Lentera.Content.Tests.Story;

/// <summary>
/// Seeded random play of every story scene (every key but pause and the hub): she never falls far below the
/// level, the camera never sits inside a collider and seldom has one between it and her head. The suite plays
/// 1,500 frames per run; LENTERA_RANDOM_FRAMES (for example 10000) plays longer runs.
/// </summary>
[Collection(WalkthroughCollection.Name)]
public class RandomPlayTests(ITestOutputHelper output)
{
    private static int Frames => int.TryParse(Environment.GetEnvironmentVariable("LENTERA_RANDOM_FRAMES"), NumberStyles.Integer,
        CultureInfo.InvariantCulture, out int frames) && frames > 0 ? frames : 1500;

    public static TheoryData<string, int> Runs()
    {
        var runs = new TheoryData<string, int>();
        foreach (string scene in RandomPlay.LowestFloor.Keys)
        {
            for (int seed = 1; seed <= 4; seed++)
            {
                runs.Add(scene, seed);
            }
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void RandomPlayStaysInTheLevelWithTheCameraInTheOpen(string scene, int seed)
    {
        RandomPlay.Figures figures = RandomPlay.Run(scene, seed, Frames);
        output.WriteLine(figures.ToString());
        Assert.True(figures.Watched > Frames / 2, $"the camera watched her in too few frames: {figures}");
        Assert.True(figures.LowestBelowFloor <= 10f, $"she fell out of the level: {figures}");
        Assert.True(figures.CameraInside == 0, $"the camera sat inside a collider: {figures}");
        Assert.True(figures.BlockedShare <= 0.02f, $"a collider stood between her head and the camera too often: {figures}");
    }
}
