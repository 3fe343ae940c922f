namespace Lentera.Engine.Ui;

/// <summary>When the on-screen touch controls are shown (see <see cref="TouchControls"/>).</summary>
public enum TouchControlsMode
{
    /// <summary>Hidden until they are used (a touch, or a click on one).</summary>
    Auto,

    /// <summary>Always shown.</summary>
    On,

    /// <summary>Never shown, and they take no pointer.</summary>
    Off,
}
