using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>The character motor's moving-platform settings and the platform it tracks.</summary>
public sealed class CharacterMotorMovingPlatform
{
    /// <summary>Whether the body rides moving platforms. Default true.</summary>
    public bool enabled = true;

    /// <summary>How much platform velocity a jump or fall keeps. Default <see cref="MovementTransferOnJump.None"/>.</summary>
    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.None;

    /// <summary>The object stood on in the last move.</summary>
    public Transform? hitPlatform;

    /// <summary>The platform being tracked.</summary>
    public Transform? activePlatform;

    /// <summary>The body's foot point in the platform's frame.</summary>
    public Vector3 activeLocalPoint;

    /// <summary>The body's foot point in the world.</summary>
    public Vector3 activeGlobalPoint;

    /// <summary>The body's rotation in the platform's frame.</summary>
    public Quaternion activeLocalRotation = Quaternion.Identity;

    /// <summary>The body's rotation in the world.</summary>
    public Quaternion activeGlobalRotation = Quaternion.Identity;

    /// <summary>The platform's local-to-world matrix at the last step.</summary>
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;

    /// <summary>The platform's velocity at the body's foot point.</summary>
    public Vector3 platformVelocity;

    /// <summary>The platform was just taken on.</summary>
    public bool newPlatform;
}
