/*
 * Covers messages sent to an object by method name. Send calls the named method on the object's
 * behaviours, whether they are enabled or not, while an inactive object gets nothing. A missing
 * receiver is an error only on request, and an exception in one receiver is logged without
 * stopping the others. The receivers record their calls, and the tests compare those records with
 * the logged errors.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Behaviour
    {
        public List<string> got = [];

        public void Dying() => got.Add("Dying");

        public void TakeDamage(int amount) => got.Add($"TakeDamage {amount}");

        /// <summary>
        /// Private, yet it must be reached: the lookup by name is not limited to public methods.
        /// </summary>
        private void Hidden() => got.Add("Hidden");
    }

    private sealed class Other : Behaviour
    {
        public int dying;

        public void Dying() => dying++;
    }

    [Fact]
    public void MessageReachesEveryBehaviourWithTheOperationIncludingDisabledOnes()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("enemy");
        Receiver r = o.Add<Receiver>();
        Other other = o.Add<Other>();
        other.Enabled = false;

        o.Send("Dying");
        // The argument is passed on as the method's int parameter and shows up in the recorded
        // text.
        o.Send("TakeDamage", 5);
        o.Send("Hidden");

        Assert.Equal(["Dying", "TakeDamage 5", "Hidden"], r.got);
        Assert.Equal(1, other.dying);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AMessageWithoutReceiverIsAnErrorOnlyWhenAReceiverIsRequired(bool required, int errors)
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("door");
        o.Add<Other>();
        // Other has no method of this name, so the message finds no receiver and the flag alone
        // decides between silence and one error.
        o.Send("Unknown", requireReceiver: required);
        Assert.Equal(errors, world.Errors.Count);
        if (required)
        {
            Assert.Contains("'Unknown'", world.Errors[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AnInactiveObjectReceivesNoMessage()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("target");
        Other other = o.Add<Other>();
        o.SetActive(false);
        o.Send("Dying");
        o.SetActive(true);
        o.Send("Dying");
        // Only the second message counts; the one sent while inactive is dropped, not kept for
        // later.
        Assert.Equal(1, other.dying);
    }

    private sealed class Thrower : Behaviour
    {
        public void Dying() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void AThrowingReceiverDoesNotStopTheOthers()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("target");
        o.Add<Thrower>();
        Other other = o.Add<Other>();
        // The exception must not come out of Send, and it leaves exactly one error in the log.
        o.Send("Dying");
        Assert.Equal(1, other.dying);
        Assert.Single(world.Errors);
    }
}
