using System.Globalization;
using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The path that names each object of a scene in a state dump: its name chain from the root
/// ("Canvas/DialogText"), in the order a scene file lists the objects (each root, then its children, depth
/// first). Names repeat among siblings, so the second and later siblings of one name carry their index among
/// them ("Enemy", "Enemy[1]", "Enemy[2]"), which keeps every path unique and stable from run to run.
/// </summary>
internal sealed class ObjectPaths
{
    private readonly Dictionary<SceneObject, string> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, SceneObject Object)> _ordered = [];

    public ObjectPaths(Scene scene)
    {
        Walk(scene.Roots.Where(r => !r.IsDestroyed), null);
    }

    /// <summary>Every object with its path, in scene order.</summary>
    public IReadOnlyList<(string Path, SceneObject Object)> Ordered => _ordered;

    /// <summary>The path of <paramref name="obj"/>, or null when it is not in the scene.</summary>
    public string? Of(SceneObject obj) => _byObject.GetValueOrDefault(obj);

    /// <summary>True when <paramref name="path"/> is <paramref name="subtree"/> itself or lies below it.</summary>
    public static bool IsWithin(string path, string subtree)
        => path.Length == subtree.Length ? path == subtree
            : path.Length > subtree.Length && path[subtree.Length] == '/' && path.StartsWith(subtree, StringComparison.Ordinal);

    private void Walk(IEnumerable<SceneObject> siblings, string? parent)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (SceneObject o in siblings)
        {
            int index = seen.GetValueOrDefault(o.Name);
            seen[o.Name] = index + 1;
            string own = index == 0 ? o.Name : string.Create(CultureInfo.InvariantCulture, $"{o.Name}[{index}]");
            string path = parent is null ? own : parent + "/" + own;
            _byObject[o] = path;
            _ordered.Add((path, o));
            Walk(o.Transform.Children.Select(c => c.SceneObject).Where(c => !c.IsDestroyed), path);
        }
    }
}
