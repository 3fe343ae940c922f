using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Runs a controller's state machine on its object: parameters set by behaviours (bool, integer, float,
/// trigger) drive transitions between states, each state plays a clip, transitions and cross-fades blend the
/// pose smoothly, and layers stack with their weights. Sampled once per frame in the after-frame phase, so
/// parameters set by any frame hook, sequence or delayed call of a frame act in that same frame whatever the
/// order of behaviours. Clip events send their named messages to this object after the pose is written.
/// </summary>
public sealed partial class StateAnimator : Behaviour
{
    /// <summary>The state machine to run. Default none (the animator does nothing and warns once when used).</summary>
    public AnimatorController? controller;

    /// <summary>Play rate of every state: 1 normal, 0 frozen. Default 1.</summary>
    public float speed = 1f;

    private const int MaxFading = 3;

    private readonly PoseMixer _mixer = new();
    private readonly List<ClipEvent> _events = [];
    private readonly List<ClipEvent> _sending = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _boundController;
    private PreparedController? _prep;
    private int[] _ints = [];
    private float[] _floats = [];
    private LayerRun[] _layers = [];
    private ClipBinding?[][] _bindings = [];
    private bool _bound;

    /// <summary>Number of layers of the controller (0 without one). Any phase.</summary>
    public int LayerCount => Ready() ? _layers.Length : 0;

    /// <summary>Readies the controller's states when the object first comes into a scene, so that a first play or cross-fade in play (also on an animator that is not running yet) makes nothing.</summary>
    public override void OnCreated() => _ = Ready();

    /// <inheritdoc />
    public override void OnAfterFrame() => Advance(Clock.DeltaTime);

    /// <summary>
    /// Switches layer <paramref name="layer"/> (or, with -1, the first layer that has the state) at once to the
    /// state named <paramref name="stateName"/>, from <paramref name="normalizedTime"/> (the fraction of one
    /// pass already played; default 0, its start, which for a state playing backwards is its clip's end),
    /// ending any transition. An unknown state or layer logs a warning once and
    /// changes nothing. Any phase; the pose follows at the next sample.
    /// </summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        Ensure.NotNull(stateName);
        Ensure.Finite(normalizedTime);
        if (!Locate(stateName, layer, nameof(Play), out int l, out int s))
        {
            return false;
        }

        Jump(l, s);
        float len = ClipLength(l, s);
        _layers[l].Current.Time = Rate(l, s) < 0f ? (1f - normalizedTime) * len : normalizedTime * len;
        return true;
    }

    /// <summary>
    /// Cross-fades layer <paramref name="layer"/> (or, with -1, the first layer that has the state) into the
    /// state named <paramref name="stateName"/>, which starts from its beginning; the fade lasts
    /// <paramref name="normalizedDuration"/> of the state's played length (0 switches at once). During the
    /// fade the pose is interpolated between the states, and a fade started during another blends from
    /// wherever that one was. An unknown state or layer logs a warning once and changes nothing.
    /// </summary>
    public bool CrossFade(string stateName, float normalizedDuration, int layer = -1)
    {
        Ensure.NotNull(stateName);
        Ensure.NonNegative(normalizedDuration);
        if (!Locate(stateName, layer, nameof(CrossFade), out int l, out int s))
        {
            return false;
        }

        StartFade(l, s, normalizedDuration * PlayedLength(l, s));
        return true;
    }

    /// <summary>The name of the state layer <paramref name="layer"/> is in (the destination during a transition), or null.</summary>
    public string? CurrentState(int layer = 0)
    {
        if (!Ready() || layer < 0 || layer >= _layers.Length || _layers[layer].Current.State < 0)
        {
            return null;
        }

        return _prep!.Layers[layer].States[_layers[layer].Current.State].Name;
    }

    /// <summary>True when layer <paramref name="layer"/> is in the state named <paramref name="stateName"/> (counting a transition's destination).</summary>
    public bool IsInState(string stateName, int layer = 0) => CurrentState(layer) == Ensure.NotNull(stateName);

    /// <summary>True while layer <paramref name="layer"/> blends from one state into another.</summary>
    public bool IsInTransition(int layer = 0) => Ready() && layer >= 0 && layer < _layers.Length && _layers[layer].InFade;

    /// <summary>How much of the current state of layer <paramref name="layer"/> has played, as a fraction of its clip's length (1 = one pass, counted backwards from the end for a state playing backwards); 0 when unknown.</summary>
    public float CurrentStateTime(int layer = 0)
    {
        if (!Ready() || layer < 0 || layer >= _layers.Length || _layers[layer].Current.State < 0)
        {
            return 0f;
        }

        Slot cur = _layers[layer].Current;
        return Progress(layer, cur.State, cur.Time);
    }

    /// <summary>The weight of layer <paramref name="layer"/> (0 to 1); 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer)
        => Ready() && layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Sets the weight of layer <paramref name="layer"/>, clamped to 0..1. A layer that does not exist logs a warning once.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        Ensure.Finite(weight);
        if (!Ready("SetLayerWeight"))
        {
            return;
        }

        if (layer < 0 || layer >= _layers.Length)
        {
            WarnOnce($"layer:{layer}", $"{Who()} has no layer {layer}; SetLayerWeight ignored.");
            return;
        }

        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    private bool Locate(string stateName, int layer, string operation, out int l, out int s)
    {
        l = -1;
        s = -1;
        if (!Ready(operation))
        {
            return false;
        }

        if (layer >= _layers.Length || layer < -1)
        {
            WarnOnce($"layer:{layer}", $"{Who()} has no layer {layer}; {operation}('{stateName}') ignored.");
            return false;
        }

        for (int i = layer < 0 ? 0 : layer; i < (layer < 0 ? _layers.Length : layer + 1); i++)
        {
            s = _prep!.FindState(i, stateName);
            if (s >= 0)
            {
                l = i;
                return true;
            }
        }

        string where = layer < 0 ? string.Empty : $" in layer {layer}";
        WarnOnce($"state:{layer}:{stateName}", $"{Who()} has no state '{stateName}'{where}; {operation} ignored.");
        return false;
    }

    private float ClipLength(int layer, int state) => _prep!.Layers[layer].States[state].Clip?.Length ?? 0f;

    /// <summary>How long one pass of the state takes at its speed, in seconds.</summary>
    private float PlayedLength(int layer, int state)
    {
        float len = ClipLength(layer, state);
        float rate = MathF.Abs(_prep!.Layers[layer].States[state].Speed * speed);
        return rate > 0f ? len / rate : len;
    }

    private string Who() => $"animation: state animator on '{SceneObject.Path}' (controller '{controller?.Name}')";

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    private struct Slot
    {
        public int State;
        public float Time;
        public bool Fresh;

        /// <summary>The time before the latest step, to tell whether that step ran past a looping state's exit point.</summary>
        public float Before;

        /// <summary>For a fading slot: its weight when the current fade began.</summary>
        public float FadeFrom;
    }

    private sealed class LayerRun
    {
        public Slot Current;
        public readonly Slot[] Fading = new Slot[MaxFading];
        public int FadingCount;
        public bool InFade;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;

        /// <summary>How far the fade into <see cref="Current"/> has come, 0 to 1; 1 when no fade runs.</summary>
        public float FadeProgress => InFade ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;
    }
}
