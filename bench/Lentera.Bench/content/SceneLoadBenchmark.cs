using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Bench.Content;

/// <summary>
/// Loading a scene of 2,000 objects with 3 behaviours each, against parsing the same file with
/// System.Text.Json alone. Target: the load takes at most 5 times as long as the parse.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*SceneLoadBenchmark*' --job short
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private const int ObjectCount = 2000;
    private const int ChildrenPerRoot = 4;

    private string _folder = string.Empty;
    private string _sceneFile = string.Empty;
    private ContentLibrary _library = null!;
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lentera-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        File.WriteAllText(Path.Combine(_folder, "scenes", "build.json"), "[\"Stress\"]");
        _sceneFile = Path.Combine(_folder, "scenes", "Stress.scene.json");
        File.WriteAllText(_sceneFile, GenerateScene());
        _library = new ContentLibrary(_folder, [typeof(SceneLoadBenchmark).Assembly]);
        _runtime = new GameRuntime();

        // The file must load cleanly, or the numbers would measure error reporting.
        SceneBuild build = _library.LoadScene("Stress", _runtime);
        int objects = build.Roots.Sum(r => 1 + r.Transform.ChildCount);
        if (objects != ObjectCount)
        {
            throw new InvalidOperationException($"generated scene has {objects} objects, expected {ObjectCount}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "parse with System.Text.Json")]
    public int ParseOnly()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(_sceneFile), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        return doc.RootElement.GetProperty("objects").GetArrayLength();
    }

    [Benchmark(Description = "load scene")]
    public int Load() => _library.LoadScene("Stress", _runtime).Roots.Count;

    /// <summary>A scene file shaped like real content: roots with children, transforms, three behaviours each.</summary>
    private static string GenerateScene()
    {
        var sb = new StringBuilder(1 << 20);
        sb.Append("{\n  \"name\": \"Stress\",\n  \"environment\": { \"fogColor\": [0.1, 0.1, 0.15, 1], \"fogDensity\": 0.02 },\n  \"objects\": [\n");
        int roots = ObjectCount / (1 + ChildrenPerRoot);
        int n = 0;
        for (int r = 0; r < roots; r++)
        {
            if (r > 0)
            {
                sb.Append(",\n");
            }

            AppendObject(sb, n++, r > 0 ? $"o{(n - 2) * 7 % (n - 1)}" : null);
            sb.Length -= 2; // reopen the object to add its children
            sb.Append(",\n      \"children\": [\n");
            for (int c = 0; c < ChildrenPerRoot; c++)
            {
                if (c > 0)
                {
                    sb.Append(",\n");
                }

                AppendObject(sb, n++, $"o{n - 2}");
            }

            sb.Append("\n      ] }");
        }

        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    private static void AppendObject(StringBuilder sb, int i, string? refId)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        string target = refId is null ? "null" : $"{{ \"ref\": \"{refId}\" }}";
        sb.Append(inv, $$"""
                { "id": "o{{i}}", "name": "Prop{{i}}", "tag": "{{(i % 5 == 0 ? "Moving" : "Untagged")}}",
                  "transform": { "position": [{{i * 0.5f}}, 0, {{-i * 0.25f}}], "rotation": [0, {{i % 360}}, 0], "scale": [1, 1, 1] },
                  "components": [
                    { "class": "BenchMover", "speed": {{1 + (i % 7)}}.5, "destination": [{{i}}, 1, 2], "mode": "{{(i % 2 == 0 ? "Walk" : "Fly")}}", "loop": true, "target": {{target}} },
                    { "class": "BenchLabel", "text": "Label number {{i}}", "tint": [1, 0.5, 0.25, 1], "fontSize": {{12 + (i % 20)}} },
                    { "class": "BenchSpawner", "interval": 0.75, "limits": { "min": 1, "max": {{2 + (i % 9)}} }, "weights": [0.25, 0.5, 0.25], "enabled": {{(i % 3 == 0 ? "false" : "true")}} }
                  ] }
            """);
    }
}

/// <summary>Movement modes of the benchmark mover.</summary>
public enum BenchMoveMode
{
    Walk,
    Fly,
}

/// <summary>A benchmark behaviour with the field kinds of a mover.</summary>
public sealed class BenchMover : Behaviour
{
    public float speed = 1f;
    public Vector3 destination;
    public BenchMoveMode mode;
    public bool loop;
    public Transform? target;
}

/// <summary>A benchmark behaviour with the field kinds of a text label.</summary>
public sealed class BenchLabel : Behaviour
{
    public string text = string.Empty;
    public Color tint = Color.White;
    public int fontSize = 14;
}

/// <summary>An embedded record of the benchmark spawner.</summary>
public sealed class BenchLimits
{
    public int min;
    public int max = 1;
}

/// <summary>A benchmark behaviour with an embedded record and a list.</summary>
public sealed class BenchSpawner : Behaviour
{
    public float interval = 1f;
    public BenchLimits limits = new();
    public List<float> weights = [];
}
