namespace Lentera.Engine.Content;

/// <summary>
/// Marks a field of a behaviour (or of a record embedded in one) whose value names a scene the behaviour will
/// load: a <c>string</c>, or a list or array of strings. <c>lentera check</c> reports every such value that is
/// not in content/scenes/build.json as an error, with the nearest listed name, because the scene manager
/// refuses to load it at run time. The value the file writes is checked, and for a component the default of
/// a field its file leaves out as well; an empty string means "no scene" and is not checked.
/// <code>
/// [SceneName] public string teleportToMap = "Event";
/// </code>
/// Where a field names a scene only in some modes (an event step's general-purpose string), the component
/// checks it itself through <see cref="ComponentCheckContext.CheckSceneName"/> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneNameAttribute : Attribute
{
}
