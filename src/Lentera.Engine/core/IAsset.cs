namespace Lentera.Engine.Core;

/// <summary>
/// Marks shared assets (materials, clips, sounds, sprites, meshes): a spawn copies the reference, never the asset.
/// </summary>
public interface IAsset
{
    /// <summary>The asset's name as content refers to it.</summary>
    string Name { get; }
}
