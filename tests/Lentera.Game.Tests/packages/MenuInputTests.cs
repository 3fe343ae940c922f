/*
 * Feeds scripted keys, pad buttons and a stick to MenuInput.Read, one read per frame, and checks
 * the commands that come back. Read is given the unscaled time on each call and keeps the state
 * for presses and repeats between calls, so a test must use one MenuInput throughout.
 */
using Lentera.Engine.Ui;
using Lentera.Engine.Input;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class MenuInputTests
{
    [Theory]
    [InlineData("DownArrow", UiCommand.Down)]
    [InlineData("S", UiCommand.Down)]
    [InlineData("PadDpadDown", UiCommand.Down)]
    [InlineData("PadA", UiCommand.Confirm)]
    [InlineData("Return", UiCommand.Confirm)]
    [InlineData("PadB", UiCommand.Back)]
    [InlineData("Escape", UiCommand.Back)]
    [InlineData("PadRightBumper", UiCommand.NextTab)]
    public void KeysAndPadButtonsGiveTheirCommandOnceWhenPressed(string key, UiCommand command)
    {
        using var world = new TestWorld(input: new ScriptedInput().Hold(key, 2, 6));
        var menu = new MenuInput();
        var seen = new List<UiCommand>();
        for (int i = 0; i < 8; i++)
        {
            world.Step(1);
            seen.Add(menu.Read(world.Runtime.Input, world.Clock.UnscaledTime));
        }

        // The key is down from frame 2 to 6, too short a hold to reach the repeat delay, so just
        // the second read carries the command.
        Assert.Equal([UiCommand.None, command, UiCommand.None, UiCommand.None, UiCommand.None, UiCommand.None, UiCommand.None, UiCommand.None], seen);
    }

    [Fact]
    public void AStickOrKeyHeldDownRepeatsAfterADelayWhileAPauseHoldsTheGamesInput()
    {
        using var world = new TestWorld(input: new ScriptedInput().SetAnalog("PadLeftY", -1f, fromFrame: 1, toFrame: 60));
        world.Runtime.Input.Suspended = true;
        var menu = new MenuInput();
        int downs = 0;
        for (int i = 0; i < 60; i++)
        {
            world.Step(1);
            // The result is a set of flags, hence the mask. The first repeat comes at 0.4 s and
            // six more take 0.54 s, ending at 0.94 s; an eighth would fall at 1.03 s.
            downs += (menu.Read(world.Runtime.Input, world.Clock.UnscaledTime) & UiCommand.Down) != 0 ? 1 : 0;
        }

        // One at once, then after 0.4 s one every 0.09 s until the first second ends.
        Assert.Equal(1 + 7, downs);
    }
}
