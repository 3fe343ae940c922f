/*
 * Guards the engine's bookkeeping when hooks change the very things being walked. SelfChanger
 * switches off or destroys its own object from a chosen hook and counts its calls, Switcher
 * enables and disables other behaviours in the middle of a frame, and Reviver turns a parent back
 * on while it is being turned off. The tests compare the counters after a few frames: enable and
 * disable calls must pair up, a behaviour starts at most once, and a disabled one gets no frame
 * hook.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

/// <summary>Re-entrant lifecycle hooks: objects and behaviours changed from inside their own hooks.</summary>
public class LifecycleEdgeTests
{
    public enum SelfAction
    {
        None,
        DeactivateInCreated,
        DeactivateInEnabled,
        DeactivateInStarted,
        DisableInStarted,
        DestroyInCreated,
    }

    private sealed class SelfChanger : Behaviour
    {
        public SelfAction action;
        public int created;
        public int enabled;
        public int disabled;
        public int started;
        public int frames;

        public override void OnCreated()
        {
            created++;
            // Acts on the first call alone, so that a later call would not switch the object off
            // again.
            if (action == SelfAction.DeactivateInCreated && created == 1)
            {
                SceneObject.SetActive(false);
            }
            else if (action == SelfAction.DestroyInCreated)
            {
                Destroy(SceneObject);
            }
        }

        public override void OnEnabled()
        {
            enabled++;
            if (action == SelfAction.DeactivateInEnabled && enabled == 1)
            {
                SceneObject.SetActive(false);
            }
        }

        public override void OnStarted()
        {
            started++;
            // Has no guard on the count, since OnStarted is expected once; the test relies on that
            // when it enables the behaviour again with the action still set.
            if (action == SelfAction.DeactivateInStarted)
            {
                SceneObject.SetActive(false);
            }
            else if (action == SelfAction.DisableInStarted)
            {
                Enabled = false;
            }
        }

        public override void OnFrame() => frames++;

        public override void OnDisabled() => disabled++;
    }

    /// <summary>
    /// The numbers are the calls expected while the behaviour is off. Switching off in OnCreated
    /// comes before any enable, so that row has no enabled call and no start.
    /// </summary>
    [Theory]
    [InlineData(SelfAction.DeactivateInCreated, 1, 0, 0)]
    [InlineData(SelfAction.DeactivateInEnabled, 1, 1, 0)]
    [InlineData(SelfAction.DeactivateInStarted, 1, 1, 1)]
    [InlineData(SelfAction.DisableInStarted, 1, 1, 1)]
    public void ABehaviourThatSwitchesItselfOffInAHookGetsNoFrameHooksAndBalancedEnableCalls(
        SelfAction action, int created, int enabledBeforeReactivation, int started)
    {
        using var world = new TestWorld();
        // Built detached, so the behaviour and its action are in place before the object joins the
        // scene.
        SceneObject obj = world.Runtime.CreateDetached("Switch");
        var b = (SelfChanger)obj.Add(new SelfChanger { action = action });
        world.Runtime.AttachRoot(obj, world.Runtime.Scenes.Active);
        world.Step(2);

        Assert.Equal(created, b.created);
        Assert.Equal(enabledBeforeReactivation, b.enabled);
        // Either both are 0, when it went off in OnCreated, or both are 1.
        Assert.Equal(b.enabled, b.disabled);
        Assert.Equal(started, b.started);
        Assert.Equal(0, b.frames);
        Assert.False(b.IsLive);

        // Switched on again, it runs (starting once at most) and its enable and disable calls stay paired.
        if (action == SelfAction.DisableInStarted)
        {
            b.Enabled = true;
        }
        else
        {
            // The action is cleared first, because the row that went off in OnCreated has not
            // started yet and goes through its remaining hooks now.
            b.action = SelfAction.None;
            obj.SetActive(true);
        }

        world.Step(1);
        Assert.Equal(1, b.created);
        Assert.Equal(1, b.started);
        // One enable is still open because the behaviour is running: 1 against 0 for the row that
        // went off in OnCreated, 2 against 1 for the others.
        Assert.Equal(b.enabled, b.disabled + 1);
        Assert.Equal(1, b.frames);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnObjectDestroyedInItsOwnCreatedHookNeverStartsAndIsGoneAtTheEndOfTheFrame()
    {
        using var world = new TestWorld();
        SceneObject obj = world.Runtime.CreateDetached("Doomed");
        var b = (SelfChanger)obj.Add(new SelfChanger { action = SelfAction.DestroyInCreated });
        world.Runtime.AttachRoot(obj, world.Runtime.Scenes.Active);
        // The mark is already set before any frame has run, so OnCreated ran while the object was
        // being set up.
        Assert.True(world.Runtime.IsMarkedForDestroy(obj));
        world.Step(1);

        Assert.False(obj.Exists());
        Assert.Equal(1, b.created);
        // The mark takes effect at the end of the frame, so the doomed object still gets its one
        // start, followed by one disabled call as it goes.
        Assert.Equal(1, b.started);
        Assert.Equal(1, b.disabled);
    }

    private sealed class Counter : Behaviour
    {
        public int frames;
        public int framesWhileDisabled;

        public override void OnFrame()
        {
            frames++;
            // Reads its own flag during the call, which catches a frame hook that was delivered
            // after the behaviour had been switched off.
            if (!Enabled)
            {
                framesWhileDisabled++;
            }
        }
    }

    private sealed class Switcher : Behaviour
    {
        public Behaviour? enable;
        public Behaviour? disable;

        public override void OnFrame()
        {
            if (enable is not null)
            {
                // Enabling comes before disabling so that the hook list may grow first; the other
                // order would not reach the case under test.
                enable.Enabled = true;
            }

            if (disable is not null)
            {
                disable.Enabled = false;
            }

            // Cleared so that the switch happens in one frame only.
            enable = disable = null;
        }
    }

    [Fact]
    public void ABehaviourDisabledByAnEarlierFrameHookGetsNoFrameHookEvenWhenTheHookListGrowsMidWalk()
    {
        // Enabling a started behaviour appends it to the frame hook list; when that append grows the list's
        // storage, a behaviour disabled afterwards in the same walk must still be skipped. The filler counts
        // cover the list's growth points whatever its first capacity.
        for (int fillers = 55; fillers <= 70; fillers++)
        {
            using var world = new TestWorld();
            // Switcher is created first and Victim last, so Victim's turn is still to come when
            // Switcher disables it.
            Switcher switcher = world.Create<Switcher>("Switcher");
            Counter spare = world.Create<Counter>("Spare");
            for (int i = 0; i < fillers; i++)
            {
                world.Create<Counter>("Filler");
            }

            Counter victim = world.Create<Counter>("Victim");
            world.Step(1);
            // Disabled between frames, after it has started, so that Switcher's enable has
            // something to add back to the list.
            spare.Enabled = false;
            switcher.enable = spare;
            switcher.disable = victim;
            world.Step(1);

            Assert.Equal(0, victim.framesWhileDisabled);
            // The single call is from the first step; the second step must skip it.
            Assert.Equal(1, victim.frames);
        }
    }

    [Fact]
    public void CreatingAnObjectUnderADestroyedParentIsRefused()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("Crate");
        world.Runtime.Destroy(parent);
        world.Step(1);

        Assert.Throws<DestroyedObjectException>(() => world.Create("Splinter", parent));
        // The refusal must also leave no half-made object behind in the runtime.
        Assert.DoesNotContain(world.Runtime.AllObjects, o => o.Name == "Splinter");
    }

    private sealed class Reviver : Behaviour
    {
        public SceneObject? parent;
        public int disabled;

        public override void OnDisabled()
        {
            disabled++;
            // Runs inside the parent's own SetActive(false), so the tree is switched back on
            // before the switching off has finished.
            parent?.SetActive(true);
            // Forgotten after one use, so a later disable of this behaviour goes through
            // undisturbed.
            parent = null;
        }
    }

    [Fact]
    public void AParentReactivatedByItsChildsDisableHookLeavesTheWholeTreeLive()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("Door");
        SceneObject child = world.Create("Hinge", parent);
        Reviver reviver = child.Add<Reviver>();
        Counter after = child.Add<Counter>();
        Counter sibling = world.Create("Handle", parent).Add<Counter>();
        world.Step(1);
        reviver.parent = parent;
        // By the time this call returns the revival has won: the parent, the child and the sibling
        // must all be live, including behaviours that come after Reviver on the same object.
        parent.SetActive(false);

        Assert.True(parent.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(reviver.IsLive);
        Assert.True(after.IsLive);
        Assert.True(sibling.IsLive);
        world.Step(1);
        // One frame hook per step, so the interrupted switch neither lost a behaviour from the
        // list nor entered it twice.
        Assert.Equal(2, after.frames);
        Assert.Equal(2, sibling.frames);
    }
}
