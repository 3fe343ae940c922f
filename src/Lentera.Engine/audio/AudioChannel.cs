namespace Lentera.Engine.Audio;

/// <summary>The volume group a sound plays in.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects; scaled by the effects volume.</summary>
    Effects,

    /// <summary>Music; scaled by the music volume.</summary>
    Music,
}
