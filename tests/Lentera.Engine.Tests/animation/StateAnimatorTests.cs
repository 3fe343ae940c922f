/*
 * Tests how a StateAnimator plays an AnimatorController: parameters, transitions, blends, layers,
 * events and warnings. Tests build a controller (Walker, Door or one of their own), attach it to
 * an object in a TestWorld, set parameters or call Play or CrossFade, and step time. Most step by
 * hand with Advance, so the expected pose of the child "Body" can be worked out frame by frame.
 * Parameters and Play requests show their effect at the next Advance, so the order of setting,
 * advancing and asserting matters. Many clips hold one constant pose, which makes a blend's weight
 * readable straight from the body's position.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Tests;
using static Lentera.Engine.Tests.Animation.AnimationFixtures;

namespace Lentera.Engine.Tests.Animation;

public class StateAnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frames add up without rounding: four make 0.5 s
    /// and eight make 1 s. Tests that land precisely on an exit time or the end of a blend rely on
    /// this.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Idle (z 0) and Walk (z 4, a 2 s loop) driven by "Moving"; Attack (y 2, 0.5 s once) by the trigger
    /// "Attack", back to Idle at its end; Hurt (y -1) from any state by the trigger "Hurt".
    /// </summary>
    private static AnimatorController Walker()
    {
        var c = new AnimatorController("Walker");
        c.AddParameter("Moving", ParameterKind.Bool);
        c.AddParameter("Attack", ParameterKind.Trigger);
        c.AddParameter("Hurt", ParameterKind.Trigger);
        // No transition reads Combo; it gives the parameter tests an integer to misuse as a
        // trigger.
        c.AddParameter("Combo", ParameterKind.Integer);
        AnimatorLayer layer = c.AddLayer("Base");
        // Idle is added first and so is the state the layer starts in; the tests that use Walker
        // count on that.
        AnimatorState idle = layer.AddState("Idle", Hold("Idle", Vector3.Zero));
        AnimatorState walk = layer.AddState("Walk", Hold("Walk", new Vector3(0f, 0f, 4f), length: 2f));
        AnimatorState attack = layer.AddState("Attack", Hold("Attack", new Vector3(0f, 2f, 0f), length: 0.5f, wrap: ClipWrapMode.Once));
        AnimatorState hurt = layer.AddState("Hurt", Hold("Hurt", new Vector3(0f, -1f, 0f), length: 0.5f, wrap: ClipWrapMode.Once));
        idle.AddTransition("Walk", duration: 0.5f).When("Moving", ConditionMode.IsTrue);
        walk.AddTransition("Idle", duration: 0.5f).When("Moving", ConditionMode.IsFalse);
        idle.AddTransition("Attack", duration: 0f).When("Attack", ConditionMode.IsTrue);
        // No condition, just an exit time: Attack leaves once its 0.5 s pass is complete.
        attack.AddTransition("Idle", duration: 0f, exitTime: 1f);
        hurt.AddTransition("Idle", duration: 0f, exitTime: 1f);
        // When hands back the transition, so the flag can be set in the same chain. It lets a
        // second "Hurt" restart the state while Hurt is already playing.
        layer.AddAnyStateTransition("Hurt", duration: 0f).When("Hurt", ConditionMode.IsTrue).CanTransitionToSelf = true;
        return c;
    }

    /// <summary>
    /// Puts the controller on a fresh animator and runs one Advance. That first Advance samples the
    /// starting state at its time 0 without moving it on, so frames counted in a test start from 0
    /// and the body already shows the first pose.
    /// </summary>
    private static (StateAnimator Animator, Transform Body) Rig(TestWorld world, AnimatorController controller, string name = "Hero")
    {
        (StateAnimator animator, Transform body) = Rig<StateAnimator>(world, name);
        animator.controller = controller;
        animator.Advance(Frame); // the default state's first sample
        return (animator, body);
    }

    [Fact]
    public void BoolMovesBetweenIdleAndWalkWithABlend()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("Moving", true);
        animator.Advance(Frame); // transition taken: Walk enters at weight 0
        Assert.True(animator.IsInTransition());
        // CurrentState names the state being blended to, even while its weight is still 0.
        Assert.Equal("Walk", animator.CurrentState());
        AssertNear(Vector3.Zero, body.LocalPosition);

        // The blend lasts 0.5 s, so a frame adds 0.125 / 0.5 = 0.25 of weight: z goes 0, 1, 2, 3,
        // 4 as Walk takes over from Idle.
        animator.Advance(Frame);
        AssertNear(new Vector3(0f, 0f, 1f), body.LocalPosition);
        animator.Advance(Frame);
        animator.Advance(Frame);
        AssertNear(new Vector3(0f, 0f, 3f), body.LocalPosition);
        // Fourth frame after the one that took the transition: the weight reaches 1 and the blend
        // is over.
        animator.Advance(Frame);
        Assert.False(animator.IsInTransition());
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);

        animator.SetBool("Moving", false);
        // The way back has the same rhythm: this frame takes the transition at weight 0, the next
        // one blends a quarter, and z falls from 4 to 3.
        animator.Advance(Frame);
        animator.Advance(Frame);
        Assert.Equal("Idle", animator.CurrentState());
        AssertNear(new Vector3(0f, 0f, 3f), body.LocalPosition);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());

        animator.SetTrigger("Attack");
        // A trigger is a flag and not a counter, so setting it twice before an Advance still gives
        // one attack.
        animator.SetTrigger("Attack");
        animator.Advance(Frame);
        Assert.Equal("Attack", animator.CurrentState());
        Assert.False(animator.GetBool("Attack"));
        // The transition has duration 0, so Attack's pose shows in full in the very frame that
        // takes it.
        AssertNear(new Vector3(0f, 2f, 0f), body.LocalPosition);

        int attacks = 0;
        // Starting from "Attack" keeps the attack already under way out of the count; a return to
        // Attack from another state would raise it.
        string? last = animator.CurrentState();
        // 24 frames are 3 s, six times the length of Attack, which leaves ample time for a
        // leftover trigger to fire again from Idle.
        for (int i = 0; i < 24; i++)
        {
            animator.Advance(Frame);
            if (animator.CurrentState() == "Attack" && last != "Attack")
            {
                attacks++;
            }

            last = animator.CurrentState();
        }

        Assert.Equal(0, attacks);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void TriggerSetDuringABlendWaitsForTheBlendToEnd()
    {
        using var world = new TestWorld();
        (StateAnimator animator, _) = Rig(world, Walker());
        animator.SetBool("Moving", true);
        animator.Advance(Frame);
        animator.SetBool("Moving", false);
        // Idle is the one state with a transition on "Attack", and at this point the animator is
        // blending away from it.
        animator.SetTrigger("Attack");

        // Walk's blend runs out (0.5 s), then Walk -> Idle blends; the trigger stays set until Idle can use it.
        for (int i = 0; i < 5; i++)
        {
            animator.Advance(Frame);
        }

        Assert.True(animator.GetBool("Attack"));
        // Walk's blend took four frames and the blend back to Idle takes four more, so Idle is
        // free to use the trigger within these frames. Attack lasts four frames and is still
        // playing when they end.
        for (int i = 0; i < 5; i++)
        {
            animator.Advance(Frame);
        }

        Assert.Equal("Attack", animator.CurrentState());
        Assert.False(animator.GetBool("Attack"));
    }

    [Fact]
    public void AnyStateTransitionInterruptsWhateverPlays()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());
        animator.SetBool("Moving", true); // so that Walk stays
        animator.Play("Walk");
        animator.Advance(Frame);

        animator.SetTrigger("Hurt");
        // The any-state transition needs no link from Walk itself, and its zero duration shows
        // Hurt's pose at once.
        animator.Advance(Frame);
        Assert.Equal("Hurt", animator.CurrentState());
        AssertNear(new Vector3(0f, -1f, 0f), body.LocalPosition);

        animator.Advance(Frame);
        animator.Advance(Frame);
        // CurrentStateTime is a fraction of the clip, not seconds: 0.25 s / 0.5 s = 0.5.
        Assert.Equal(0.5f, animator.CurrentStateTime(), 4); // two frames of a 0.5 s clip
        animator.SetTrigger("Hurt"); // allowed to restart itself
        animator.Advance(Frame);
        // Without the restart the state would stand at 0.75 here.
        Assert.Equal(0f, animator.CurrentStateTime(), 4);
    }

    [Fact]
    public void PlayByNameSwitchesAtOnceAndUnknownNamesWarnOnce()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());
        animator.SetBool("Moving", true); // so that Walk stays

        // Play needs one Advance to show on the body, but no blend: z is 4 at full weight in the
        // first frame.
        Assert.True(animator.Play("Walk", layer: 0));
        animator.Advance(Frame);
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);
        Assert.False(animator.IsInTransition());

        Assert.False(animator.Play("Run"));
        // Returns false again but adds no second warning, as the collection below proves.
        Assert.False(animator.Play("Run"));
        // "Walk" exists on layer 0, so it is the layer number alone that makes this call fail.
        Assert.False(animator.CrossFade("Walk", 0.1f, layer: 3));
        Assert.Equal("Walk", animator.CurrentState());
        // Assert.Collection demands exactly these two warnings, in this order, so a repeated one
        // would fail the test.
        Assert.Collection(world.Warnings,
            w => Assert.Contains("state animator on 'Hero' (controller 'Walker') has no state 'Run'", w),
            w => Assert.Contains("has no layer 3", w));
    }

    [Fact]
    public void CrossFadeReachesTheTargetStateAfterItsDuration()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());
        animator.SetBool("Moving", true); // so that Walk stays

        // A quarter of Walk's 2 s: the fade lasts 0.5 s.
        Assert.True(animator.CrossFade("Walk", 0.25f));
        // A CrossFade gains weight from its first frame, unlike a transition, whose first frame
        // stays at weight 0. Two frames therefore give 0.25 / 0.5 = 0.5 of Walk, which is z 2.
        animator.Advance(Frame);
        animator.Advance(Frame);
        Assert.True(animator.IsInTransition());
        AssertNear(new Vector3(0f, 0f, 2f), body.LocalPosition);

        animator.Advance(Frame);
        animator.Advance(Frame);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.IsInState("Walk"));
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);
    }

    [Fact]
    public void CrossFadeInterruptedMidwayBlendsFromWhereItWas()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Walker());
        animator.CrossFade("Walk", 0.25f);
        animator.Advance(Frame);
        animator.Advance(Frame); // z 2: half Idle, half Walk
        Vector3 before = body.LocalPosition;

        animator.CrossFade("Attack", 1f); // 0.5 s
        // A step of zero length starts the new fade at weight 0, so the body must not jump from
        // the pose it had.
        animator.Advance(0f);
        AssertNear(before, body.LocalPosition);
        // The interrupted blend is frozen at z 2 rather than carried on: 2 * 0.75 = 1.5, and
        // Attack adds 2 * 0.25 = 0.5 on y. Had it gone on to z 3, the result would be 2.25.
        animator.Advance(Frame);
        AssertNear(new Vector3(0f, 0.5f, 1.5f), body.LocalPosition); // a quarter Attack, the old blend three quarters
    }

    [Fact]
    public void RotationsBlendTheShortWayRound()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Turner");
        AnimatorLayer layer = c.AddLayer("Base");
        // One key makes a constant curve, so this state holds a yaw of 350 degrees and the other
        // one 10.
        layer.AddState("Left", new AnimationClip("Left", 1f, ClipWrapMode.Loop)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalRotation, [CurveKey.At(0f, new Vector3(0f, 350f, 0f))])));
        layer.AddState("Right", new AnimationClip("Right", 1f, ClipWrapMode.Loop)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalRotation, [CurveKey.At(0f, new Vector3(0f, 10f, 0f))])));
        (StateAnimator animator, Transform body) = Rig(world, c);

        animator.CrossFade("Right", 0.5f);
        // The fade lasts 0.5 of a 1 s clip, so this is its midpoint. The short way from 350 to 10
        // passes 0 there, while a plain average of the numbers would face 180.
        animator.Advance(0.25f);

        float yaw = body.LocalEulerAngles.Y;
        // DeltaAngle measures across the wrap, so a yaw just under 360 passes as well as one just
        // above 0.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, yaw)) < 0.01f, $"yaw {yaw}");
    }

    [Fact]
    public void HigherLayerOverridesInProportionToItsWeight()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Layered");
        c.AddLayer("Base").AddState("Walk", Hold("Walk", new Vector3(0f, 0f, 4f)));
        // This curve drives the Z channel alone, and the weight of 0.5 belongs to the layer.
        c.AddLayer("Arms", 0.5f).AddState("Wave", new AnimationClip("Wave", 1f, ClipWrapMode.Loop)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalPosition, [CurveKey.At(0f, 8f)], channels: CurveChannels.Z)));
        (StateAnimator animator, Transform body) = Rig(world, c);

        // Base gives z 4 and Arms pulls it halfway to 8: 4 + (8 - 4) * 0.5 = 6. At weight 0 below,
        // Base's 4 is left.
        AssertNear(new Vector3(0f, 0f, 6f), body.LocalPosition);
        animator.SetLayerWeight(1, 0f);
        animator.Advance(Frame);
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);
    }

    [Fact]
    public void UnknownParametersWarnOnceAndChangeNothing()
    {
        using var world = new TestWorld();
        (StateAnimator animator, _) = Rig(world, Walker());

        animator.SetBool("Movng", true);
        // The repeat checks that the same misspelt name is reported once.
        animator.SetBool("Movng", true);
        // Both names exist but have another kind: Moving is a bool and Combo an integer. Such a
        // call leaves the value as it was.
        animator.SetInteger("Moving", 3);
        animator.SetTrigger("Combo");
        animator.Advance(Frame);

        Assert.False(animator.GetBool("Moving"));
        Assert.Equal(0, animator.GetInteger("Combo"));
        Assert.Equal("Idle", animator.CurrentState());
        Assert.Collection(world.Warnings,
            w => Assert.Contains("'Hero' (controller 'Walker') has no parameter 'Movng'; SetBool ignored", w),
            w => Assert.Contains("parameter 'Moving' is a bool, not an integer; SetInteger ignored", w),
            w => Assert.Contains("parameter 'Combo' is an integer, not a trigger; SetTrigger ignored", w));
    }

    [Fact]
    public void AnimatorWithoutControllerWarnsOnceAndDoesNothing()
    {
        using var world = new TestWorld();
        StateAnimator animator = world.Create<StateAnimator>("Statue");

        // Without a controller there are no parameters to set; these calls must neither throw nor
        // log an error.
        animator.SetBool("Moving", true);
        animator.SetTrigger("Attack");
        world.Step(3);

        Assert.Null(animator.CurrentState());
        // Two setters and three steps together may give this warning just once.
        Assert.Single(world.Warnings, w => w.Contains("'Statue' has no controller", StringComparison.Ordinal));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void BrokenControllerWarnsNamingControllerAndObjectAndTheRestAnimates()
    {
        using var world = new TestWorld();
        AnimatorController c = Walker();
        // Grounded is not a parameter of Walker. An IsFalse test on it must not count as met, or
        // this transition would be open from the start.
        c.Layers[0].States[0].AddTransition("Jump").When("Grounded", ConditionMode.IsFalse);
        // Shares its condition with the valid Idle -> Walk transition, which was added earlier;
        // the dead link must not keep the animator from reaching Walk.
        c.Layers[0].States[0].AddTransition("Jump").When("Moving", ConditionMode.IsTrue);
        // A null clip with a clip name stands for a clip that could not be found; the name is
        // there for the warning.
        c.Layers[0].AddState("Fly", null, clipName: "HeroFly");
        (StateAnimator animator, Transform body) = Rig(world, c);

        animator.SetBool("Moving", true);
        // One frame takes the transition, four finish its 0.5 s blend, and one is to spare.
        for (int i = 0; i < 6; i++)
        {
            animator.Advance(Frame);
        }

        Assert.True(animator.IsInState("Walk"));
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);
        Assert.Contains(world.Warnings, w => w.Contains("on 'Hero' (controller 'Walker')", StringComparison.Ordinal)
            && w.Contains("leads to state 'Jump', which does not exist", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.Contains("tests parameter 'Grounded', which does not exist", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.Contains("state 'Fly' plays clip 'HeroFly', which was not found", StringComparison.Ordinal));
    }

    [Fact]
    public void ExitTimeBelowOneOnALoopIsReadyFromThatPointOfEveryPass()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Stepper");
        c.AddParameter("Stop", ParameterKind.Bool);
        AnimatorLayer layer = c.AddLayer("Base");
        // The transition needs both: Stop set and the pass at 0.75 or beyond.
        layer.AddState("Walk", Hold("Walk", Vector3.Zero, length: 1f)).AddTransition("Idle", 0f, exitTime: 0.75f).When("Stop", ConditionMode.IsTrue);
        layer.AddState("Idle", Hold("Idle", Vector3.One));
        (StateAnimator animator, _) = Rig(world, c);
        for (int i = 0; i < 8; i++)
        {
            animator.Advance(Frame); // into the second pass, at 0.0 of it
        }

        // Set after 0.75 of the first pass has gone by. The earlier crossing must not count, so
        // the exit waits for the same point of the second pass: five frames reach 0.625, the sixth
        // 0.75.
        animator.SetBool("Stop", true);
        for (int i = 0; i < 5; i++)
        {
            animator.Advance(Frame);
            Assert.True(animator.IsInState("Walk"), $"left early at frame {i}");
        }

        animator.Advance(Frame); // 0.75 of the second pass
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ClipEventsOfStatesReachTheObject()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Mortal");
        c.AddParameter("Die", ParameterKind.Trigger);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Idle", Hold("Idle", Vector3.Zero));
        // "Dead" sits exactly on the clip's end, a spot that is easily lost when playback stops
        // there.
        layer.AddState("Death", new AnimationClip("Death", 1f).AddEvent(0.5f, "Dying").AddEvent(1f, "Dead", 2));
        layer.AddAnyStateTransition("Death", 0.1f).When("Die", ConditionMode.IsTrue);
        (StateAnimator animator, Transform _) = Rig<StateAnimator>(world, "Zombie");
        // Clip events are delivered to the animator's own object, where this counter records their
        // names.
        EventCounter counter = animator.SceneObject.Add<EventCounter>();
        animator.controller = c;

        // Time runs through the world here instead of Advance, so the animator's regular update is
        // covered too.
        world.Step(2);
        animator.SetTrigger("Die");
        world.StepSeconds(2f);

        // 2 s go well past the 1 s clip, so the exact list also shows that neither event is
        // repeated.
        Assert.Equal(["Dying", "Dead"], counter.Received);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 0.5f)]
    public void ALayerBelowFullWeightStaysAtItsShareFrameAfterFrame(float weight, float expectedY)
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Lean");
        c.AddLayer("Base", weight).AddState("Up", Hold("Up", new Vector3(0f, 2f, 0f)));
        (StateAnimator animator, Transform body) = Rig(world, c);

        // The layer must mix with the body's own value of 0, not with its last output. At weight
        // 0.5 that mistake would creep towards 2: 1, 1.5, 1.75 and so on.
        for (int i = 0; i < 20; i++)
        {
            animator.Advance(Frame);
            Assert.Equal(expectedY, body.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void APartialLayerBlendsFromAValueSomeoneElseSet()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Lean");
        c.AddLayer("Base", 0.5f).AddState("Up", Hold("Up", new Vector3(0f, 2f, 0f)));
        (StateAnimator animator, Transform body) = Rig(world, c);

        body.LocalPosition = new Vector3(0f, 4f, 0f); // a behaviour moves the child itself
        animator.Advance(Frame);
        // The base is the 4 set from outside: 4 + (2 - 4) * 0.5 = 3. The second frame must still
        // give 3; taking the layer's own output as the new base would give 2.5.
        animator.Advance(Frame);

        AssertNear(new Vector3(0f, 3f, 0f), body.LocalPosition);
    }

    [Fact]
    public void ALoopingStatesExitPointIsNotSkippedByLongFrames()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Pacer");
        AnimatorLayer layer = c.AddLayer("Base");
        // No condition, so passing 0.9 of the 1 s loop is enough to leave.
        layer.AddState("Pace", Hold("Pace", Vector3.Zero, length: 1f)).AddTransition("Rest", 0f, exitTime: 0.9f);
        layer.AddState("Rest", Hold("Rest", Vector3.One));
        (StateAnimator animator, _) = Rig(world, c);

        for (int i = 0; i < 4; i++)
        {
            animator.Advance(0.2f); // 0.2, 0.4, 0.6, 0.8 of the pass
            Assert.True(animator.IsInState("Pace"));
        }

        animator.Advance(0.2f); // 1.0: passed 0.9 though the pass has wrapped to 0.0
        Assert.True(animator.IsInState("Rest"));
    }

    /// <summary>"Open" slides the body from x 0 to x 10 in 1 s; "Close" plays the same clip backwards and ends in "Shut".</summary>
    private static AnimatorController Door()
    {
        var c = new AnimatorController("Door");
        AnimatorLayer layer = c.AddLayer("Base");
        // Both states share this one clip object; the direction comes from the state's speed and
        // not from the clip.
        AnimationClip open = Slide("Open", Vector3.Zero, new Vector3(10f, 0f, 0f));
        layer.AddState("Open", open);
        // The exit time counts how much of the pass has been played. For this backward state, 1 is
        // reached when the slide is back at the clip's start.
        layer.AddState("Close", open, speed: -1f).AddTransition("Shut", 0f, exitTime: 1f);
        layer.AddState("Shut", Hold("Shut", Vector3.Zero, wrap: ClipWrapMode.Once));
        return c;
    }

    [Fact]
    public void AStatePlayedBackwardsRunsFromItsEndToItsStartAndThenExits()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Door());

        Assert.True(animator.Play("Close"));
        animator.Advance(0.25f); // the first sample shows the start of the backward pass: the clip's end
        AssertNear(new Vector3(10f, 0f, 0f), body.LocalPosition);
        animator.Advance(0.25f);
        AssertNear(new Vector3(7.5f, 0f, 0f), body.LocalPosition);
        // State time runs forwards even though the clip runs backwards: 0.25 played means the clip
        // is at 0.75, hence x 7.5.
        Assert.Equal(0.25f, animator.CurrentStateTime(), 4);
        animator.Advance(0.25f);
        animator.Advance(0.25f);
        Assert.True(animator.IsInState("Close"));
        animator.Advance(0.25f); // back at the start: one pass played
        Assert.True(animator.IsInState("Shut"));
        AssertNear(Vector3.Zero, body.LocalPosition);
    }

    [Fact]
    public void ACrossFadeIntoABackwardStateStartsFromItsEnd()
    {
        using var world = new TestWorld();
        (StateAnimator animator, Transform body) = Rig(world, Door());
        animator.Play("Open", normalizedTime: 1f);
        animator.Advance(0.25f);
        AssertNear(new Vector3(10f, 0f, 0f), body.LocalPosition);

        animator.CrossFade("Close", 1f); // over 1 s
        animator.Advance(0.25f); // a quarter in: Close shows its first sample, the clip's end
        AssertNear(new Vector3(10f, 0f, 0f), body.LocalPosition);
        // Weight has grown since the first frame of the fade, but Close's time only since the
        // second. So the weight is 0.5 and Close is at 0.25 of its pass: 7.5 * 0.5 + 10 * 0.5 =
        // 8.75.
        animator.Advance(0.25f); // halfway: Close at 7.5 against Open held at 10
        AssertNear(new Vector3(8.75f, 0f, 0f), body.LocalPosition);
    }

    [Fact]
    public void ACurveAddedToAPlayingStatesClipAnimatesFromTheNextSample()
    {
        using var world = new TestWorld();
        AnimationClip idle = Hold("Idle", Vector3.One);
        var c = new AnimatorController("Growing");
        c.AddLayer("Base").AddState("Idle", idle);
        (StateAnimator animator, Transform body) = Rig(world, c);
        AssertNear(Vector3.One, body.LocalPosition);

        // The animator has already sampled this clip, so whatever it worked out from the clip's
        // curves must take in the new one. The single number 3 applies to all three axes.
        idle.AddCurve(new ClipCurve("Body", CurveProperty.LocalScale, [CurveKey.At(0f, 3f)]));
        animator.Advance(Frame);

        AssertNear(new Vector3(3f), body.LocalScale);
        AssertNear(Vector3.One, body.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void AStateEnteredByATransitionFiresItsStartEventsWithItsFirstSampleAndThenMovesOn(float duration)
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Striker");
        c.AddParameter("Attack", ParameterKind.Trigger);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Idle", Hold("Idle", Vector3.Zero)).AddTransition("Attack", duration).When("Attack", ConditionMode.IsTrue);
        layer.AddState("Attack", Slide("Swing", Vector3.Zero, new Vector3(8f, 0f, 0f)).AddEvent(0f, "Begin"));
        (StateAnimator animator, Transform body) = Rig<StateAnimator>(world);
        // Added before the first Advance, so an event fired too early would be counted as well.
        EventCounter counter = animator.SceneObject.Add<EventCounter>();
        animator.controller = c;
        animator.Advance(Frame);

        animator.SetTrigger("Attack");
        animator.Advance(Frame); // the transition's frame: the state's first sample, at its time 0
        Assert.True(animator.IsInState("Attack"));
        Assert.Equal(1, counter.Count("Begin"));
        Assert.Equal(0f, animator.CurrentStateTime());

        animator.Advance(Frame); // the next one plays on
        Assert.Equal(Frame, animator.CurrentStateTime(), 4);
        // Moving on from time 0 must not fire the event at 0 a second time.
        Assert.Equal(1, counter.Count("Begin"));
        // The position is checked for the immediate cut alone, because a blend would still mix in
        // Idle's pose: the slide covers 8 m in 1 s, so one frame gives 1 m.
        if (duration == 0f)
        {
            AssertNear(new Vector3(8f * Frame, 0f, 0f), body.LocalPosition);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AStateWhoseClipIsMissingHoldsThePoseItIsEnteredWith(float duration)
    {
        using var world = new TestWorld();
        var c = new AnimatorController("Patchy");
        c.AddParameter("Go", ParameterKind.Trigger);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Stand", Hold("Stand", new Vector3(0f, 0f, 4f))).AddTransition("Gone", duration).When("Go", ConditionMode.IsTrue);
        layer.AddState("Gone", null, clipName: "NoSuchClip");
        (StateAnimator animator, Transform body) = Rig(world, c);
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);

        animator.SetTrigger("Go");
        // Ten frames outlast the 0.5 s blend, so the pose is checked during the blend and after
        // it. A drop towards zero in either case would show up as a z below 4.
        for (int i = 0; i < 10; i++)
        {
            animator.Advance(Frame);
            AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition);
        }

        Assert.True(animator.IsInState("Gone"));
        // One warning must name the clip, the controller and the object, so that the gap can be
        // traced.
        Assert.Contains(world.Warnings, w => w.Contains("NoSuchClip") && w.Contains("Patchy") && w.Contains("Hero"));
    }
}
