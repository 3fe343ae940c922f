/*
 * Runs the RenderLab scene for three frames with its main camera deactivated, asserting nothing
 * itself about the result.
 */
namespace Lentera.Content.Tests.Rendering;

[Collection(RenderCollection.Name)]
public class ScratchRenderTests
{
    [DisplayFact]
    public void NoCamera()
    {
        (_, _, var world) = RenderLabRun.Run(3, rt => rt.FindByName("Main Camera")!.SetActive(false), "/tmp/lentera-nocam.png");
        world.Dispose();
    }
}
