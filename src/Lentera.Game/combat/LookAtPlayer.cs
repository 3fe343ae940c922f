using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Game.Combat;

/// <summary>
/// Keeps its object turned toward the heroine about the vertical axis on every physics step, optionally
/// detached from its parent at the start and hovering a fixed height above it (name tags, health bars over
/// enemies, watching eyes).
/// </summary>
public sealed class LookAtPlayer : Behaviour
{
    /// <summary>Hover <see cref="height"/> above the remembered parent. Default false.</summary>
    public bool alignUp;

    /// <summary>Hover height above the parent's position, in units. Default 1.</summary>
    public float height = 1f;

    /// <summary>At scene start remember the parent and detach from it, keeping the world placement. Default false.</summary>
    public bool detachOnStart;

    /// <summary>Turn gradually instead of at once. Default true.</summary>
    public bool useSmothRotation = true;

    private Transform? parent;

    /// <summary>With gradual turning, force the pitch to 0. Default false.</summary>
    public bool justY;

    /// <summary>The object looked at; set at scene start to the object tagged "Player" (empty without one).</summary>
    public SceneObject? cameraMain;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (!float.IsFinite(height))
        {
            Log.Warning($"LookAtPlayer on '{Path}': height {height.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number; using 1.");
            height = 1f;
        }

        if (detachOnStart)
        {
            parent = Transform.Parent;
            Transform.SetParent(null, keepWorld: true);
        }

        cameraMain = Runtime.FindByTag("Player");
    }

    /// <inheritdoc />
    public override void OnPhysicsStep()
    {
        if (alignUp && parent.Exists())
        {
            Transform.Position = parent.Position + (Vector3.UnitY * height);
        }

        if (!cameraMain.Exists())
        {
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 heroine = cameraMain.Transform.Position;
        var flat = new Vector3(heroine.X - own.X, 0f, heroine.Z - own.Z);
        if (flat.LengthSquared() < 1e-10f)
        {
            // Straight above or below her there is no way to face: keep the last facing.
            return;
        }

        Quaternion look = MathEx.LookRotation(flat);
        if (useSmothRotation)
        {
            Quaternion turned = MathEx.Slerp(Transform.Rotation, look, Clock.DeltaTime * 4f);
            Vector3 euler = MathEx.ToEuler(turned);
            Transform.Rotation = MathEx.FromEuler(justY ? 0f : euler.X, euler.Y, 0f);
        }
        else
        {
            Transform.Rotation = MathEx.FromEuler(0f, MathEx.ToEuler(look).Y, 0f);
        }
    }
}
