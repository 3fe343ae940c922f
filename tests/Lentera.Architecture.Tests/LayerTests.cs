using Assembly = System.Reflection.Assembly;
using System.Xml.Linq;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Kit;
using Model = ArchUnitNET.Domain.Architecture;

namespace Lentera.Architecture.Tests;

/// <summary>
/// The layers, as the build leaves them: which project may reference which, which folder of the engine may use
/// which, and which single place may touch each outside library (the line between the kit and the game is in
/// LayerTests.Behaviours.cs). The rules are written down in src/Lentera.Engine/README.md and
/// docs/architecture.md; change them there and here together.
/// </summary>
public partial class LayerTests
{
    private const string Engine = "Lentera.Engine";

    private static readonly Assembly[] GameAssemblies =
        [typeof(GameRuntime).Assembly, typeof(KitAssembly).Assembly, typeof(GameContent).Assembly];

    private static readonly Lazy<Model> Types = new(() => new ArchLoader().LoadAssemblies(GameAssemblies).Build());

    /// <summary>
    /// The engine folders (by namespace) each folder may use besides itself; hosting sits on top and may use all.
    /// Content is the layer the subsystems' readers stand on: it uses only the core and the maths, and what names
    /// every subsystem (the asset kinds, the check of every file) lives in hosting.
    /// </summary>
    private static readonly Dictionary<string, string[]> FolderEdges = new(StringComparer.Ordinal)
    {
        ["Mathematics"] = [],
        ["Core"] = ["Mathematics"],
        ["Settings"] = ["Core"],
        ["Input"] = ["Core", "Content"],
        ["Physics"] = ["Core", "Mathematics"],
        ["Navigation"] = ["Core", "Mathematics", "Physics"],
        ["Rendering"] = ["Core", "Mathematics", "Content"],
        ["Ui"] = ["Core", "Mathematics", "Input", "Rendering"],
        ["Audio"] = ["Core", "Content"],
        ["Animation"] = ["Core", "Mathematics", "Rendering", "Content"],
        ["Content"] = ["Core", "Mathematics"],
        ["Hosting"] = ["Core", "Mathematics", "Settings", "Input", "Physics", "Navigation", "Rendering", "Ui", "Audio", "Animation", "Content"],
    };

    /// <summary>
    /// The core is the bottom layer but for the runtime it composes and the hooks it calls: these are the only
    /// types of other folders it may name (the services a component reaches, the hook arguments, the scene's
    /// environment). It names nothing of content: a scene source reports faulty data as a FormatException,
    /// which the content's exception is.
    /// </summary>
    private static readonly HashSet<string> CoreReachesUp = new(StringComparer.Ordinal)
    {
        "Lentera.Engine.Physics.PhysicsWorld",
        "Lentera.Engine.Physics.Collider",
        "Lentera.Engine.Physics.Contact",
        "Lentera.Engine.Physics.ControllerHit",
        "Lentera.Engine.Input.InputSystem",
        "Lentera.Engine.Input.IInputSource",
        "Lentera.Engine.Settings.ISettingsStore",
        "Lentera.Engine.Settings.IFlushingSettingsStore",
        "Lentera.Engine.Settings.MemorySettingsStore",
        "Lentera.Engine.Ui.GuiPass",
        "Lentera.Engine.Ui.ScreenNotices",
        "Lentera.Engine.Rendering.SceneEnvironment",
    };

    [Theory]
    [InlineData("Lentera.Engine", new string[0])]
    [InlineData("Lentera.Kit", new[] { "Lentera.Engine" })]
    [InlineData("Lentera.Game", new[] { "Lentera.Engine", "Lentera.Kit" })]
    [InlineData("Lentera.Desktop", new[] { "Lentera.Engine", "Lentera.Game" })]
    public void EachProjectReferencesExactlyTheLayersBelowItThatItUses(string project, string[] allowed)
    {
        string file = Path.Combine(RepositoryRoot(), "src", project, project + ".csproj");
        string[] referenced = XDocument.Load(file).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!.Value.Replace('\\', '/')))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(allowed, referenced);
    }

    [Theory]
    [InlineData("Lentera.Engine", new string[0])]
    [InlineData("Lentera.Kit", new[] { "Lentera.Engine" })]
    [InlineData("Lentera.Game", new[] { "Lentera.Engine", "Lentera.Kit" })]
    public void EachAssemblyIsBuiltAgainstOnlyTheLayersBelowIt(string assembly, string[] allowed)
    {
        Assembly built = GameAssemblies.Single(a => a.GetName().Name == assembly);
        string[] ours = built.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => n.StartsWith("Lentera", StringComparison.Ordinal) || n == "lentera")
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(allowed, ours);
    }

    [Theory]
    [InlineData("Jitter2", "Lentera.Engine.Physics")]
    [InlineData("Microsoft.Data.Sqlite", "Lentera.Engine.Settings")]
    [InlineData("Raylib_cs", "Lentera.Desktop")]
    public void OnlyOneFolderTouchesEachOutsideLibrary(string library, string onlyUser)
    {
        string[] violations = Uses()
            .Where(u => InNamespace(u.Target, library) && !InNamespace(u.Origin, onlyUser))
            .Select(Describe)
            .Distinct()
            .ToArray();
        Assert.True(violations.Length == 0, $"only {onlyUser} may use {library}:\n{string.Join('\n', violations.Take(20))}");
    }

    [Fact]
    public void EngineFoldersUseOnlyTheFoldersBelowThem()
    {
        var violations = new List<string>();
        foreach ((IType Origin, IType Target) u in Uses())
        {
            string? origin = Folder(u.Origin), target = Folder(u.Target);
            if (origin is null || target is null || origin == target || (origin == "Core" && CoreReachesUp.Contains(Strip(u.Target.FullName))))
            {
                continue;
            }

            Assert.True(FolderEdges.ContainsKey(origin), $"the engine folder {origin} has no entry in the layer table; add it with the folders it may use.");
            if (!FolderEdges[origin].Contains(target))
            {
                violations.Add(Describe(u));
            }
        }

        Assert.True(violations.Count == 0, "engine folders using folders they may not:\n" + string.Join('\n', violations.Distinct().Take(20)));
    }

    private static IEnumerable<(IType Origin, IType Target)> Uses()
        => Types.Value.Types.SelectMany(t => t.Dependencies
            .Where(d => d.Target is not GenericParameter)
            .Select(d => (t, d.Target)));

    private static string Describe((IType Origin, IType Target) use) => $"{Strip(use.Origin.FullName)} uses {Strip(use.Target.FullName)}";

    // Nested and generic types read as their outer, plain name.
    private static string Strip(string fullName)
    {
        int cut = fullName.IndexOfAny(['/', '+', '`', '<']);
        return cut < 0 ? fullName : fullName[..cut];
    }

    private static bool InNamespace(IType type, string ns)
    {
        string name = type.Namespace.FullName;
        return name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal);
    }

    /// <summary>The engine folder of a type by its namespace (Lentera.Engine.Physics: "Physics"), or null outside the engine.</summary>
    private static string? Folder(IType type)
    {
        string name = type.Namespace.FullName;
        if (!name.StartsWith(Engine + ".", StringComparison.Ordinal))
        {
            return null;
        }

        string rest = name[(Engine.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Lentera.sln) was not found above " + AppContext.BaseDirectory);
    }
}
