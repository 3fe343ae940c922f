/*
 * Checks what Spawn copies from a template or a live object, and what happens to objects moved
 * into and out of a template. Weapon holds one field for each kind of reference that copying has
 * to treat differently, and the tests compare these fields between source and copy. Templates
 * belong to no scene and their behaviours get no OnCreated, while a spawned copy joins the running
 * world and gets its own. Lamp counts OnDisabled to show when an object leaves the scene.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class SpawnTests
{
    /// <summary>
    /// A plain class rather than a behaviour: the copy needs its own instance, and the object
    /// reference inside it must be remapped as well.
    /// </summary>
    public sealed class Settings
    {
        public float damage = 1f;
        public SceneObject? hitEffect;
    }

    /// <summary>
    /// The fields point inside the hierarchy, at the object itself, at this behaviour and outside
    /// the hierarchy, both directly and through a list and a nested object.
    /// </summary>
    private sealed class Weapon : Behaviour
    {
        public Transform? muzzle;
        public SceneObject? owner;
        public Weapon? self;
        public SceneObject? outside;
        public List<Transform> points = [];
        public Settings settings = new();
        public int createdCalls;
        /// <summary>
        /// Private, so Spawn does not copy it; a copy has the value that its own OnCreated sets.
        /// </summary>
        private int _runtimeState;

        public int RuntimeState => _runtimeState;

        public override void OnCreated()
        {
            createdCalls++;
            _runtimeState = 7;
        }

        public void SetState(int v) => _runtimeState = v;
    }

    [Fact]
    public void SpawnCopiesTheHierarchyAndRemapsReferencesInsideTheCopy()
    {
        using var world = new TestWorld();
        SceneObject outside = world.Create("World");
        SceneObject template = world.Runtime.Templates.CreateObject("Gun");
        template.Tag = "Weapon";
        SceneObject barrel = world.Runtime.Templates.CreateObject("Barrel", template);
        barrel.Transform.LocalPosition = new Vector3(0, 0, 1);
        SceneObject fx = world.Runtime.Templates.CreateObject("Flash", barrel);
        fx.SetActive(false);
        Weapon w = template.Add<Weapon>();
        w.muzzle = barrel.Transform;
        w.owner = template;
        w.self = w;
        w.outside = outside;
        w.points.Add(barrel.Transform);
        w.settings = new Settings { damage = 3f, hitEffect = fx };
        world.Runtime.Templates.Register("Gun", template);
        // Neither adding the behaviour to a template nor registering the template runs OnCreated.
        Assert.Equal(0, w.createdCalls);

        SceneObject copy = world.Runtime.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Weapon cw = copy.Get<Weapon>()!;

        Assert.NotSame(w, cw);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal(1, cw.createdCalls);
        Assert.Equal(0, w.createdCalls);
        // References into the template must lead to the matching part of the copy; otherwise the
        // spawned gun would act on the template's barrel.
        Assert.Same(copy.Transform.Find("Barrel"), cw.muzzle);
        Assert.Same(copy, cw.owner);
        Assert.Same(cw, cw.self);
        // This object lies outside the copied hierarchy, so the reference is kept as it is.
        Assert.Same(outside, cw.outside);
        Assert.Same(cw.muzzle, Assert.Single(cw.points));
        // Sharing the list or the settings would let a change to one spawned gun show up in the
        // template and in later copies.
        Assert.NotSame(w.points, cw.points);
        Assert.NotSame(w.settings, cw.settings);
        Assert.Equal(3f, cw.settings.damage);
        Assert.Same(copy.Transform.Find("Barrel/Flash")!.SceneObject, cw.settings.hitEffect);
        Assert.False(cw.settings.hitEffect!.ActiveSelf);
        // The spawn position (5, 0, 0) plus the barrel's local offset (0, 0, 1), with no rotation,
        // gives (5, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), cw.muzzle!.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void SpawningALiveObjectCopiesPublicFieldsButNotPrivateState()
    {
        using var world = new TestWorld();
        SceneObject live = world.Create("Enemy");
        Weapon w = live.Add<Weapon>();
        w.settings.damage = 9f;
        // Sets 42 over the 7 from OnCreated, so the two ways a copy could get its state can be
        // told apart.
        w.SetState(42);
        world.Step(1);

        SceneObject copy = world.Runtime.Spawn(live, Vector3.Zero, Quaternion.Identity);
        Weapon cw = copy.Get<Weapon>()!;
        Assert.Equal(9f, cw.settings.damage);
        // 7 shows that the copy ran its own OnCreated and did not take over the 42 of the live
        // object.
        Assert.Equal(7, cw.RuntimeState);
        Assert.Equal(2, world.Runtime.FindAll<Weapon>().Count);
    }

    private sealed class Lamp : Behaviour
    {
        public int disabled;

        public override void OnDisabled() => disabled++;
    }

    [Fact]
    public void AnObjectMovedUnderATemplateLeavesTheSceneAndIsCopiedWithTheTemplate()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Street", b => b.Object("Road"));
        world.Runtime.Scenes.Register("Park", b => b.Object("Bench"));
        world.Runtime.Scenes.Load("Street");
        SceneObject template = world.Runtime.Templates.CreateObject("LampPost");
        world.Runtime.Templates.Register("LampPost", template);
        SceneObject bulb = world.Create("Bulb");
        SceneObject glass = world.Create("Glass", bulb);
        Lamp lamp = bulb.Add<Lamp>();
        world.Step(1);

        bulb.Transform.SetParent(template.Transform, keepWorld: false);
        // To its behaviours, moving under a template is the same as being disabled, and the hook
        // runs once.
        Assert.Equal(1, lamp.disabled);
        Assert.False(bulb.ActiveInHierarchy);
        Assert.Null(bulb.Scene);
        Assert.Null(glass.Scene);
        // The change reaches down the hierarchy: Glass was not moved itself but follows its parent
        // out of the scene.
        Assert.True(glass.IsTemplate);
        Assert.DoesNotContain(bulb, world.Runtime.AllObjects);
        // Even a search that includes inactive objects must miss it, because it is now part of a
        // template and not a disabled scene object.
        Assert.Null(world.Runtime.FindFirst<Lamp>(includeInactive: true));

        SceneObject copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(copy.Transform.Find("Bulb/Glass"));
        Assert.True(copy.Transform.Find("Bulb")!.SceneObject.ActiveInHierarchy);

        world.Runtime.Scenes.Load("Park");
        // The load destroys what belongs to Street. The copy was spawned there and goes, while
        // Bulb has no scene and stays under its template.
        Assert.True(bulb.Exists());
        Assert.False(copy.Exists());
        Assert.Same(template.Transform, bulb.Transform.Parent);

        // Moved out of the template under a scene object, it joins that scene again.
        bulb.Transform.SetParent(world.Runtime.FindByName("Bench")!.Transform);
        Assert.Same(world.Runtime.Scenes.Active, bulb.Scene);
        Assert.False(glass.IsTemplate);
        Assert.True(glass.ActiveInHierarchy);
        Assert.Contains(glass, world.Runtime.AllObjects);
    }
}
