/*
 * Tests the effects that change a light over time: flicker, blinking, pulsing between two colours
 * and a torch switched by a key. Lamp creates a light with a known colour and intensity, and the
 * effect is added to the same object, where it looks for that light. The tests then step the world
 * with a chosen frame time and compare the light's colour, intensity or enabled state with values
 * worked out from the elapsed time. Missing lights and unusable rates are covered at the end and
 * must give warnings without errors or NaN values.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class LightEffectTests
{
    private static readonly Color Amber = new(1f, 0.6f, 0.2f);

    /// <summary>
    /// Colour and intensity are set before an effect is added, so that the effect starts from these
    /// values and not from the light's defaults.
    /// </summary>
    private static Light Lamp(TestWorld world, Color color, float intensity = 1f)
    {
        Light light = world.Create("Lamp").Add<Light>();
        light.color = color;
        light.intensity = intensity;
        return light;
    }

    /// <summary>
    /// Several seeds keep the result from depending on one lucky random sequence.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TheFlickerStaysWithinTwoTenthsBelowTheStartingIntensity(int seed)
    {
        using var world = new TestWorld(seed);
        Light light = Lamp(world, Amber);
        light.SceneObject.Add<LightAnimation>();
        float low = 1f, high = 0f;
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            low = MathF.Min(low, light.intensity);
            high = MathF.Max(high, light.intensity);
        }

        // Both ends are checked twice: the flicker may not leave 0.8 to 1, and it has to come near
        // each end, so a constant light fails.
        Assert.InRange(low, 0.8f, 0.9f);
        Assert.InRange(high, 0.95f, 1f);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void WithoutLampSurfacesTheFlickerTouchesNoMaterial()
    {
        using var world = new TestWorld();
        var shared = new Material("Shade", Amber) { Emission = new Color(0.5f, 0.5f, 0.5f) };
        Light light = Lamp(world, Amber);
        MeshRenderer shade = light.SceneObject.Attach(new MeshRenderer { materials = [shared] });
        LightAnimation flicker = light.SceneObject.Add<LightAnimation>();
        world.Step(60);

        Assert.False(flicker.objectsAdded);
        // The same instance must still be in place, since a private copy would also leave the
        // shared emission unchanged.
        Assert.Same(shared, shade.materials[0]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shared.Emission);
        // Proves that the flicker was running, so the untouched material is not just the result of
        // an idle effect.
        Assert.NotEqual(1f, light.intensity);
    }

    [Fact]
    public void LampSurfacesGlowWithTheGammaOfTheIntensity()
    {
        using var world = new TestWorld();
        // Different values per channel, some above 1, would reveal mixed-up channels or clamping.
        var glow = new Color(2f, 1.2f, 0.4f, 1f);
        Light light = Lamp(world, Amber);
        var surfaces = new List<MeshRenderer>();
        for (int i = 0; i < 2; i++)
        {
            surfaces.Add(world.Create($"Bulb{i}").Attach(new MeshRenderer { materials = [new Material("Bulb", Color.White) { Emission = glow }] }));
        }

        light.SceneObject.Add(new LightAnimation { EmissiveObjects = surfaces, intensityMultiplier = 2f });
        world.Step(45);

        // The expected factor comes from the intensity after the last step, so the emission must
        // have been written from that same frame's intensity. An intensity of 0.9, for example,
        // gives LinearToGamma(1.8), applied to alpha as well as to the colours.
        float a = Color.LinearToGamma(light.intensity * 2f);
        foreach (MeshRenderer r in surfaces)
        {
            Color e = r.Material!.Emission;
            Assert.Equal(glow.R * a, e.R, 4);
            Assert.Equal(glow.B * a, e.B, 4);
            Assert.Equal(glow.A * a, e.A, 4);
        }
    }

    [Fact]
    public void ABlinkToTheLightsOwnColourChangesNothingVisible()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Light light = Lamp(world, Amber);
        light.SceneObject.Add(new distortedLight { distortColor = Amber, blinkFrequency = 0.3f });
        for (int i = 0; i < 40; i++)
        {
            world.Step();
            // Both states of the blink look alike here, so the colour has to match exactly in each
            // frame.
            Assert.Equal(Amber, light.color);
        }
    }

    [Fact]
    public void ABlinkingLightAlternatesBetweenItsColourAndTheBlinkColour()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        Light light = Lamp(world, Amber);
        light.SceneObject.Add(new distortedLight { distortColor = Color.Red, blinkFrequency = 0.5f });
        int changes = 0;
        Color last = light.color;
        for (int i = 0; i < 200; i++)
        {
            world.Step();
            // Exact comparison rules out blended colours between the two states.
            Assert.True(light.color == Amber || light.color == Color.Red, $"{light.color}");
            // Counts a switch whenever the colour differs from the frame before. 200 frames of
            // 0.05 s give ten seconds, hence 20 switches with the longest states and 40 with the
            // shortest.
            changes += light.color != last ? 1 : 0;
            last = light.color;
        }

        // Ten seconds of states lasting a quarter to half a second each.
        Assert.InRange(changes, 20, 40);
    }

    /// <summary>
    /// The target equals the starting colour, so the pulse counts as arrived in each frame and
    /// turns round. After 30 turns, an even number, the direction is 1 again, while lerper has
    /// added up 30 × 0.1 = 3.
    /// </summary>
    [Fact]
    public void APulseToTheLightsOwnColourFlipsDirectionEveryFrameWhileTheColourStays()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Light light = Lamp(world, Amber);
        lerpedLight pulse = light.SceneObject.Attach(new lerpedLight { distortColor = Amber });
        world.Step(30);

        Assert.Equal(Amber, light.color);
        Assert.Equal(1, pulse.direction);
        Assert.InRange(pulse.lerper, 2.9f, 3.1f);
    }

    [Fact]
    public void APulseSwingsToTheOtherColourAndBackInTwoSeconds()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        Light light = Lamp(world, Color.Black);
        lerpedLight pulse = light.SceneObject.Add<lerpedLight>();
        world.Step(10);
        // Ten frames are 0.5 s, half of the one-second way from black to the default white.
        Assert.InRange(light.color.R, 0.45f, 0.55f);

        world.Step(10);
        Assert.True(MathEx.ApproximatelyEqual(Color.White, light.color), $"{light.color}");
        // The direction flips as the colour arrives, so it already points back at the end of the
        // first second.
        Assert.Equal(-1, pulse.direction);

        // Another 20 frames make the second second and bring the colour back to black.
        world.Step(20);
        Assert.True(MathEx.ApproximatelyEqual(Color.Black, light.color), $"{light.color}");
        Assert.Equal(1, pulse.direction);
    }

    [Fact]
    public void TheTorchSwitchesOnEachPressOfF()
    {
        using var world = new TestWorld(input: new ScriptedInput().Press("F", 3).Press("F", 6).Press("F", 9));
        Light light = Lamp(world, Color.White);
        light.SceneObject.Add<flashLight>();
        // Each check comes one frame after a press: steps 4, 7 and 10 follow the presses at 3, 6
        // and 9. A torch that reacted to more than the press would be in the wrong state by then.
        world.Step(4);
        Assert.False(light.Enabled);
        world.Step(3);
        Assert.True(light.Enabled);
        world.Step(3);
        Assert.False(light.Enabled);
    }

    [Theory]
    [InlineData(typeof(LightAnimation))]
    [InlineData(typeof(distortedLight))]
    [InlineData(typeof(lerpedLight))]
    [InlineData(typeof(flashLight))]
    public void ALightEffectWithoutALightWarnsOnceAndStaysIdle(Type effect)
    {
        // The key press is there for flashLight, which otherwise would not be asked to use the
        // light it lacks.
        using var world = new TestWorld(input: new ScriptedInput().Press("F", 3));
        SceneObject lamp = world.Create("Lamp");
        lamp.Add(effect);
        world.Step(30);

        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'Lamp'", warning);
        Assert.Contains("no Light", warning);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ABadBlinkOrPulseRateIsRefusedAndNoColourTurnsNaN(float rate)
    {
        using var world = new TestWorld();
        Light blinking = Lamp(world, Amber);
        blinking.SceneObject.Add(new distortedLight { blinkFrequency = rate, distortColor = Color.Red });
        Light pulsing = Lamp(world, Amber);
        pulsing.SceneObject.Add(new lerpedLight { blinkFrequency = rate });
        Light flickering = Lamp(world, Amber);
        flickering.SceneObject.Add(new LightAnimation { _speed = rate, _randomIntensity = rate });
        world.Step(120);

        // One warning per bad value: one each for the blink and the pulse, and two for the
        // flicker's _speed and _randomIntensity.
        Assert.Equal(4, world.Warnings.Count(w => w.Contains("must be a number of 0 or more", StringComparison.Ordinal)));
        foreach (Light l in new[] { blinking, pulsing, flickering })
        {
            // A NaN or infinity in one term carries over into the sum, so a single test covers the
            // four channels and the intensity.
            Assert.True(float.IsFinite(l.color.R + l.color.G + l.color.B + l.color.A + l.intensity), $"{l.color} {l.intensity}");
        }

        // The refused settings must not stop the flicker from keeping to its usual range.
        Assert.InRange(flickering.intensity, 0.8f, 1f);
    }
}
