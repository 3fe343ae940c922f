namespace Lentera.Content.Tests.Rendering;

[Collection(RenderCollection.Name)]
public class RenderLabTests
{
    [DisplayFact]
    public void RenderLabDrawsAPicture()
    {
        string shot = Path.Combine(Path.GetTempPath(), "lentera-renderlab.png");
        (Lentera.Desktop.FrameImage frame, _, var world) = RenderLabRun.Run(30, null, shot);
        using (world)
        {
            Assert.True(File.Exists(shot));
            Assert.Empty(world.Errors);
            Assert.Empty(world.Warnings);
            Assert.Equal(RenderLabRun.Width, frame.Width);
        }
    }
}
