// The fixtures' fields are written by the content loader through reflection, never by code.
#pragma warning disable CS0649

using Lentera.Engine.Core;

namespace Lentera.Engine.Tests.Content.Fixtures
{
    [Flags]
    internal enum ProbeFlags : byte
    {
        None = 0,
        Red = 1,
        Green = 2,
    }

    internal enum ProbeWide
    {
        Zero = 0,
        One = 1,
    }

    internal sealed class ProbeInner
    {
        public Transform? target;
        public int count;
    }

    internal sealed class ProbeOuter
    {
        public ProbeInner inner = new();
        public List<Transform> path = [];
    }

    /// <summary>Counts its lifecycle hooks and holds fields the main probe lacks.</summary>
    internal sealed class HookCounter : Behaviour
    {
        public ProbeFlags flags;
        public ProbeWide wide;
        public List<int?> maybe = [];
        public ProbeOuter outer = new();
        public string text = "";
        public float speed;

        public int CreatedCalls;
        public int StartedCalls;

        public override void OnCreated() => CreatedCalls++;

        public override void OnStarted() => StartedCalls++;
    }
}
