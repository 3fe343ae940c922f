using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// A short fingerprint of a runtime's state (scene, objects, their active flags and placement, the clock):
/// two runs that agree frame for frame produce the same digests, in any process (a fixed FNV-1a hash, not the
/// per-process randomised string hash).
/// </summary>
public static class StateDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The digest of the runtime's state now, as 16 hexadecimal digits.</summary>
    public static string Of(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        ulong h = Offset;
        Add(ref h, runtime.Scenes.ActiveName);
        Add(ref h, (ulong)runtime.Clock.FrameCount);
        Add(ref h, runtime.Clock.Time);
        foreach (SceneObject o in runtime.AllObjects)
        {
            Add(ref h, o.Name);
            Add(ref h, o.ActiveSelf ? 1UL : 0UL);
            Vector3 p = o.Transform.Position;
            Quaternion q = o.Transform.Rotation;
            Add(ref h, p.X);
            Add(ref h, p.Y);
            Add(ref h, p.Z);
            Add(ref h, q.X);
            Add(ref h, q.Y);
            Add(ref h, q.Z);
            Add(ref h, q.W);
        }

        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Add(ref ulong h, string s)
    {
        foreach (char c in s)
        {
            h = (h ^ c) * Prime;
        }

        h = (h ^ 0xff) * Prime;
    }

    private static void Add(ref ulong h, float f) => Add(ref h, (ulong)BitConverter.SingleToUInt32Bits(f));

    private static void Add(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (v & 0xff)) * Prime;
            v >>= 8;
        }
    }
}
