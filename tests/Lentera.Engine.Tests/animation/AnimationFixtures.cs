using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Animation;

/// <summary>Small clips and objects shared by the animation tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A clip holding the child "Body" at one position for its whole length.</summary>
    public static AnimationClip Hold(string name, Vector3 position, float length = 1f, ClipWrapMode wrap = ClipWrapMode.Loop)
        => new AnimationClip(name, length, wrap)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalPosition, [CurveKey.At(0f, position), CurveKey.At(length, position)], CurveInterpolation.Linear));

    /// <summary>A clip moving the child "Body" in a straight line.</summary>
    public static AnimationClip Slide(string name, Vector3 from, Vector3 to, float length = 1f, ClipWrapMode wrap = ClipWrapMode.Once)
        => new AnimationClip(name, length, wrap)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalPosition, [CurveKey.At(0f, from), CurveKey.At(length, to)], CurveInterpolation.Linear));

    /// <summary>An object with a child "Body", carrying a behaviour of type <typeparamref name="T"/>.</summary>
    public static (T Behaviour, Transform Body) Rig<T>(TestWorld world, string name = "Rig") where T : Component, new()
    {
        SceneObject root = world.Create(name);
        SceneObject body = world.Create("Body", root);
        return (root.Add<T>(), body.Transform);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts the named messages that clip events send.</summary>
internal sealed class EventCounter : Behaviour
{
    public readonly List<string> Received = [];
    public readonly List<object?> Arguments = [];

    public void Begin() => Received.Add("Begin");

    public void Tick() => Received.Add("Tick");

    public void Dying() => Received.Add("Dying");

    public void Dead(int code)
    {
        Received.Add("Dead");
        Arguments.Add(code);
    }

    public int Count(string name) => Received.Count(r => r == name);
}

/// <summary>A stand-in for a renderer: named material colours.</summary>
internal sealed class FakeColorTarget : Component, IColorPropertyTarget
{
    public readonly Dictionary<string, Color> Colors = new() { ["_Color"] = Color.White };

    public bool TrySetColor(string property, Color value)
    {
        if (!Colors.ContainsKey(property))
        {
            return false;
        }

        Colors[property] = value;
        return true;
    }

    public bool TryGetColor(string property, out Color value) => Colors.TryGetValue(property, out value);
}
