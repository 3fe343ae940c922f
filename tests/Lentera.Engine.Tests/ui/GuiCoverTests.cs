/*
 * Shows that covering the GUI pass silences the OnGui hooks of behaviours while notices from the
 * runtime still come through as labels, and that uncovering it brings the hooks back.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class GuiCoverTests
{
    private sealed class Prompt : Behaviour
    {
        public override void OnGui(GuiPass gui) => gui.Label(new Rect(0f, 0f, 100f, 20f), "[e] Check");
    }

    [Fact]
    public void ACoveredGuiPassCallsNoGuiHooksButStillShowsTheNotices()
    {
        using var world = new TestWorld();
        world.Create<Prompt>("Prompt");
        // This first frame proves that the prompt does draw, so its absence later is down to
        // Covered.
        world.Step(1);
        Assert.Contains(world.Runtime.Gui.Labels, l => l.Text == "[e] Check");

        world.Runtime.Gui.Covered = true;
        world.Runtime.Notices.Show("Scene 'X' is not in the build list, so it was not loaded.");
        world.Step(1);
        Assert.DoesNotContain(world.Runtime.Gui.Labels, l => l.Text == "[e] Check");
        Assert.Contains(world.Runtime.Gui.Labels, l => l.Text.StartsWith("Scene 'X'", StringComparison.Ordinal));

        // Covered holds until it is cleared, and the next frame draws the prompt again.
        world.Runtime.Gui.Covered = false;
        world.Step(1);
        Assert.Contains(world.Runtime.Gui.Labels, l => l.Text == "[e] Check");
    }
}
