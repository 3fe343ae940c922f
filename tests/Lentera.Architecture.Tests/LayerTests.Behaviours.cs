using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using Lentera.Game;
using Lentera.Kit;

namespace Lentera.Architecture.Tests;

/// <summary>
/// The line between the two behaviour layers, as the build leaves it: the action kit (reusable behaviours that
/// know no game) and the game (this game's own behaviours and the platform packages it calls). The rules are
/// written in docs/architecture.md, src/Lentera.Kit/README.md and src/Lentera.Game/README.md; change them there
/// and here together.
/// </summary>
public partial class LayerTests
{
    private const string Kit = "Lentera.Kit";
    private const string Game = "Lentera.Game";

    /// <summary>
    /// The kit folders (by namespace) each kit folder may use besides itself and the engine. The events are the
    /// bottom: the fight and the effects read the freeze flag an event sets, nothing of the kit reads the fight.
    /// </summary>
    private static readonly Dictionary<string, string[]> KitEdges = new(StringComparer.Ordinal)
    {
        ["Events"] = [],
        ["Combat"] = ["Events"],
        ["Scenes"] = [],
        ["Effects"] = [],
        ["Figures"] = [],
    };

    /// <summary>
    /// The game folders (by namespace) each game folder may use besides itself, the kit and the engine. The
    /// platform packages sit at the bottom and know none of the game's own folders (but the few names in
    /// <see cref="PackagesReachGame"/>); the game's folders call them. The stored state is under every folder that
    /// reads or writes progress; the story scenes' shared pieces sit on top. The root (GameContent) composes all.
    /// </summary>
    private static readonly Dictionary<string, string[]> GameEdges = new(StringComparer.Ordinal)
    {
        ["Packages.Ads"] = [],
        ["Packages.Controller"] = ["Packages.Ads"],
        ["Packages.Menu"] = ["Packages.Controller"],
        ["State"] = ["Packages.Ads"],
        ["Scenes"] = ["State", "Packages.Ads", "Packages.Controller"],
        ["Wardrobe"] = ["State", "Packages.Ads"],
        ["Combat"] = ["Packages.Controller"],
        ["Effects"] = [],
        ["World"] = [],
        ["Story"] = ["Scenes"],
    };

    /// <summary>
    /// What of the game's own folders a package may name: the settings-store keys it shares with the game (the
    /// loading screen reads "sceneToLoad", the main menu continues from "sceneName", the controller's game-over
    /// additions save it), and the main menu's New Game button, whose scene the menu checks before it offers it.
    /// </summary>
    private static readonly HashSet<string> PackagesReachGame = new(StringComparer.Ordinal)
    {
        "Lentera.Game.State.StoredKeys",
        "Lentera.Game.Scenes.ButtonScene",
    };

    /// <summary>
    /// Words the kit shares with every game built on it, which may also be the name of a game's template: the tags
    /// it tells bodies apart by ("Player" is the heroine's tag and the name of this game's heroine template).
    /// </summary>
    private static readonly HashSet<string> KitVocabulary = new(StringComparer.Ordinal)
    {
        "Player", "Enemy", "Wall", "TriggerEvent", "Tombol", "Tombol2", "Moving", "Sun",
    };

    [Fact]
    public void KitFoldersUseOnlyTheKitFoldersBelowThem()
        => AssertFolderEdges(Kit, KitEdges, static _ => false);

    [Fact]
    public void GameFoldersUseOnlyTheGameFoldersBelowThemAndPackagesNameNothingOfTheGame()
        => AssertFolderEdges(Game, GameEdges, static target => PackagesReachGame.Contains(target));

    /// <summary>
    /// The game's own folders reach a package only through what the package offers: its public types and members
    /// (and the protected ones, to the game's extension of the package's melee AI), never its internal pieces, so a
    /// package can change inside without the game noticing.
    /// </summary>
    [Fact]
    public void TheGameReachesAPackageOnlyThroughItsPublicSurface()
    {
        var violations = new List<string>();
        foreach (IType type in Types.Value.Types)
        {
            if (LayerFolder(type, Game) is not { } origin || origin.StartsWith("Packages.", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (ITypeDependency d in type.Dependencies)
            {
                if (LayerFolder(d.Target, Game) is not { } target || !target.StartsWith("Packages.", StringComparison.Ordinal))
                {
                    continue;
                }

                if (!Offered(d.Target.Visibility))
                {
                    violations.Add($"{Strip(type.FullName)} uses {Strip(d.Target.FullName)}, which its package keeps to itself");
                }
                else if (d is IMemberMemberDependency m && !Offered(m.TargetMember.Visibility))
                {
                    violations.Add($"{Strip(type.FullName)} uses {Strip(d.Target.FullName)}.{m.TargetMember.Name}, which its package keeps to itself");
                }
            }
        }

        Assert.True(violations.Count == 0, "the game reaching into a package:\n" + string.Join('\n', violations.Distinct().Take(20)));

        static bool Offered(Visibility v) => v is Visibility.Public or Visibility.Protected or Visibility.ProtectedInternal;
    }

    /// <summary>
    /// The kit names no content of a game: no scene of the build list, no template, no key of the settings store
    /// (the game's stored keys), in any string it holds (constants, defaults, messages, method bodies).
    /// </summary>
    [Fact]
    public void KitTypesNameNoSceneTemplateOrStoredKeyOfTheGame()
    {
        string content = Path.Combine(RepositoryRoot(), "content");
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string scene in JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(content, "scenes", "build.json")))!)
        {
            names[scene] = "a scene of the build list";
        }

