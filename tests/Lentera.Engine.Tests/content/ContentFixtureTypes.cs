// The fixtures' fields are written by the content loader through reflection, never by code.
#pragma warning disable CS0649

using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Tests.Content.Fixtures
{
    /// <summary>
    /// Content may give a kind by name or by number: the Classroom scene writes "SpawnTemplate" for
    /// one probe and 0 for another, and both load. The numbers therefore matter to content files as
    /// much as the names do.
    /// </summary>
    internal enum ProbeKind
    {
        Dialogue = 0,
        Wait = 1,
        SpawnTemplate = 2,
    }

    /// <summary>An embedded record with defaults of its own.</summary>
    internal sealed class ProbeRecord
    {
        public int count = 3;
        public float speed = 2f;
        public string label = "record";
        public ProbeKind kind = ProbeKind.Dialogue;
    }

    /// <summary>
    /// A struct, so writing one member must not lose the other: Probe starts it at -1 to 1, and a
    /// file giving only "max": 10 must end at -1 to 10.
    /// </summary>
    internal struct ProbeLimits
    {
        public float min;
        public float max;
    }

    /// <summary>
    /// Both Marker and OtherMarker implement this, so a reference typed by it is ambiguous on an
    /// object holding both until the content names the component.
    /// </summary>
    internal interface IMarked
    {
        int Order { get; }
    }

    /// <summary>A behaviour with a field of every kind content can write.</summary>
    internal sealed class Probe : Behaviour
    {
        /// <summary>
        /// Starts at Wait rather than the zero value, so content that writes 0 can be told from
        /// content that leaves the field alone.
        /// </summary>
        public ProbeKind type = ProbeKind.Wait;
        public float radius = 0.5f;
        public int count = 7;
        public byte small = 1;
        public double precise;
        public long big;
        public bool flag;
        public string message = "default";
        public Vector2 size = new(100, 100);
        public Vector3 offset;
        public Vector4 wide;
        public Quaternion turn = Quaternion.Identity;
        public Color tint = Color.White;
        public int? optional;
        public List<int> numbers = [];
        public float[] weights = [];
        public List<ProbeRecord> steps = [];
        /// <summary>
        /// The count of 9 differs from the record's own 3, which shows whether loading fills this
        /// instance or replaces it with a new one.
        /// </summary>
        public ProbeRecord record = new() { count = 9 };
        public ProbeLimits limits = new() { min = -1, max = 1 };
        public SceneObject? other;
        public Transform? target;
        public Marker? marker;
        public IMarked? marked;
        public Behaviour? anyBehaviour;
        public List<Transform> waypoints = [];
        public SceneObject? spawn;
        public Transform? spawnTransform;
        public TestMaterial? material;
        public IAsset? anyAsset;
        public Action? callback;

        /// <summary>
        /// Counts OnStarted calls, so a test can tell a behaviour that never started from one that
        /// started twice.
        /// </summary>
        public int Starts;

        public override void OnStarted() => Starts++;
    }

    internal sealed class Marker : Behaviour, IMarked
    {
        public int order;

        public int Order => order;
    }

    /// <summary>Its constructor always fails, as a behaviour with a broken default might.</summary>
    internal sealed class Fragile : Behaviour
    {
        public Fragile() => throw new InvalidOperationException("no default for the spring");
    }

    internal sealed class OtherMarker : Behaviour, IMarked
    {
        public int order;

        public int Order => order;
    }

    internal sealed class TestMaterial : IAsset
    {
        public TestMaterial(string name) => Name = name;

        public string Name { get; }
    }

    internal sealed class TestSound : IAsset
    {
        public TestSound(string name) => Name = name;

        public string Name { get; }
    }
}

namespace Lentera.Engine.Tests.Content.Fixtures.Alpha
{
    /// <summary>
    /// Shares its simple name with the class in the Beta namespace, so only the qualified name
    /// selects it; the differing fields show which class was built.
    /// </summary>
    internal sealed class ReloadScene : Behaviour
    {
        public float delay = 1f;
    }
}

namespace Lentera.Engine.Tests.Content.Fixtures.Beta
{
    internal sealed class ReloadScene : Behaviour
    {
        public string sceneName = "";
    }
}
