using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// The component classes that content files may name: every concrete, non-generic subclass of
/// <see cref="Component"/> with a parameterless constructor in the given assemblies (the transform excepted,
/// which every object has). A class is found by its short name or, when two namespaces share a short name,
/// by its namespace-qualified name.
/// </summary>
internal sealed class ComponentCatalog
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byQualifiedName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<Component>> _factories = [];
    private readonly Dictionary<Type, int> _created = [];
    private readonly string _assemblyNames;

    public ComponentCatalog(IEnumerable<Assembly> assemblies)
    {
        var names = new List<string>();
        foreach (Assembly asm in assemblies)
        {
            names.Add(asm.GetName().Name ?? asm.FullName ?? "?");
            foreach (Type t in LoadableTypes(asm))
            {
                if (!IsContentComponent(t))
                {
                    continue;
                }

                if (!_byShortName.TryGetValue(t.Name, out List<Type>? list))
                {
                    list = [];
                    _byShortName[t.Name] = list;
                }

                list.Add(t);
                string full = t.FullName ?? t.Name;
                _byQualifiedName[full] = t;
                _byQualifiedName[full.Replace('+', '.')] = t;
            }
        }

        foreach (List<Type> list in _byShortName.Values)
        {
            list.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        }

        _assemblyNames = string.Join(", ", names);
    }

    /// <summary>Every short class name known.</summary>
    public IEnumerable<string> ShortNames => _byShortName.Keys;

    /// <summary>
    /// Finds the class <paramref name="name"/>; on failure <paramref name="error"/> says why and what to write,
    /// and <paramref name="suggestion"/> is the nearest known class name, if any.
    /// </summary>
    public bool TryResolve(string name, out Type? type, out string? error, out string? suggestion)
    {
        type = null;
        error = null;
        suggestion = null;
        if (_byQualifiedName.TryGetValue(name, out Type? qualified) && name.Contains('.', StringComparison.Ordinal))
        {
            type = qualified;
            return true;
        }

        if (_byShortName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }

            error = $"class name '{name}' is ambiguous: it could be {string.Join(" or ", list.Select(t => t.FullName!.Replace('+', '.')))}; write the namespace-qualified name";
            return false;
        }

        if (name is "Transform" or "Lentera.Engine.Core.Transform")
        {
            error = "every object has exactly one transform; write it under the object's \"transform\" key, not as a component";
            return false;
        }

        string candidateName = name.Contains('.', StringComparison.Ordinal) ? name[(name.LastIndexOf('.') + 1)..] : name;
        suggestion = NameSuggester.Nearest(candidateName, _byShortName.Keys);
        error = suggestion is null ? $"unknown class '{name}': no component class of that name in {_assemblyNames}" : $"unknown class '{name}'";
        return false;
    }

    /// <summary>
    /// The name a file writes in "class" for <paramref name="type"/>: its short name, or its namespace-qualified
    /// name where another class of the catalog shares the short name.
    /// </summary>
    public string ContentName(Type type)
        => _byShortName.TryGetValue(type.Name, out List<Type>? list) && list.Count > 1 && list.Contains(type)
            ? (type.FullName ?? type.Name).Replace('+', '.')
            : type.Name;

    /// <summary>
    /// A new instance of the component class <paramref name="type"/>: made by the runtime's activator for the
    /// first <see cref="FieldSlot.CompileAfter"/> of a class (no code is compiled for a class a scene uses a few
    /// times, which keeps the start short), by a compiled constructor call after that. Either way a constructor
    /// that throws comes out as a <see cref="TargetInvocationException"/>, which the loader reports.
    /// </summary>
    public Component Create(Type type)
    {
        Func<Component>? make;
        lock (_factories)
        {
            if (!_factories.TryGetValue(type, out make))
            {
                int made = _created.GetValueOrDefault(type) + 1;
                if (made <= FieldSlot.CompileAfter || !RuntimeFeature.IsDynamicCodeCompiled)
                {
                    _created[type] = made;
                    make = null;
                }
                else
                {
                    ConstructorInfo ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!;
                    make = Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
                    _factories[type] = make;
                }
            }
        }

        if (make is null)
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }

        try
        {
            return make();
        }
        catch (Exception ex)
        {
            throw new TargetInvocationException(ex);
        }
    }

    // Private nested classes (helpers inside another class, test fixtures) are not meant to be named by content.
    private static bool IsContentComponent(Type t)
        => t.IsClass && !t.IsAbstract && !t.IsNestedPrivate && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)
           && t != typeof(Transform)
           && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