        foreach (string file in Directory.GetFiles(Path.Combine(content, "templates"), "*.template.json"))
        {
            names.TryAdd(Path.GetFileName(file)[..^".template.json".Length], "a template");
        }

        foreach (FieldInfo key in typeof(Lentera.Game.State.StoredKeys).GetFields().Where(f => f.IsLiteral))
        {
            names.TryAdd((string)key.GetRawConstantValue()!, "a key of the game's stored state");
        }

        foreach (string word in KitVocabulary)
        {
            names.Remove(word);
        }

        string[] violations = KitAssembly.Assembly.GetTypes()
            .SelectMany(t => StringsOf(t).Select(s => (Type: t, Text: s)))
            .Where(u => names.ContainsKey(u.Text))
            .Select(u => $"{Strip(u.Type.FullName!)} names '{u.Text}', {names[u.Text]}")
            .Distinct()
            .ToArray();
        Assert.True(violations.Length == 0, "the kit knows no game; these belong to the game or to content:\n" + string.Join('\n', violations));
    }

    /// <summary>Namespaces follow folders, so a class's folder is its room: src/Lentera.Game/packages/menu is Lentera.Game.Packages.Menu.</summary>
    [Theory]
    [InlineData("Lentera.Kit")]
    [InlineData("Lentera.Game")]
    public void EveryFileOfABehaviourLayerIsInTheNamespaceOfItsFolder(string project)
    {
        string root = Path.Combine(RepositoryRoot(), "src", project);
        var violations = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            string folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            string expected = folder.Length == 0 ? project : project + "." + folder.Replace('/', '.');
            Match declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (!declared.Success || !string.Equals(declared.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase))
            {
                violations.Add($"{project}/{relative}: namespace {(declared.Success ? declared.Groups[1].Value : "(none)")}, its folder says {expected}");
            }
        }

        Assert.True(violations.Count == 0, "files whose namespace is not their folder's:\n" + string.Join('\n', violations));
    }

    private static void AssertFolderEdges(string layer, Dictionary<string, string[]> edges, Func<string, bool> excepted)
    {
        var violations = new List<string>();
        foreach ((IType Origin, IType Target) u in Uses())
        {
            string? origin = LayerFolder(u.Origin, layer), target = LayerFolder(u.Target, layer);
            if (origin is null || target is null || origin.Length == 0 || origin == target)
            {
                continue;
            }

            Assert.True(edges.ContainsKey(origin), $"the {layer} folder {origin} has no entry in the layer table; add it with the folders it may use.");
            if (!edges[origin].Contains(target) && !(origin.StartsWith("Packages.", StringComparison.Ordinal) && excepted(Strip(u.Target.FullName))))
            {
                violations.Add(Describe(u));
            }
        }

        Assert.True(violations.Count == 0, $"{layer} folders using folders they may not:\n" + string.Join('\n', violations.Distinct().Take(20)));
    }

    /// <summary>
    /// The folder of a type inside <paramref name="layer"/> by its namespace ("Combat", "Packages.Menu"; "" for
    /// the layer's root namespace), or null outside the layer.
    /// </summary>
    private static string? LayerFolder(IType type, string layer)
    {
        string name = type.Namespace.FullName;
        if (name == layer)
        {
            return string.Empty;
        }

        if (!name.StartsWith(layer + ".", StringComparison.Ordinal))
        {
            return null;
        }

        string[] parts = name[(layer.Length + 1)..].Split('.');
        return parts[0] == "Packages" && parts.Length > 1 ? "Packages." + parts[1] : parts[0];
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every string a type holds: its constant fields and the strings its method bodies load (ldstr).</summary>
    private static IEnumerable<string> StringsOf(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (FieldInfo f in type.GetFields(all).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
        {
            yield return (string)f.GetRawConstantValue()!;
        }

        foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m.GetMethodBody()?.GetILAsByteArray() is not { } il)
            {
                continue;
            }

            for (int i = 0; i < il.Length;)
            {
                short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
                OpCode op = OpCodesByValue[value];
                i += op.Size;
                if (op == OpCodes.Ldstr)
                {
                    yield return m.Module.ResolveString(BitConverter.ToInt32(il, i));
                }

                i += OperandSize(op, il, i);
            }
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
