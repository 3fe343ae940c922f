using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

/// <summary>Small builders shared by the effect tests.</summary>
internal static class EffectFixture
{
    /// <summary>Attaches a configured component and gives it back typed.</summary>
    public static T Attach<T>(this SceneObject obj, T component) where T : Component
    {
        obj.Add(component);
        return component;
    }

    /// <summary>An object with an enabled camera (the main camera when it is the only one) at <paramref name="position"/>.</summary>
    public static SceneObject Camera(TestWorld world, System.Numerics.Vector3 position)
    {
        SceneObject cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add<Camera>();
        cam.Transform.Position = position;
        return cam;
    }

    /// <summary>A renderer with a transparent material of its own, on <paramref name="obj"/>.</summary>
    public static MeshRenderer Renderer(SceneObject obj, string material = "Shadow")
    {
        MeshRenderer r = obj.Attach(new MeshRenderer { materials = [new Material(material) { Blend = BlendMode.Transparent }] });
        return r;
    }
}
