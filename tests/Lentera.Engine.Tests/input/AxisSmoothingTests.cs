/*
 * Checks how keys, sticks and the mouse become axis values, raw and smoothed. Most tests script
 * the input by frame number, step a TestWorld with a known frame time and read the axis after each
 * step, so expected values follow from rate times frame time. AnalogSource is also tested alone,
 * by passing raw values and a frame time to Evaluate. Steps and reads must alternate, because a
 * smoothed value builds on that of the frame before.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class AxisSmoothingTests
{
    /// <summary>
    /// Each character stands for one frame, the first for frame 1: D and A press that key, and any
    /// other character presses nothing. The smoothing text is spliced in after the positive keys,
    /// so it must be empty or start with a comma.
    /// </summary>
    private static TestWorld WorldWithAxis(string smoothing, string keys)
    {
        var script = new ScriptedInput();
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is 'D' or 'A')
            {
                script.Press(keys[i].ToString(), atFrame: i + 1);
            }
        }

        // With frames of 0.1 s, a sensitivity of 2 moves the value by 0.2 a frame.
        var world = new TestWorld(frameTime: 0.1f, input: script);
        world.Runtime.Input.UseBindings(InputBindings.Parse(
            $$"""{ "axes": { "H": { "negative": ["A"], "positive": ["D"] {{smoothing}} } } }"""));
        return world;
    }

    [Theory]
    // Rises at the sensitivity and falls back at the gravity.
    [InlineData(", \"sensitivity\": 2, \"gravity\": 1", "DDD___", new[] { 0.2f, 0.4f, 0.6f, 0.5f, 0.4f, 0.3f })]
    // Stops at the raw value and at 0 rather than overshooting.
    [InlineData(", \"sensitivity\": 6, \"gravity\": 4", "DD__", new[] { 0.6f, 1f, 0.6f, 0.2f })]
    [InlineData(", \"sensitivity\": 6, \"gravity\": 4", "DD___", new[] { 0.6f, 1f, 0.6f, 0.2f, 0f })]
    // Snap: reversing jumps to 0 and moves on toward the new direction in the same frame.
    [InlineData(", \"sensitivity\": 2, \"gravity\": 1, \"snap\": true", "DDDAA", new[] { 0.2f, 0.4f, 0.6f, -0.2f, -0.4f })]
    // Without snap the value crosses over at the sensitivity.
    [InlineData(", \"sensitivity\": 2, \"gravity\": 1", "DDDAA", new[] { 0.2f, 0.4f, 0.6f, 0.4f, 0.2f })]
    // While the raw value is 0 gravity applies even with snap; the later reversal still snaps.
    [InlineData(", \"sensitivity\": 2, \"gravity\": 1, \"snap\": true", "DD_A", new[] { 0.2f, 0.4f, 0.3f, -0.2f })]
    // No smoothing configured: the smoothed value is the raw one.
    [InlineData("", "DD_AA_", new[] { 1f, 1f, 0f, -1f, -1f, 0f })]
    // Sensitivity without gravity: releasing drops to 0 at once.
    [InlineData(", \"sensitivity\": 2", "DD_", new[] { 0.2f, 0.4f, 0f })]
    public void SmoothedAxisFollowsSensitivityGravityAndSnap(string smoothing, string keys, float[] expected)
    {
        using TestWorld world = WorldWithAxis(smoothing, keys);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            world.Step();
            seen.Add(world.Runtime.Input.Axis("H"));
        }

        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void RawAxisReadsKeysAtOnceAndOppositeKeysCancel()
    {
        // The ranges include both ends, so both keys are down in frame 2 and the raw axis reads 1
        // - 1 = 0 there.
        var script = new ScriptedInput().Hold("D", fromFrame: 1, toFrame: 2).Hold("A", fromFrame: 2, toFrame: 3);
        using var world = new TestWorld(input: script);
        world.Step();
        Assert.Equal(1f, world.Runtime.Input.AxisRaw("Horizontal"));
        // The smoothed value rises at the default sensitivity of 3 per second over one 1/60 s frame.
        Assert.Equal(3f / 60f, world.Runtime.Input.Axis("Horizontal"), 5);
        world.Step();
        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Horizontal"));
        world.Step();
        Assert.Equal(-1f, world.Runtime.Input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void SmoothingRunsOnRealTimeSoItKeepsWorkingWhileTheGameIsPaused()
    {
        var script = new ScriptedInput().Hold("W", fromFrame: 1, toFrame: 100);
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        world.Clock.TimeScale = 0f;
        world.Step(2);
        // Scaled time stands still, but the value still rises: 3 per second × 0.1 s × 2 frames =
        // 0.6.
        Assert.Equal(0.6f, world.Runtime.Input.Axis("Vertical"), 4);
    }

    [Theory]
    [InlineData(0.1f, 0.19f, 1f, 0f)]
    [InlineData(0.19f, 0.19f, 1f, 0f)]
    [InlineData(0.595f, 0.19f, 1f, 0.5f)]
    [InlineData(-0.595f, 0.19f, 1f, -0.5f)]
    [InlineData(1f, 0.19f, 1f, 1f)]
    [InlineData(-1f, 0.19f, 1f, -1f)]
    [InlineData(5f, 0f, 0.1f, 0.5f)]
    [InlineData(1f, 0.5f, -2f, -2f)]
    public void AnalogSourceCutsItsDeadZoneAndRescalesTheRest(float raw, float deadZone, float scale, float expected)
    {
        var source = new AnalogSource("PadLeftX", Scale: scale, DeadZone: deadZone);
        // What lies beyond the dead zone is stretched back to the full range: (0.595 - 0.19) / (1
        // - 0.19) = 0.5. The sign is kept, and the scale is applied after the stretch, so the
        // result may pass 1 in size, as the -2 row shows.
        Assert.Equal(expected, source.Evaluate(raw, 1f / 60f), 4);
    }

    [Fact]
    public void ARateSourceIsScaledByTheFrameTime()
    {
        var source = new AnalogSource("PadRightX", Scale: 6f, PerSecond: true);
        // The rate is multiplied by the frame time: 1 × 6 × 0.1 = 0.6.
        Assert.Equal(0.6f, source.Evaluate(1f, 0.1f), 5);
        // NaN has to read as 0, since it would spread through any sum it entered.
        Assert.Equal(0f, source.Evaluate(float.NaN, 0.1f));
    }

    [Fact]
    public void DefaultStickAxesIgnoreARestingStickAndTakeTheLargerOfKeyAndStick()
    {
        var script = new ScriptedInput()
            .SetAnalog("PadLeftX", 0.1f, fromFrame: 1, toFrame: 1)
            .SetAnalog("PadLeftX", -0.595f, fromFrame: 2, toFrame: 3)
            .Hold("D", fromFrame: 3, toFrame: 3);
        using var world = new TestWorld(input: script);
        world.Step();
        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Horizontal"));
        world.Step();
        Assert.Equal(-0.5f, world.Runtime.Input.AxisRaw("Horizontal"), 4);
        world.Step();
        // The key gives 1 and the stick -0.5; the one larger in size wins, where a sum would give
        // 0.5.
        Assert.Equal(1f, world.Runtime.Input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void MouseAxesAreScaledMotionWithoutSmoothing()
    {
        var script = new ScriptedInput()
            .SetAnalog("MouseX", 5f, fromFrame: 1, toFrame: 1)
            .SetAnalog("MouseY", -3f, fromFrame: 1, toFrame: 1)
            .SetAnalog("MouseWheel", 1f, fromFrame: 2, toFrame: 2);
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        InputSystem input = world.Runtime.Input;
        world.Step();
        Assert.Equal(0.5f, input.Axis("Mouse X"), 5);
        Assert.Equal(-0.3f, input.Axis("Mouse Y"), 5);
        Assert.Equal(0f, input.Axis("Mouse ScrollWheel"));
        world.Step();
        // Motion counts for the frame it happened in: the axis is back at 0 in the next one, with
        // no gradual fall.
        Assert.Equal(0f, input.Axis("Mouse X"));
        Assert.Equal(0.1f, input.Axis("Mouse ScrollWheel"), 5);
    }

    [Fact]
    public void RightStickTurnsTheLookAxesAtARatePerSecond()
    {
        var script = new ScriptedInput().SetAnalog("PadRightX", 1f, fromFrame: 1, toFrame: 5);
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        world.Step();
        // A full stick at 6 per second gives 0.6 over 0.1 s, on the same axis that the mouse
        // drives.
        Assert.Equal(0.6f, world.Runtime.Input.Axis("Mouse X"), 4);
    }
}
