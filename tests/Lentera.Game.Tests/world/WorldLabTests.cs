/*
 * Walks one heroine object through the loaded WorldLab scene and checks how the scene's objects
 * react at each stop. A single test shares one world, one scripted input and one clock, so each
 * stage starts from the state the stages before it left behind, and reordering visits can change
 * later results. Two local helpers carry the flow: one looks objects up by name, the other places
 * the heroine and runs frames so that the scene can respond before the assertions read it.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

/// <summary>Plays the WorldLab showcase scene from the content folder, placing the heroine where each piece waits.</summary>
public sealed class WorldLabTests
{
    [Fact]
    public void TheLabsSwitchesPanelsTimersAndDoorsWorkWithoutErrors()
    {
        var input = new ScriptedInput();
        using var world = new TestWorld(input: input, contentRoot: Events.EventFixture.ContentRoot());
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("WorldLab"));
        world.Step();
        // Searches the runtime's objects afresh on each call and throws when no name matches.
        // Inactive objects are found too, which the checks for hidden objects below depend on.
        SceneObject Find(string name) => world.Runtime.AllObjects.First(o => o.Name == name);
        SceneObject heroine = Find("_FPSPlayer");
        void Visit(float x, float z)
        {
            // Three frames at the default 1/60 s pass about 0.05 s, so slower effects need a
            // further StepSeconds after the visit.
            heroine.Transform.Position = new Vector3(x, 0f, z);
            heroine.Transform.Rotation = Quaternion.Identity;
            world.Step(3);
        }

        Assert.False(Find("LitHall").ActiveSelf);
        Assert.False(Find("MuralGlow").ActiveSelf);
        Assert.False(Find("PakDarto").ActiveSelf);

        Visit(0f, 1.2f);
        Assert.True(Find("LitHall").ActiveSelf);
        Assert.False(Find("DarkHall").ActiveSelf);
        Visit(-1.55f, 5f);
        Assert.True(Find("MuralGlow").ActiveSelf);
        Visit(1.3f, 6.8f);
        Assert.Contains("WorldFloorCreak", world.PlayedAtPoints());
        Visit(0f, 9.4f);
        // Taken before the plate is destroyed, so that IsDestroyed can still be read from this
        // reference afterwards.
        SceneObject lanternPlate = Find("LanternSwitch");
        Assert.All(world.Runtime.AllObjects.Where(o => o.Name == "Flame"), f => Assert.True(f.ActiveSelf));
        Visit(0f, 12.6f);
        world.StepSeconds(1.6f);
        Assert.True(lanternPlate.IsDestroyed);
        Assert.DoesNotContain(world.Runtime.AllObjects, o => o.Name == "Cobwebs");

        Visit(0f, 20.2f);
        Assert.True(Find("PakDarto").ActiveSelf);
        Visit(-3.4f, 24.6f);
        Assert.True(Find("VelisaSwitch").ActiveSelf);
        world.StepSeconds(0.5f);
        Assert.True(Find("VelisaFalls").Get<UiButton>()!.Click());
        Assert.Equal(1, world.Settings.ReadInt("VelisaDeath"));
        Visit(3.2f, 24.5f);
        Assert.Same(heroine.Transform, Find("CarryLantern").Transform.Parent);
        Assert.False(Find("VelisaSwitch").ActiveSelf);

        // The lurker has gone by eight seconds in, the spirit has come by twelve.
        world.StepSeconds(12.2f - world.Clock.Time);
        Assert.False(Find("Lurker").ActiveSelf);
        Assert.True(Find("LanternSpirit").ActiveSelf);

        Doorx classroom = Find("ClassroomDoor").Get<Doorx>()!;
        Visit(-8f, 36.6f);
        // The press is set for the coming frame, so it has to be queued before the world is
        // stepped.
        input.Press("E", world.Clock.FrameCount + 1);
        world.StepSeconds(3f);
        Assert.True(classroom.open);
        Assert.Equal("Close E", classroom.txt!.text);
        // A turn of -90 degrees reads as 270 on a 0 to 360 scale, which lies inside this range.
        Assert.InRange(classroom.Transform.EulerAngles.Y, 265f, 271f);

        AutomaticDoor hall = Find("HallDoor").Get<AutomaticDoor>()!;
        Assert.False(hall.m_triggersParent!.ActiveSelf);
        Visit(6.1f, 36.95f);
        input.Press("E", world.Clock.FrameCount + 1);
        world.StepSeconds(1.5f);
        Assert.True(hall.m_triggersParent.ActiveSelf);
        Assert.Contains("WorldUnlock", world.PlayedAtPoints());

        // The hall's shadow walks out through the door, which opens away from it and closes behind it.
        Visit(-8f, 30f);
        bool opened = false;
        // Allows up to 900 frames, 15 s at 1/60 s each, and ends early once state 2 has been seen
        // and the state is 0 again. The latch keeps a door that never left state 0 from passing.
        for (int frame = 0; frame < 900 && !(opened && hall.m_state == 0); frame++)
        {
            world.Step();
            opened |= hall.m_state == 2;
        }

        Assert.True(opened);
        Assert.Equal(0, hall.m_state);

        // The raft stops for good once it comes alongside the jetty where she stands.
        UpDownHilang raft = Find("Raft").Get<UpDownHilang>()!;
        Visit(8.3f, 27.2f);
        world.StepSeconds(6f);
        Assert.Equal(0f, raft.moveX);

        // Her fate holds on the next visit.
        Assert.True(Find("VisitAgain").Get<UiButton>()!.Click());
        world.Step(2);
        Assert.False(Find("Velisa").ActiveSelf);
        // The log gathers from the start of the world, so this covers every stage above.
        Assert.Empty(world.Errors);
    }
}
