using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// What a component checking its own content (<see cref="IComponentContentCheck"/>) is given: its object, the
/// fields its file wrote, and a way to report a fault at its own JSON path, in the one content fault format.
/// </summary>
public sealed class ComponentCheckContext
{
    private readonly ContentFileLoader _loader;

    internal ComponentCheckContext(ContentFileLoader loader, SceneObject obj, Component component, string path, IReadOnlyCollection<string> writtenFields)
    {
        _loader = loader;
        Object = obj;
        Component = component;
        Path = path;
        WrittenFields = writtenFields;
    }

    /// <summary>The object the component belongs to, with all its components attached and their fields set (detached: in no scene).</summary>
    public SceneObject Object { get; }

    /// <summary>The component being checked.</summary>
    public Component Component { get; }

    /// <summary>The field names as written in the file for this component (not "class" and "enabled"), in file order.</summary>
    public IReadOnlyCollection<string> WrittenFields { get; }

    /// <summary>The file as messages name it.</summary>
    public string File => _loader.File;

    /// <summary>The JSON path of the component ("$.objects[0].components[2]").</summary>
    public string Path { get; }

    /// <summary>
    /// Reports a warning at the component's JSON path, or at its field <paramref name="field"/>'s path;
    /// <paramref name="suggestion"/> is the name probably meant (printed as "(did you mean 'X'?)").
    /// </summary>
    public void Warn(string message, string? field = null, string? suggestion = null)
        => _loader.Issues.Add(new ContentError(File, PathOf(field), Ensure.NotEmpty(message), suggestion, isWarning: true));

    /// <summary>Reports an error (the content cannot work as written) at the component's or its field's JSON path.</summary>
    public void Error(string message, string? field = null, string? suggestion = null)
        => _loader.AddCheckError(PathOf(field), Ensure.NotEmpty(message), suggestion);

    /// <summary>
    /// Reports an error when <paramref name="scene"/>, which this component will load, is not in the build list
    /// (the scene manager refuses it at run time), at the path of <paramref name="field"/>. An empty name is
    /// reported too: the component asks for a scene, so it must name one. Fields that always name a scene are
    /// marked <see cref="SceneNameAttribute"/> instead and checked without this.
    /// </summary>
    public void CheckSceneName(string? scene, string field)
    {
        Ensure.NotEmpty(field);
        if (string.IsNullOrEmpty(scene))
        {
            Error($"names no scene to load; write one of the scenes in {_loader.BuildListFile}", field);
            return;
        }

        _loader.CheckSceneName(scene, PathOf(field));
    }

    private string PathOf(string? field) => string.IsNullOrEmpty(field) ? Path : ContentJson.Child(Path, field);
}
