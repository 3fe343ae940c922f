namespace Lentera.Engine.Core;

/// <summary>
/// Something that follows a transform's world placement (a collider) and is told, at once, every time that
/// placement may have changed (every change of <see cref="Transform.Version"/>), so that it need not look at
/// the transform again to find out.
/// </summary>
internal interface ITransformFollower
{
    /// <summary>The transform's world placement may have changed: its own or an ancestor's.</summary>
    void TransformChanged();
}
