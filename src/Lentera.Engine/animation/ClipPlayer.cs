using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Plays named keyframe clips on its object and the object's children: a default clip, a list of named
/// clips, play and stop, queued plays, cross-fades, and layers where higher layers override lower ones.
/// Clips are sampled once per frame in the after-frame phase, so every play, stop or speed change made by
/// frame hooks, sequences and delayed calls of the same frame shows in that frame's pose. Clip events send
/// their named messages to this object after the pose is written.
/// </summary>
public sealed partial class ClipPlayer : Behaviour
{
    /// <summary>The default clip: played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, at start. Default none.</summary>
    public AnimationClip? clip;

    /// <summary>The clips this player knows, by their names (the default clip is known as well). Default empty.</summary>
    public List<AnimationClip> clips = [];

    /// <summary>Whether the default clip starts playing when the behaviour starts. Default true.</summary>
    public bool playAutomatically = true;

    private readonly Dictionary<string, ClipState> _byName = new(StringComparer.Ordinal);
    private readonly List<ClipState> _named = [];
    private readonly List<ClipState> _playing = [];
    private readonly List<ClipState> _queued = [];
    private readonly List<ClipEvent> _sending = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly PoseMixer _mixer = new();
    private readonly List<ClipEvent> _events = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimationClip? _syncedDefault;
    private int _syncedCount;

    /// <summary>Every named clip state, in the order the clips became known (default clip first).</summary>
    public IReadOnlyList<ClipState> States
    {
        get
        {
            Sync();
            return _named;
        }
    }

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (playAutomatically && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame() => Advance(Clock.DeltaTime);

    /// <inheritdoc />
    /// <remarks>
    /// The states of its clips and their bindings to the copy's objects stay, reset, since the template's clips
    /// come back with its settings; <see cref="CopyFrom"/> drops them when they do not (the template changed).
    /// </remarks>
    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _playing.Clear();
        _queued.Clear();
        _events.Clear();
        _sending.Clear();
        _warned.Clear();
        foreach (ClipState s in _named)
        {
            s.Reset();
        }

        _mixer.ForgetAll();
    }

    /// <inheritdoc />
    protected internal override void CopyFrom(Component original)
    {
        // A reused copy keeps the states of its last life only while they are those its clips give now.
        if (_named.Count > 0 && !KeptStatesFit())
        {
            _byName.Clear();
            _named.Clear();
            _bindings.Clear();
            _mixer.Clear();
            _syncedDefault = null;
            _syncedCount = 0;
        }
    }

    /// <summary>True when the named states are exactly those a new player would make from its clips.</summary>
    private bool KeptStatesFit()
    {
        if (!ReferenceEquals(_syncedDefault, clip) || _syncedCount != clips.Count)
        {
            return false;
        }

        int n = 0;
        if (clip is not null && !Fits(clip, ref n))
        {
            return false;
        }

        foreach (AnimationClip? c in clips)
        {
            if (c is not null && !Fits(c, ref n))
            {
                return false;
            }
        }

        return n == _named.Count;
    }

