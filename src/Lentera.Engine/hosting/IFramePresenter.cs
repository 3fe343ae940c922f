using Lentera.Engine.Ui;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The host's drawing in frame phase 7: the scene, then the UI, then the GUI pass's commands. Headless runs
/// have none.
/// </summary>
public interface IFramePresenter
{
    /// <summary>Starts the frame's drawing.</summary>
    void BeginDraw();

    /// <summary>Draws the 3D scene.</summary>
    void DrawScene();

    /// <summary>Draws the UI canvases.</summary>
    void DrawUi();

    /// <summary>Draws the commands of the GUI pass.</summary>
    void DrawGui(GuiPass gui);

    /// <summary>Ends the frame's drawing and presents it.</summary>
    void EndDraw();
}
