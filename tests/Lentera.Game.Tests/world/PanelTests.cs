/*
 * Checks behaviours that switch an object on or off, some after a delay and one as the player
 * comes and goes. For the delayed ones, ArrangeDelayed builds the behaviour on a carrier object,
 * gets its wait running and returns the carrier with a check for the switch; the theory then lets
 * time pass undisturbed, stops time or deactivates the carrier. Because the wait is already
 * running on return, the theory counts its seconds from that point. The remaining tests cover
 * repeated opening and an enemy leaving.
 */
using Lentera.Engine.Core;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

public class PanelTests
{
    /// <summary>
    /// What happens to the wait once it is running: nothing, the time scale dropping to 0, or its
    /// carrier being switched off for a while.
    /// </summary>
    public enum Disturbance
    {
        Undisturbed,
        TimeStopped,
        CarrierDeactivated,
    }

    [Theory]
    [InlineData(nameof(Munculwaktu), 12f, Disturbance.Undisturbed)]
    [InlineData(nameof(HilangOtomatis), 2f, Disturbance.Undisturbed)]
    [InlineData(nameof(Lenyapmusuh), 5f, Disturbance.Undisturbed)]
    [InlineData(nameof(Lenyap), 1f, Disturbance.Undisturbed)]
    [InlineData(nameof(Dialogue), 3f, Disturbance.Undisturbed)]
    [InlineData(nameof(Munculwaktu), 12f, Disturbance.TimeStopped)]
    [InlineData(nameof(HilangOtomatis), 2f, Disturbance.TimeStopped)]
    [InlineData(nameof(Dialogue), 3f, Disturbance.TimeStopped)]
    [InlineData(nameof(Munculwaktu), 12f, Disturbance.CarrierDeactivated)]
    [InlineData(nameof(Lenyapmusuh), 5f, Disturbance.CarrierDeactivated)]
    [InlineData(nameof(Lenyap), 1f, Disturbance.CarrierDeactivated)]
    public void DelayedSwitchesActAfterTheirScaledWaitAndNeverWhenTimeStopsOrTheirObjectGoes(string member, float seconds, Disturbance disturbance)
    {
        using var world = new TestWorld();
        (SceneObject carrier, Func<bool> switched) = ArrangeDelayed(world, member);
        switch (disturbance)
        {
            case Disturbance.Undisturbed:
                // Brackets the switch within 0.2 s. With a 12 s wait, it must not have happened at
                // 11.9 s and must have happened by 12.1 s.
                world.StepSeconds(seconds - 0.1f);
                Assert.False(switched(), "switched early");
                world.StepSeconds(0.2f);
                Assert.True(switched(), "not switched on time");
                break;
            case Disturbance.TimeStopped:
                // Frames go on for 5 s beyond the wait, but scaled time stands still, so a wait
                // measured in real time or frames would be caught.
                world.Clock.TimeScale = 0f;
                world.StepSeconds(seconds + 5f);
                Assert.False(switched());
                break;
            case Disturbance.CarrierDeactivated:
                // Switched off at 60% of the wait, left off for a full wait, then on for another.
                // With 5 s that is 3 s, 5 s and 5 s. No switch may follow, so the wait must be
                // dropped, neither resumed nor started afresh on reactivation.
                world.StepSeconds(seconds * 0.6f);
                carrier.SetActive(false);
                world.StepSeconds(seconds);
                carrier.SetActive(true);
                world.StepSeconds(seconds);
                Assert.False(switched());
                break;
        }

        Assert.Empty(world.Errors);
    }

    [Fact]
    public void DialogueOpenedTwiceClosesThreeSecondsAfterTheFirstCallAndStaysClosed()
    {
        using var world = new TestWorld();
        SceneObject panel = world.Prop("Panel", active: false);
        Dialogue dialogue = world.Create<Dialogue>("Talk");
        dialogue.Canvas = panel;
        world.Step();

        dialogue.OpenDialog();
        world.StepSeconds(2f);
        // The second call comes at 2 s. The panel is still open at 2.9 s and closed at 3.1 s, so
        // the first call's wait decides. Had the second call restarted it, the panel would stay
        // open until 5 s.
        dialogue.OpenDialog();
        world.StepSeconds(0.9f);
        Assert.True(panel.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.False(panel.ActiveSelf);
        // Runs to 6.1 s, past the 5 s at which a wait from the second call would end.
        world.StepSeconds(3f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void DialogFollowsThePlayerInAndOutAndIgnoresAnEnemyLeaving()
    {
        using var world = new TestWorld();
        SceneObject panel = world.Prop("Panel", active: false);
        world.Volume<Dialog>("Notice").Canvas = panel;
        SceneObject heroine = world.Body(), enemy = world.Body("Enemy");

        world.MoveTo(heroine);
        // The enemy enters and leaves while the heroine stays, so a panel that closes on just any
        // exit fails the next check.
        world.MoveTo(enemy);
        world.Leave(enemy);
        Assert.True(panel.ActiveSelf);
        world.Leave(heroine);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>Builds a delayed switch with the defaults and starts it; the result says whether its object has been switched.</summary>
    private static (SceneObject Carrier, Func<bool> Switched) ArrangeDelayed(TestWorld world, string member)
    {
        SceneObject carrier = world.Create("Timer");
        switch (member)
        {
            case nameof(Munculwaktu):
            {
                SceneObject guest = world.Prop("Guest", active: false);
                carrier.Add<Munculwaktu>().Event = guest;
                // The field is set before this step, which starts the behaviour and with it the
                // wait.
                world.Step();
                return (carrier, () => guest.ActiveSelf);
            }

            case nameof(HilangOtomatis):
            {
                SceneObject sign = world.Prop("Sign");
                carrier.Add<HilangOtomatis>().hilang = sign;
                world.Step();
                return (carrier, () => !sign.ActiveSelf);
            }

            case nameof(Lenyapmusuh):
            {
                SceneObject enemy = world.Prop("Enemy");
                carrier.Add<Lenyapmusuh>().Musuh = enemy;
                world.Step();
                return (carrier, () => !enemy.ActiveSelf);
            }

            case nameof(Lenyap):
            {
                SceneObject panel = world.Prop("Panel");
                Lenyap close = carrier.Add<Lenyap>();
                close.Canvas = panel;
                world.Step();
                // This wait begins with the call, not on start-up, so the step comes first and the
                // call last.
                close.CloseDialog();
                return (carrier, () => !panel.ActiveSelf);
            }

            case nameof(Dialogue):
            {
                SceneObject panel = world.Prop("Panel", active: false);
                Dialogue talk = carrier.Add<Dialogue>();
                talk.Canvas = panel;
                world.Step();
                talk.OpenDialog();
                // Confirms the panel really opened; otherwise the returned check would be true
                // from the outset and say nothing about closing.
                Assert.True(panel.ActiveSelf);
                return (carrier, () => !panel.ActiveSelf);
            }

            // Catches a theory row whose member has no arrangement.
            default:
                throw new ArgumentOutOfRangeException(nameof(member), member, "no arrangement for this member");
        }
    }
}