    // The next state in order is this clip's, or the clip repeats a name already known (a new player skips it).
    private bool Fits(AnimationClip c, ref int n)
    {
        if (n < _named.Count && ReferenceEquals(_named[n].Clip, c) && _named[n].Name == c.Name)
        {
            n++;
            return true;
        }

        return _byName.TryGetValue(c.Name, out ClipState? known) && _named.IndexOf(known) < n;
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null when the player has no such clip. Any phase.</summary>
    public ClipState? GetState(string name)
    {
        Ensure.NotNull(name);
        Sync();
        return _byName.GetValueOrDefault(name);
    }

    /// <summary>
    /// Adds a clip under its own name or <paramref name="name"/>; a clip already known under that name is
    /// replaced (stopping it). Returns its state. Any phase.
    /// </summary>
    public ClipState AddClip(AnimationClip animationClip, string? name = null)
    {
        Ensure.NotNull(animationClip);
        Sync();
        string key = string.IsNullOrEmpty(name) ? animationClip.Name : name;
        if (_byName.TryGetValue(key, out ClipState? old))
        {
            if (ReferenceEquals(old.Clip, animationClip))
            {
                return old;
            }

            RemoveClip(key);
        }

        var state = new ClipState(this, key, animationClip);
        _byName[key] = state;
        _named.Add(state);
        return state;
    }

    /// <summary>Forgets the clip named <paramref name="name"/>, stopping it and its queued copies. False when unknown.</summary>
    public bool RemoveClip(string name)
    {
        Ensure.NotNull(name);
        Sync();
        if (!_byName.Remove(name, out ClipState? state))
        {
            return false;
        }

        Stop(name);
        _named.Remove(state);
        return true;
    }

    /// <summary>True when any clip is playing. Any phase.</summary>
    public bool IsPlaying() => _playing.Count > 0;

    /// <summary>True when the clip named <paramref name="name"/> (or a queued copy of it) is playing. Any phase.</summary>
    public bool IsPlaying(string name)
    {
        Ensure.NotNull(name);
        foreach (ClipState s in _playing)
        {
            if (s.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays the default clip (see <see cref="Play(string, bool)"/>). False, with a warning, when there is none.
    /// </summary>
    public bool Play()
    {
        Sync();
        if (clip is null)
        {
            WarnOnce("no-default", $"animation: clip player on '{SceneObject.Path}' has no default clip to play.");
            return false;
        }

        return Play(clip.Name);
    }

    /// <summary>
    /// Plays the clip named <paramref name="name"/> at full weight and stops the other clips of its layer (of
    /// every layer with <paramref name="stopAllLayers"/>). A clip that is already playing goes on from where
    /// it is; one that is not starts from its beginning. An unknown name logs a warning once and changes
    /// nothing. Any phase; the pose follows at the next sample.
    /// </summary>
    public bool Play(string name, bool stopAllLayers = false)
    {
        ClipState? state = Find(name);
        if (state is null)
        {
            return false;
        }

        StopOthers(state, stopAllLayers);
        if (!state.IsPlaying)
        {
            Begin(state);
        }

        state.Weight = 1f;
        return true;
    }

    /// <summary>
    /// Fades the clip named <paramref name="name"/> in over <paramref name="seconds"/> while the other clips
    /// of its layer (of every layer with <paramref name="stopAllLayers"/>) fade out and then stop. A clip not
    /// playing starts from its beginning. 0 seconds is <see cref="Play(string, bool)"/>. Default 0.3 s.
    /// </summary>
    public bool CrossFade(string name, float seconds = 0.3f, bool stopAllLayers = false)
    {
        Ensure.NonNegative(seconds);
        if (seconds <= 0f)
        {
            return Play(name, stopAllLayers);
        }

        ClipState? state = Find(name);
        if (state is null)
        {
            return false;
        }

        float rate = 1f / seconds;
        foreach (ClipState other in _playing)
        {
            if (other != state && (stopAllLayers || other.Layer == state.Layer))
            {
                other.TargetWeight = 0f;
                other.FadeRate = rate;
                other.StopWhenFaded = true;
            }
        }

        DropQueued(state.Layer, stopAllLayers);
        if (!state.IsPlaying)
        {
            Begin(state);
            state.SetWeightRaw(0f);
        }

        state.TargetWeight = 1f;
        state.FadeRate = rate;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>
    /// Plays a fresh copy of the clip named <paramref name="name"/>, with its state's layer, speed and wrap
    /// mode: with <see cref="QueueStart.AfterOthers"/> once every other clip of that layer has ended, with
    /// <see cref="QueueStart.Now"/> at once from its beginning (stopping the others of its layer, and even
    /// when the same clip is already playing). Returns the copy's state, or null with a warning for an unknown
    /// name. The copy goes away when it ends.
    /// </summary>
    public ClipState? PlayQueued(string name, QueueStart start = QueueStart.AfterOthers)
    {
        ClipState? state = Find(name);
        if (state is null)
        {
            return null;
        }

        var copy = new ClipState(this, state.Name, state.Clip)
        {
            Original = state,
            Layer = state.Layer,
            Speed = state.Speed,
            WrapMode = state.WrapMode,
        };

        if (start == QueueStart.Now)
        {
            StopOthers(copy, allLayers: false);
            Begin(copy);
        }
        else if (!LayerBusy(copy.Layer))
        {
            Begin(copy);
        }
        else
        {
            _queued.Add(copy);
        }

        return copy;
    }

    /// <summary>Stops every clip and drops the queued ones; stopped clips rewind to their start. The pose stays as it is and is where clips played next blend from.</summary>
    public void Stop()
    {
        foreach (ClipState s in _playing)
        {
            Halt(s);
        }

        if (_playing.Count > 0)
        {
            _mixer.Forget(); // the pose left is the base of what plays next
        }

        _playing.Clear();
        _queued.Clear();
    }

    /// <summary>Stops the clip named <paramref name="name"/> and its queued copies; other clips go on. An unknown name does nothing.</summary>
    public void Stop(string name)
    {
        Ensure.NotNull(name);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Name == name)
            {
                Halt(_playing[i]);
                _playing.RemoveAt(i);
                _mixer.Forget(); // the pose left is the base of what plays next
            }
        }

        for (int i = _queued.Count - 1; i >= 0; i--)
        {
            if (_queued[i].Name == name)
            {
                _queued.RemoveAt(i);
            }
        }
    }

    private ClipState? Find(string name)
    {
        Ensure.NotNull(name);
        Sync();
        if (_byName.TryGetValue(name, out ClipState? state))
        {
            return state;
        }

        WarnOnce("clip:" + name, $"animation: clip player on '{SceneObject.Path}' has no clip named '{name}'; nothing plays.");
        return null;
    }

    private void Begin(ClipState state)
    {
        state.SetTimeRaw(state.Speed < 0f ? state.Clip.Length : 0f);
        state.Fresh = true;
        state.Ended = false;
        state.SetWeightRaw(1f);
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.StopWhenFaded = false;
        state.IsPlaying = true;
        _playing.Add(state);
    }

    private static void Halt(ClipState state)
    {
        state.IsPlaying = false;
        state.Fresh = false;
        state.FadeRate = 0f;
        state.StopWhenFaded = false;
        state.SetTimeRaw(0f);
    }

    private void StopOthers(ClipState keep, bool allLayers)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            ClipState s = _playing[i];
            if (s != keep && (allLayers || s.Layer == keep.Layer))
            {
                Halt(s);
                _playing.RemoveAt(i);
                _mixer.Forget();
            }
        }

        DropQueued(keep.Layer, allLayers);
    }

    private void DropQueued(int layer, bool allLayers)
    {
        for (int i = _queued.Count - 1; i >= 0; i--)
        {
            if (allLayers || _queued[i].Layer == layer)
            {
                _queued.RemoveAt(i);
            }
        }
    }

    private bool LayerBusy(int layer)
    {
        foreach (ClipState s in _playing)
        {
            if (s.Layer == layer)
            {
                return true;
            }
        }

        foreach (ClipState q in _queued)
        {
            if (q.Layer == layer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Brings the named states in line with the public fields (scene data sets them after construction).</summary>
    private void Sync()
    {
        if (ReferenceEquals(_syncedDefault, clip) && _syncedCount == clips.Count)
        {
            return;
        }

        if (clip is not null)
        {
            AddKnown(clip);
        }

        foreach (AnimationClip? c in clips)
        {
            if (c is not null)
            {
                AddKnown(c);
            }
        }

        _syncedDefault = clip;
        _syncedCount = clips.Count;
    }

    private void AddKnown(AnimationClip c)
    {
        if (_byName.TryGetValue(c.Name, out ClipState? known))
        {
            if (!ReferenceEquals(known.Clip, c))
            {
                WarnOnce("dup:" + c.Name, $"animation: clip player on '{SceneObject.Path}' has two different clips named '{c.Name}'; the first one is used.");
            }

            return;
        }

        var state = new ClipState(this, c.Name, c);
        _byName[c.Name] = state;
        _named.Add(state);
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
