/*
 * Checks ClipPlayer by the poses it writes, the events it sends and the warnings it logs. Some
 * tests step a whole TestWorld so that the player starts and advances by itself; the others call
 * Play, CrossFade or PlayQueued and then Advance with a chosen frame time. The first Advance after
 * a play shows time 0, so elapsed play time is one frame less than the number of calls, while a
 * fade's weight already moves on that first call. Expected positions follow from this and from the
 * straight-line or constant clips of AnimationFixtures.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Tests;
using static Lentera.Engine.Tests.Animation.AnimationFixtures;

namespace Lentera.Engine.Tests.Animation;

public class ClipPlayerTests
{
    [Fact]
    public void DefaultClipPlaysAtStartAndStopsAtItsEnd()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clip = Slide("Open", Vector3.Zero, new Vector3(10f, 0f, 0f));

        world.Step(31); // the first frame shows time 0, then 30 frames of 1/60 s
        // Half of the 1 s slide to x 10. The tolerance is wider than usual because thirty
        // additions of 1/60 gather rounding error.
        AssertNear(new Vector3(5f, 0f, 0f), body.LocalPosition, 1e-3f);
        Assert.True(player.IsPlaying());
        Assert.True(player.IsPlaying("Open"));

        // 71 frames in all are 70/60 s of play, past the end; the final pose stays although the
        // clip has stopped.
        world.Step(40);
        AssertNear(new Vector3(10f, 0f, 0f), body.LocalPosition);
        Assert.False(player.IsPlaying());
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void PlayAutomaticallyOffLeavesThePoseAlone()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        // The slide starts at x 1, not 0, so even a single sample at time 0 would show up in the
        // check below.
        player.clip = Slide("Open", new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f));
        player.playAutomatically = false;

        world.Step(10);

        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.False(player.IsPlaying());
    }

    /// <summary>
    /// Columns are wrap mode, frame time, and the expected Begin and Tick counts. Loop starts a
    /// pass at 0, 1, 2 and 3 s, so Begin fires four times, and Tick at 0.25, 1.25 and 2.25.
    /// PingPong is at time 0 only at 0 and 2 s, so Begin fires twice.
    /// </summary>
    public static TheoryData<ClipWrapMode, float, int, int> Passes => new()
    {
        // Play time runs to 3 s of a 1 s clip with events at 0 ("Begin") and 0.25 ("Tick").
        { ClipWrapMode.Loop, 0.125f, 4, 3 },
        { ClipWrapMode.Loop, 0.5f, 4, 3 },
        { ClipWrapMode.Loop, 1.5f, 4, 3 }, // frames longer than the clip still fire every pass once
        { ClipWrapMode.PingPong, 0.125f, 2, 3 }, // forwards, backwards (Tick at 1.75), forwards
        { ClipWrapMode.PingPong, 1.5f, 2, 3 },
        { ClipWrapMode.Once, 0.125f, 1, 1 },
        { ClipWrapMode.Clamp, 0.5f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void ClipEventsFireOncePerPass(ClipWrapMode wrap, float frame, int begins, int ticks)
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("Dancer");
        ClipPlayer player = obj.Add<ClipPlayer>();
        EventCounter counter = obj.Add<EventCounter>();
        // The later event is added first, so the result must not depend on the order of adding.
        player.clips.Add(new AnimationClip("Dance", 1f, wrap).AddEvent(0.25f, "Tick").AddEvent(0f, "Begin"));

        Assert.True(player.Play("Dance"));
        player.Advance(frame); // first sample: time 0
        float played = 0f;
        // The frame times are exact in binary, so the sum reaches 3 without rounding and the event
        // at the third second is counted reliably.
        while (played < 3f)
        {
            player.Advance(frame);
            played += frame;
        }

        Assert.Equal(begins, counter.Count("Begin"));
        Assert.Equal(ticks, counter.Count("Tick"));
    }

    [Fact]
    public void ClipEventsSendTheirArgument()
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("Zombie");
        ClipPlayer player = obj.Add<ClipPlayer>();
        EventCounter counter = obj.Add<EventCounter>();
        // "Dying" is received by a method without parameters and "Dead" by one taking an int, so
        // only the 7 is recorded as an argument.
        player.clip = new AnimationClip("Die", 1f).AddEvent(0.5f, "Dying").AddEvent(1f, "Dead", 7);

        // Runs past the 1 s end, because the event at time 1 must still fire as the clip finishes.
        world.StepSeconds(1.2f);

        Assert.Equal(["Dying", "Dead"], counter.Received);
        Assert.Equal([7], counter.Arguments);
    }

    [Fact]
    public void QueuedPlayNowRestartsOnTheStatesLayer()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        EventCounter counter = player.SceneObject.Add<EventCounter>();
        // The event at time 0 counts the starts of the clip, which the last assertions rely on.
        player.clips.Add(Slide("Wave", Vector3.Zero, new Vector3(8f, 0f, 0f)).AddEvent(0f, "Begin"));

        player.Play("Wave");
        player.Advance(0.125f);
        // With the first sample at time 0, four more frames reach 0.5 s, and half of 8 is 4.
        for (int i = 0; i < 4; i++)
        {
            player.Advance(0.125f);
        }

        AssertNear(new Vector3(4f, 0f, 0f), body.LocalPosition);

        // Play does not restart a clip already playing...
        player.Play("Wave");
        // Play time goes on to 0.625 s, so x is 5; a restart would have put it back to 0.
        player.Advance(0.125f);
        AssertNear(new Vector3(5f, 0f, 0f), body.LocalPosition);

        // ...a queued play in play-now mode does, with the layer set on the clip's state.
        player.GetState("Wave")!.Layer = 2;
        // Playing now adds a separate copy of the state, which takes over the layer set on the
        // original and begins at time 0.
        ClipState? copy = player.PlayQueued("Wave", QueueStart.Now);
        player.Advance(0.125f);

        Assert.NotNull(copy);
        Assert.Equal(2, copy.Layer);
        Assert.True(copy.IsQueuedCopy);
        AssertNear(Vector3.Zero, body.LocalPosition);
        // One Begin from the first Play and one from the queued copy; the second Play added none.
        Assert.Equal(2, counter.Count("Begin"));
        // Asking by clip name also finds the queued copy.
        Assert.True(player.IsPlaying("Wave"));
    }

    [Fact]
    public void QueuedPlayWaitsUntilTheLayerIsFree()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        // Hold clips keep one position throughout, so the body's x tells which clip is showing: 1
        // for Open, 2 for Close.
        player.clips.Add(Hold("Open", new Vector3(1f, 0f, 0f), length: 0.5f, wrap: ClipWrapMode.Once));
        player.clips.Add(Hold("Close", new Vector3(2f, 0f, 0f), length: 0.5f, wrap: ClipWrapMode.Once));

        player.Play("Open");
        ClipState? queued = player.PlayQueued("Close");
        player.Advance(0.25f);
        // Open is now at 0.25 of its 0.5 s, so Close is still waiting.
        player.Advance(0.25f);

        Assert.False(queued!.IsPlaying);
        AssertNear(new Vector3(1f, 0f, 0f), body.LocalPosition);

        player.Advance(0.25f); // "Open" reaches its end, shows its last pose and ends; "Close" starts
        Assert.False(player.IsPlaying("Open"));
        Assert.True(queued.IsPlaying);
        AssertNear(new Vector3(1f, 0f, 0f), body.LocalPosition);

        // Close's first sample, at time 0. The two frames after it reach 0.25 and 0.5 s, where it
        // ends and nothing is left playing.
        player.Advance(0.25f);
        AssertNear(new Vector3(2f, 0f, 0f), body.LocalPosition);
        player.Advance(0.25f);
        player.Advance(0.25f);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void HigherLayersOverrideLowerOnesWhereTheyAnimate()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Hold("Walk", new Vector3(1f, 2f, 3f)));
        player.clips.Add(new AnimationClip("Wave", 1f, ClipWrapMode.Loop)
            .AddCurve(new ClipCurve("Body", CurveProperty.LocalPosition, [CurveKey.At(0f, 9f)], channels: CurveChannels.X)));
        // The layer must be set before Wave is played: Play stops the other clips on its own
        // layer, and on layer 0 Wave would end Walk.
        player.GetState("Wave")!.Layer = 1;

        player.Play("Walk");
        player.Play("Wave");
        player.Advance(0.1f);
        // Wave animates X alone, so it overrides that channel and Y and Z still come from Walk.
        AssertNear(new Vector3(9f, 2f, 3f), body.LocalPosition);
        Assert.True(player.IsPlaying("Walk"));

        // Playing on layer 0 again stops only layer 0's clips.
        player.Play("Walk");
        Assert.True(player.IsPlaying("Wave"));

        // With the higher layer gone, Walk's own x of 1 shows again.
        player.Stop("Wave");
        player.Advance(0.1f);
        AssertNear(new Vector3(1f, 2f, 3f), body.LocalPosition);
    }

    [Fact]
    public void CrossFadeInterpolatesAndStopsTheOldClip()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Hold("Idle", Vector3.Zero));
        player.clips.Add(Hold("Run", new Vector3(0f, 0f, 8f)));
        player.Play("Idle");
        player.Advance(0.125f);

        player.CrossFade("Run", 0.5f);
        // Each frame is a quarter of the 0.5 s fade, so Run's weight goes 0.25, 0.5, 0.75, 1 and z
        // goes 2, 4, 6, 8. Idle has to keep playing meanwhile, to supply the other share.
        player.Advance(0.125f);
        Assert.True(player.IsPlaying("Idle"));
        player.Advance(0.125f);
        AssertNear(new Vector3(0f, 0f, 4f), body.LocalPosition); // half-way: weights 0.5 and 0.5
        player.Advance(0.125f);
        AssertNear(new Vector3(0f, 0f, 6f), body.LocalPosition);

        player.Advance(0.125f);
        // One frame beyond full weight: the pose must stay at 8 and not overshoot.
        player.Advance(0.125f);
        AssertNear(new Vector3(0f, 0f, 8f), body.LocalPosition);
        Assert.False(player.IsPlaying("Idle"));
    }

    [Fact]
    public void SpeedZeroFreezesAClipAndStopRewindsIt()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Slide("Fan", Vector3.Zero, new Vector3(4f, 0f, 0f), wrap: ClipWrapMode.Loop));
        player.Play("Fan");
        player.Advance(0.25f);
        player.Advance(0.25f);

        player.GetState("Fan")!.Speed = 0f;
        player.Advance(0.25f);
        // Play time stays at the 0.25 s reached before the speed became 0, and a quarter of 4 is
        // 1.
        AssertNear(new Vector3(1f, 0f, 0f), body.LocalPosition);

        player.Stop();
        // Stop sets the time back to 0, unlike speed 0, which keeps it.
        Assert.Equal(0f, player.GetState("Fan")!.Time);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void ColourAndActiveCurvesDriveRenderersAndObjects()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("Lamp");
        SceneObject bulb = world.Create("Bulb", root);
        FakeColorTarget renderer = bulb.Add<FakeColorTarget>();
        // The fake target refuses colour names it does not hold, so this one must be there before
        // the clip plays.
        renderer.Colors["_EmissionColor"] = Color.Black;
        // The player sits on the parent, so switching the bulb off does not switch off the player
        // too.
        ClipPlayer player = root.Add<ClipPlayer>();
        player.clips.Add(new AnimationClip("Flicker", 1f)
            .AddCurve(new ClipCurve("Bulb", CurveProperty.Color, [CurveKey.At(0f, Color.Black), CurveKey.At(1f, new Color(1f, 0.5f, 0f, 1f))], CurveInterpolation.Linear, "_EmissionColor"))
            .AddCurve(new ClipCurve("Bulb", CurveProperty.Active, [CurveKey.At(0f, 1f), CurveKey.At(0.75f, 0f)])));

        player.Play("Flicker");
        player.Advance(0.25f); // time 0
        player.Advance(0.25f);
        player.Advance(0.25f);

        // At 0.5 s the colour is half-way from black to (1, 0.5, 0). The active curve steps, so
        // the bulb stays on until the key at 0.75.
        Color c = renderer.Colors["_EmissionColor"];
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.25f, c.G, 4);
        Assert.True(bulb.ActiveSelf);

        player.Advance(0.25f);
        Assert.False(bulb.ActiveSelf);
    }

    [Fact]
    public void UnknownNamesAndPathsWarnOnceAndTheRestAnimates()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world, "Door");
        player.clips.Add(Slide("Swing", Vector3.Zero, new Vector3(2f, 0f, 0f))
            .AddCurve(new ClipCurve("Hinge/Pin", CurveProperty.LocalScale, [CurveKey.At(0f, 2f)]))
            .AddCurve(new ClipCurve("Body", CurveProperty.Color, [CurveKey.At(0f, 1f)], colorProperty: "_Color")));

        // The name is misspelt on purpose. Three failed requests, one of them queued, must give a
        // single warning.
        Assert.False(player.Play("Swimg"));
        Assert.False(player.Play("Swimg"));
        Assert.Null(player.PlayQueued("Swimg", QueueStart.Now));
        Assert.True(player.Play("Swing"));
        player.Advance(0.5f);
        player.Advance(0.5f);

        AssertNear(new Vector3(1f, 0f, 0f), body.LocalPosition);
        // Assert.Collection needs exactly these three warnings in this order. The missing child
        // and the missing colour are reported once each, though the clip was sampled twice.
        Assert.Collection(world.Warnings,
            w => Assert.Contains("'Door' has no clip named 'Swimg'", w),
            w => Assert.Contains("clip 'Swing' on 'Door': child path 'Hinge/Pin' not found", w),
            w => Assert.Contains("'Door/Body' has no material colour '_Color'", w));
    }

    [Fact]
    public void SpawnedCopiesShareTheClipButNotThePlayState()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clip = Slide("Open", Vector3.Zero, new Vector3(10f, 0f, 0f));
        // Brings the original to 0.5 s, so that a play position carried over to the copy would be
        // noticed.
        world.Step(31);

        SceneObject copy = world.Runtime.Spawn(player.SceneObject, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        ClipPlayer copied = copy.Get<ClipPlayer>()!;
        world.Step(1);

        // The clip is shared data, while time belongs to each player's own state; the copy must be
        // behind the original after its one frame.
        Assert.Same(player.clip, copied.clip);
        Assert.True(copied.GetState("Open")!.Time < player.GetState("Open")!.Time);
    }

    [Fact]
    public void AClipFadingInAloneEasesInLinearly()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Hold("Lean", new Vector3(4f, 0f, 0f)));

        player.CrossFade("Lean", 1f);
        for (int i = 1; i <= 10; i++)
        {
            player.Advance(0.1f); // the weight moves by 0.1 each sample, the first included
            // With no other clip, the missing weight is filled by the object's own pose at 0, so x
            // is 4 times the weight: 0.4, 0.8, up to 4.
            Assert.Equal(0.4f * i, body.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void ThePoseAClipLeftHeldIsWhereTheNextFadeStarts()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Slide("Open", Vector3.Zero, new Vector3(4f, 0f, 0f), length: 0.5f));
        player.clips.Add(Hold("Closed", Vector3.Zero, wrap: ClipWrapMode.Once));
        player.Play("Open");
        // Ten frames reach 0.9 s, well past the 0.5 s length, so the clip has ended and only its
        // last pose remains.
        for (int i = 0; i < 10; i++)
        {
            player.Advance(0.1f);
        }

        Assert.False(player.IsPlaying());
        AssertNear(new Vector3(4f, 0f, 0f), body.LocalPosition);

        player.CrossFade("Closed", 1f);
        player.Advance(0.1f);
        AssertNear(new Vector3(3.6f, 0f, 0f), body.LocalPosition); // from the open pose, not from where the object began
        player.Advance(0.1f);
        // 4 * 0.8. The fade mixes from the pose held when it began; mixing from the previous
        // frame's result would give 3.6 * 0.8 = 2.88.
        AssertNear(new Vector3(3.2f, 0f, 0f), body.LocalPosition);
    }

    /// <summary>
    /// Runs the same scene through both forms of Stop, by name and for all clips, since either must
    /// leave the pose for a following fade.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APoseLeftByStoppingAClipIsWhereAFadeInTheSameFrameStarts(bool stopByName)
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Slide("Open", Vector3.Zero, new Vector3(4f, 0f, 0f)));
        player.clips.Add(Hold("Closed", Vector3.Zero, wrap: ClipWrapMode.Once));
        player.Play("Open");
        for (int i = 0; i < 6; i++)
        {
            player.Advance(0.1f); // half open: x 2
        }

        if (stopByName)
        {
            player.Stop("Open");
        }
        else
        {
            player.Stop();
        }

        // No Advance comes between the stop and the fade, so the start pose has to be kept by the
        // stop itself. From x 2 the fade gives 2 * 0.9 = 1.8, then 2 * 0.8 = 1.6.
        player.CrossFade("Closed", 1f);
        player.Advance(0.1f);
        AssertNear(new Vector3(1.8f, 0f, 0f), body.LocalPosition);
        player.Advance(0.1f);
        AssertNear(new Vector3(1.6f, 0f, 0f), body.LocalPosition);
    }

    [Fact]
    public void AOnceOnlyClipEndingWhileItFadesOutLeavesNoJump()
    {
        using var world = new TestWorld();
        (ClipPlayer player, Transform body) = Rig<ClipPlayer>(world);
        player.clips.Add(Slide("Open", Vector3.Zero, new Vector3(4f, 0f, 0f), length: 0.5f));
        player.clips.Add(Hold("Closed", Vector3.Zero));
        player.Play("Open");
        for (int i = 0; i < 5; i++)
        {
            player.Advance(0.1f); // 0.4 s in: x 3.2
        }

        player.CrossFade("Closed", 1f);
        player.Advance(0.1f); // Open reaches its end at weight 0.9 and ends: 0.9 * 4
        AssertNear(new Vector3(3.6f, 0f, 0f), body.LocalPosition);
        Assert.False(player.IsPlaying("Open"));
        // What Open leaves is the mixed pose of 3.6, not its own end at 4. Closed then fades over
        // that: 3.6 * 0.8 = 2.88, and next 3.6 * 0.7 = 2.52.
        player.Advance(0.1f); // Closed at 0.2 over the pose Open left
        AssertNear(new Vector3(2.88f, 0f, 0f), body.LocalPosition);
        player.Advance(0.1f);
        AssertNear(new Vector3(2.52f, 0f, 0f), body.LocalPosition);
    }

    /// <summary>
    /// Events on the borders of a pass are the easiest to lose or send twice. In 3 s Loop starts at
    /// 0, 1, 2 and 3 and ends at 1, 2 and 3; PingPong touches the start at 0 and 2 and the end at 1
    /// and 3. The counts must not change with the frame time.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Loop, 0.25f, 4, 3)] // frames landing exactly on the clip's end
    [InlineData(ClipWrapMode.Loop, 1f, 4, 3)]
    [InlineData(ClipWrapMode.Loop, 3f, 4, 3)] // one frame across three passes
    [InlineData(ClipWrapMode.PingPong, 0.25f, 2, 2)] // the turn at the end and the one at the start, once each
    [InlineData(ClipWrapMode.PingPong, 3f, 2, 2)]
    [InlineData(ClipWrapMode.Clamp, 0.25f, 1, 1)]
    [InlineData(ClipWrapMode.Once, 3f, 1, 1)]
    public void EventsAtTheClipsStartAndEndFireOncePerPass(ClipWrapMode wrap, float frame, int starts, int ends)
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("Dancer");
        ClipPlayer player = obj.Add<ClipPlayer>();
        EventCounter counter = obj.Add<EventCounter>();
        player.clips.Add(new AnimationClip("Dance", 1f, wrap).AddEvent(1f, "Dying").AddEvent(0f, "Begin"));

        Assert.True(player.Play("Dance"));
        player.Advance(frame); // first sample: time 0
        // Frames of 0.25, 1 and 3 s add up to 3 without rounding, so the last frame lands exactly
        // on a border and its events must be included.
        for (float played = 0f; played < 3f; played += frame)
        {
            player.Advance(frame); // play time runs to exactly 3 s
        }

        Assert.Equal(starts, counter.Count("Begin"));
        Assert.Equal(ends, counter.Count("Dying"));
    }
}
