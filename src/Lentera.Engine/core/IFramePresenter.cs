using Lentera.Engine.Ui;

namespace Lentera.Engine.Core;

/// <summary>
/// The host's drawing in frame phase 7: the scene, then the UI, then the GUI pass's commands. Headless runs
/// have none. It lives beside the frame loop that calls it, so that the hosts above depend on the core and not
/// the other way round.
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
