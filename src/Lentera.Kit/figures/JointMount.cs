using Lentera.Engine.Core;

namespace Lentera.Kit.Figures;

/// <summary>
/// Puts its object on a joint of a figure when it is created, keeping its own local placement as written, so
/// a scene can hand a placed character a weapon (a blade in her right hand) without copying the figure.
/// </summary>
public sealed class JointMount : Behaviour
{
    /// <summary>The joint the object is put on, normally a path into a placed template. Required.</summary>
    public Transform? joint;

    /// <inheritdoc />
    public override void OnCreated()
    {
        if (!joint.Exists())
        {
            Log.Warning($"JointMount on '{Path}': no joint is set; the object stays where it is.");
            return;
        }

        Transform.SetParent(joint, keepWorld: false);
    }
}
