using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>References to objects of the file, to templates and to assets.</summary>
internal sealed partial class ContentFileLoader
{
    /// <summary>
    /// {"ref": id}: the object with that id in this file, or with "path" its descendant ("Model/Hips"), or its
    /// transform or component as the field's type asks.
    /// </summary>
    public object? ResolveRef(string id, string? path, string? componentName, Type fieldType)
    {
        if (!_ids.TryGetValue(id, out SceneObject? target))
        {
            return Fail($"dangling reference: no object with id '{id}' in this file", NameSuggester.Nearest(id, _ids.Keys));
        }

        return Descend(target, $"object '{id}'", path) is { } found ? Select(found, $"object '{id}'" + (path is null ? string.Empty : $" at '{path}'"), componentName, fieldType) : Invalid;
    }

    /// <summary>{"template": name}: the template's root (built on first use), or with "path" its descendant, or its transform or component.</summary>
    public object? ResolveTemplate(string name, string? path, string? componentName, Type fieldType)
    {
        SceneObject? root = FindTemplate(name);
        if (root is null || Descend(root, $"template '{name}'", path) is not { } found)
        {
            return Invalid;
        }

        return Select(found, $"template '{name}'" + (path is null ? string.Empty : $" at '{path}'"), componentName, fieldType);
    }

    /// <summary>The descendant of <paramref name="target"/> at <paramref name="path"/> (itself when null); a fault naming the nearest child when there is none.</summary>
    private SceneObject? Descend(SceneObject target, string what, string? path)
    {
        if (path is null)
        {
            return target;
        }

        if (target.Transform.Find(path) is { } found)
        {
            return found.SceneObject;
        }

        // Name the first step that is missing, and the nearest name among the children found there.
        Transform at = target.Transform;
        string walked = string.Empty;
        foreach (string step in path.Split('/'))
        {
            if (at.Find(step) is not { } next)
            {
                var names = at.Children.Select(c => c.SceneObject.Name).ToList();
                Path.Push("path");
                Fail($"{what} has no child '{step}'" + (walked.Length == 0 ? string.Empty : $" under '{walked}'")
                    + (names.Count == 0 ? " (it has no children)" : $" (children: {string.Join(", ", names)})"), NameSuggester.Nearest(step, names));
                Path.Pop();
                return null;
            }

            walked = walked.Length == 0 ? step : walked + "/" + step;
            at = next;
        }

        return null;
    }

    /// <summary>{"kind": name}: the asset from the runtime's registry, which must fit the field's type.</summary>
    public object? ResolveAsset(string kind, string name, Type fieldType)
    {
        // A check names the missing file of an engine asset kind here, where the field's path is known; a load
        // for play leaves that to the kind's loader, which logs it and hands out a stand-in.
        if (CheckMode && Runtime.Assets.Exists(kind, name) == false)
        {
            Warn($"no {kind} named '{name}'; a stand-in is shown", "missing asset", NameSuggester.Nearest(name, Runtime.Assets.KnownNames(kind)));
            return null;
        }

        IAsset? asset;
        try
        {
            asset = Runtime.Assets.Get(kind, name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Fail($"the {kind} '{name}' could not be loaded: {ex.Message}");
        }

        if (asset is null)
        {
            if (!Runtime.Assets.HasKind(kind))
            {
                var kinds = Runtime.Assets.Kinds.OrderBy(k => k, StringComparer.Ordinal).ToList();
                return Fail($"unknown asset kind '{kind}'" + (kinds.Count == 0 ? " (no asset kinds are registered)" : $" (kinds: {string.Join(", ", kinds)})"),
                    NameSuggester.Nearest(kind, kinds));
            }

            Warn($"no {kind} named '{name}'; a stand-in is shown", "missing asset");
            return null;
        }

        if (!fieldType.IsInstanceOfType(asset))
        {
            return Fail($"the {kind} '{name}' is a {asset.GetType().Name}, which does not fit a field of type {ValueReader.TypeName(fieldType)}");
        }

        return asset;
    }

    private object? Select(SceneObject target, string what, string? componentName, Type fieldType)
    {
        if (componentName is not null)
        {
            if (!_library.Catalog.TryResolve(componentName, out Type? type, out string? error, out string? suggestion))
            {
                Path.Push("component");
                Fail(error!, suggestion);
                Path.Pop();
                return Invalid;
            }

            if (!fieldType.IsAssignableFrom(type))
            {
                return Fail($"a {type!.Name} does not fit a field of type {ValueReader.TypeName(fieldType)}");
            }

            return target.Get(type!) ?? Fail($"{what} ('{target.Name}') has no {type!.Name} component");
        }

        if (fieldType.IsInstanceOfType(target))
        {
            return target;
        }

        return target.Get(fieldType) ?? Fail($"{what} ('{target.Name}') has no {ValueReader.TypeName(fieldType)} component");
    }

    private SceneObject? FindTemplate(string name)
    {
        if (!ContentFiles.IsPlainName(name))
        {
            Fail($"'{name}' is not a valid template name (a file name without folders)");
            return null;
        }

        if (name == TemplateName && TemplateRoot is not null)
        {
            // A template may refer to itself: a copy then refers to the copy, as references inside a copied tree do.
            return TemplateRoot;
        }

        if (Runtime.Templates.Contains(name))
        {
            return Runtime.Templates.Get(name);
        }

        if (TemplatesInProgress.Contains(name))
        {
            Fail($"template '{name}' is being built and refers, through other templates, back to itself; break the cycle");
            return null;
        }

        if (!_library.HasTemplate(name))
        {
            Fail($"no template named '{name}': {_library.TemplateFile(name)} does not exist", NameSuggester.Nearest(name, _library.TemplateNames));
            return null;
        }

        (SceneObject? root, List<ContentError> issues) = _library.ReadTemplateFile(name, Runtime, CheckMode, TemplatesInProgress);
        if (root is null)
        {
            var errors = issues.Where(i => !i.IsWarning).ToList();
            Fail(CheckMode
                ? $"template '{name}' has errors (reported for {_library.TemplateFile(name)})"
                : $"template '{name}' could not be loaded: " + ContentException.Combine(errors));
            return null;
        }

        _issues.AddRange(issues);
        Runtime.Templates.Register(name, root);
        return root;
    }
}
