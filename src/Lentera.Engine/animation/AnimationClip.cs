using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Animation;

/// <summary>
/// A keyframe clip: a length, a wrap mode, curves on child paths and events. A shared asset (kind "clip",
/// file content/clips/&lt;Name&gt;.clip.json): every object that plays it reads the same clip and keeps its
/// own play state. Built by the content loader or in code; add curves and events before playing it.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<ClipEvent> _events = [];

    /// <summary>An empty clip of <paramref name="length"/> seconds (0 for a single pose).</summary>
    public AnimationClip(string name, float length, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        Name = Ensure.NotEmpty(name);
        Length = Ensure.NonNegative(length);
        WrapMode = wrapMode;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Length in seconds; time is wrapped or clamped to it.</summary>
    public float Length { get; }

    /// <summary>What happens past the end. Default <see cref="ClipWrapMode.Once"/>.</summary>
    public ClipWrapMode WrapMode { get; }

    /// <summary>The curves in the order added.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>True when the clip loops or ping-pongs, and so never ends by itself.</summary>
    public bool IsLooping => WrapMode is ClipWrapMode.Loop or ClipWrapMode.PingPong;

    /// <summary>Changes whenever a curve or an event is added; players rebind when it does.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a curve. Call before the clip plays, or objects already playing it rebind on their next frame.</summary>
    public AnimationClip AddCurve(ClipCurve curve)
    {
        _curves.Add(Ensure.NotNull(curve));
        Version++;
        return this;
    }

    /// <summary>Adds an event that sends <paramref name="message"/> when the play time passes <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string message, object? argument = null)
    {
        var e = new ClipEvent(time, message, argument);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }

        _events.Insert(i, e);
        Version++;
        return this;
    }

    /// <summary>
    /// The time inside the clip (0 to <see cref="Length"/>) for an unwrapped play time, following
    /// <paramref name="mode"/>.
    /// </summary>
    public float WrapTime(float playTime, ClipWrapMode mode) => mode switch
    {
        ClipWrapMode.Loop => MathEx.Repeat(playTime, Length),
        ClipWrapMode.PingPong => MathEx.PingPong(playTime, Length),
        _ => Math.Clamp(playTime, 0f, Length),
    };

    /// <inheritdoc />
    public override string ToString() => $"clip '{Name}'";
}
