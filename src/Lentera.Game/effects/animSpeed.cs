using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>Sets the playback speed of one clip of the clip player on its object when it starts (a slow idle sway).</summary>
public sealed class animSpeed : Behaviour
{
    /// <summary>The playback speed: 1 normal, 0 frozen. Default 0.2 (a fifth of normal speed).</summary>
    public float s = 0.2f;

    /// <summary>The name of the clip whose speed is set. Default "".</summary>
    public string clipName = "";

    /// <inheritdoc />
    public override void OnStarted()
    {
        ClipPlayer? player = Get<ClipPlayer>();
        if (!player.Exists())
        {
            EffectValues.Missing(this, "ClipPlayer");
            return;
        }

        ClipState? state = player.GetState(clipName ?? "");
        if (state is null)
        {
            EffectValues.Missing(this, $"clip named '{clipName}' in its ClipPlayer");
            return;
        }

        s = EffectValues.NonNegative(this, nameof(s), s, 0.2f);
        state.Speed = s;
    }
}
