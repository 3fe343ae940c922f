/*
 * Describes when a destroyed object really goes away. A destroy request only marks its target,
 * which stays usable for the rest of the frame; at the end of that frame it is removed together
 * with its children, and later use throws. Other tests cover null, a delay in scaled seconds, and
 * removing one behaviour while its object stays.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class DestructionTests
{
    private sealed class SelfDestroyer : Behaviour
    {
        public SceneObject? victim;
        public bool existedAfterRequest;
        public Vector3 positionAfterRequest;

        public override void OnFrame()
        {
            // Acts in the second frame only, when the objects have already lived through one full
            // frame.
            if (victim is null || Clock.FrameCount != 2)
            {
                return;
            }

            // The two reads after the request record what the object still answers within the same
            // frame; the test checks them once the frame is over.
            Destroy(victim);
            existedAfterRequest = victim.Exists();
            positionAfterRequest = victim.Transform.Position;
        }
    }

    [Fact]
    public void DestroyedObjectStaysUsableUntilTheEndOfTheFrameThenStopsExisting()
    {
        using var world = new TestWorld();
        SceneObject victim = world.Create("victim");
        victim.Transform.Position = new Vector3(1f, 2f, 3f);
        SceneObject child = world.Create("child", victim);
        SelfDestroyer d = world.Create<SelfDestroyer>("destroyer");
        d.victim = victim;
        world.Step(2);

        Assert.True(d.existedAfterRequest);
        Assert.Equal(new Vector3(1f, 2f, 3f), d.positionAfterRequest);
        Assert.False(victim.Exists());
        Assert.False(child.Exists());
        Assert.Null(world.Runtime.FindByName("victim"));
        Assert.Null(world.Runtime.FindByName("child"));
        Assert.DoesNotContain(victim, world.Runtime.Scenes.Active.Roots);
        DestroyedObjectException ex = Assert.Throws<DestroyedObjectException>(() => victim.SetActive(false));
        Assert.Contains("victim", ex.Message, StringComparison.Ordinal);
        Assert.Throws<DestroyedObjectException>(() => child.Transform.Position = default);
    }

    [Fact]
    public void NullIsNotAnExistingObject()
    {
        SceneObject? none = null;
        // The call works on a null reference and answers false, so callers need no null check of
        // their own.
        Assert.False(none.Exists());
    }

    [Fact]
    public void TimedDestroyWaitsScaledSeconds()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        SceneObject o = world.Create("o");
        // Four frames of 0.1 s make 0.4 and leave the object alone; six make 0.6, which is past
        // the 0.5 s delay.
        world.Runtime.Destroy(o, 0.5f);
        world.Step(4);
        Assert.True(o.Exists());
        world.Step(2);
        Assert.False(o.Exists());
    }

    private sealed class Probe : Behaviour
    {
        public int frames;

        public override void OnFrame() => frames++;
    }

    [Fact]
    public void DestroyingABehaviourRemovesOnlyIt()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("o");
        Probe p = o.Add<Probe>();
        world.Step(1);
        world.Runtime.Destroy(p);
        world.Step(3);
        // One frame ran before the request and one more while the removal was pending, hence two;
        // the last two steps add nothing.
        Assert.Equal(2, p.frames);
        Assert.True(o.Exists());
        Assert.Null(o.Get<Probe>());
    }
}
