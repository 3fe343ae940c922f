namespace Lentera.Engine.Content;

/// <summary>
/// A component that checks its own content: <c>lentera check</c> calls <see cref="CheckContent"/> on every
/// component of a scene or template that implements it, once the file is read (every object and component
/// made, every field written), so that a component can warn about what only it knows is wrong, such as a
/// field its current mode never reads. Loading a scene for play does not call it.
/// </summary>
public interface IComponentContentCheck
{
    /// <summary>Checks this component's content and reports through <paramref name="context"/>; must not change the component.</summary>
    void CheckContent(ComponentCheckContext context);
}
