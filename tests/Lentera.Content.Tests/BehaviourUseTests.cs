using System.Reflection;
using System.Text.Json;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Game.Packages.Menu;
using Lentera.Kit;

namespace Lentera.Content.Tests;

/// <summary>
/// Every behaviour class of the kit and the game has a part in the game: a game scene (the showcase labs do not
/// count), or a template such a scene places (or the menu package gives it), names it; or a class so named
/// builds it in code.
/// </summary>
public class BehaviourUseTests
{
    /// <summary>Classes that no file names because a used class builds them; the file says where.</summary>
    private static readonly (string Built, string Builder, string File)[] BuiltInCode =
    [
        ("TabBar", "PauseMenu", "src/Lentera.Game/packages/menu/OptionsMenu.Build.cs"),
        ("BindingRow", "PauseMenu", "src/Lentera.Game/packages/menu/OptionsMenu.Build.cs"),
        ("OptionRow", "PauseMenu", "src/Lentera.Game/packages/menu/OptionsMenu.Build.cs"),
        ("AdvertisingService", "GDPRS", "src/Lentera.Game/packages/ads/AdvertisingService.cs"),
        ("HouseAdPanel", "GDPRS", "src/Lentera.Game/packages/ads/HouseAdPanel.cs"),
    ];

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void EveryKitAndGameBehaviourHasAPartInAGameScene()
    {
        HashSet<Type> used = UsedTypes();
        foreach ((string built, string builder, string file) in BuiltInCode)
        {
            Assert.True(used.Any(t => t.Name == builder), $"{built} is said to be built by {builder}, which no game scene uses");
            string source = File.ReadAllText(Path.Combine(ContentPaths.Root, "..", file));
            Assert.True(source.Contains($"Add<{built}>", StringComparison.Ordinal), $"{file} does not build {built}");
            used.UnionWith(BehaviourTypes().Where(t => t.Name == built));
        }

        string[] unused = BehaviourTypes().Where(t => !used.Contains(t)).Select(t => t.FullName!).Order(StringComparer.Ordinal).ToArray();
        Assert.True(unused.Length == 0, "no game scene uses: " + string.Join(", ", unused));
    }

    /// <summary>The content classes of the kit and the game (concrete components with a parameterless constructor).</summary>
    private static IEnumerable<Type> BehaviourTypes() =>
        new[] { KitAssembly.Assembly, typeof(GameContent).Assembly }
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericType && t.IsSubclassOf(typeof(Component)) && t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>The classes the game scenes name, through the templates they place, with the classes these derive from.</summary>
    private static HashSet<Type> UsedTypes()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var templates = new HashSet<string>(StringComparer.Ordinal);
        var files = new Queue<string>(ContentPaths.SceneNames().Select(r => (string)r[0]).Where(n => !n.EndsWith("Lab", StringComparison.Ordinal))
            .Select(n => Path.Combine(ContentPaths.Root, "scenes", n + ".scene.json")));
        // The menu package gives every game scene a copy of the pause menu's template.
        templates.Add(MenuPackage.PauseTemplate);
        files.Enqueue(Path.Combine(ContentPaths.Root, "templates", MenuPackage.PauseTemplate + ".template.json"));
        while (files.TryDequeue(out string? file))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            Walk(doc.RootElement, names, template =>
            {
                string path = Path.Combine(ContentPaths.Root, "templates", template + ".template.json");
                if (templates.Add(template) && File.Exists(path))
                {
                    files.Enqueue(path);
                }
            });
        }

        var used = new HashSet<Type>();
        foreach (Type t in BehaviourTypes().Where(t => names.Contains(t.Name) || names.Contains(t.FullName!)))
        {
            for (Type? c = t; c is not null && c != typeof(Component); c = c.BaseType)
            {
                used.Add(c);
            }
        }

        return used;
    }

    private static void Walk(JsonElement e, HashSet<string> classes, Action<string> template)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && p.Name == "class")
                {
                    classes.Add(p.Value.GetString()!);
                }
                else if (p.Value.ValueKind == JsonValueKind.String && p.Name == "template")
                {
                    template(p.Value.GetString()!);
                }
                else
                {
                    Walk(p.Value, classes, template);
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                Walk(item, classes, template);
            }
        }
    }
}
