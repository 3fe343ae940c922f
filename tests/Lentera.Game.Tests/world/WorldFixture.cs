using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

/// <summary>Trigger volumes, bodies that walk into and out of them, and what the world objects played.</summary>
internal static class WorldFixture
{
    /// <summary>Where bodies wait, well away from every volume.</summary>
    public static readonly Vector3 Away = new(40f, 0f, 40f);

    /// <summary>A 2 m trigger box at <paramref name="position"/> carrying <typeparamref name="T"/>.</summary>
    public static T Volume<T>(this TestWorld world, string name = "Volume", Vector3 position = default)
        where T : Behaviour, new()
    {
        SceneObject volume = world.Create(name);
        volume.Transform.Position = position;
        volume.Add(new BoxCollider { size = new Vector3(2f, 2f, 2f), isTrigger = true });
        return volume.Add<T>();
    }

    /// <summary>A moving body (a character controller) tagged <paramref name="tag"/>, waiting away from the volumes.</summary>
    public static SceneObject Body(this TestWorld world, string tag = "Player", string? name = null)
    {
        SceneObject body = world.Create(name ?? tag);
        body.Tag = tag;
        body.Transform.Position = Away;
        body.Add(new CharacterController { height = 1.6f, radius = 0.3f });
        world.Step(2);
        return body;
    }

    /// <summary>Puts <paramref name="body"/> at <paramref name="at"/> and runs frames until a physics step has seen it there.</summary>
    public static void MoveTo(this TestWorld world, SceneObject body, Vector3 at = default)
    {
        body.Transform.Position = at;
        world.Step(2);
    }

    /// <summary>Takes <paramref name="body"/> back out of every volume.</summary>
    public static void Leave(this TestWorld world, SceneObject body) => world.MoveTo(body, Away);

    /// <summary>An object to switch, in the given state.</summary>
    public static SceneObject Prop(this TestWorld world, string name, bool active = true)
    {
        SceneObject prop = world.Create(name);
        prop.SetActive(active);
        return prop;
    }

    /// <summary>A short sound.</summary>
    public static SoundClip Sound(string name) => new(name, new float[441]);

    /// <summary>The clips played at a point so far, by name.</summary>
    public static List<string> PlayedAtPoints(this TestWorld world)
        => AudioMixer.Of(world.Runtime).Log.Where(e => e.Kind == AudioLogKind.PlayAtPoint).Select(e => e.Clip).ToList();
}
