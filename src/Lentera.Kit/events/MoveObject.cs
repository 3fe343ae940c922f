using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>Moves its object at a constant speed along a direction in the object's own frame.</summary>
public sealed class MoveObject : Behaviour
{
    /// <summary>Metres per second. Default 20.</summary>
    public float speed = 20f;

    /// <summary>Direction in the object's own frame. Default (0, 0, 1), forward.</summary>
    public Vector3 relativeDirection = new(0f, 0f, 1f);

    /// <summary>Moves by one frame's travel.</summary>
    public override void OnFrame()
        => Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * speed * Clock.DeltaTime;
}
