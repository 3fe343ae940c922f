using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

public sealed partial class StateAnimator
{
    /// <summary>
    /// Moves every layer on by <paramref name="deltaTime"/> scaled seconds: advances the states' times, takes
    /// at most one transition per layer (none while a layer is blending), writes the blended pose, then sends
    /// the clip events passed. The engine calls it in the after-frame phase; allocation-free in a steady state.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        if (!Ready())
        {
            return;
        }

        Bind();
        _events.Clear();
        PreparedController.Layer[] layers = _prep!.Layers;
        for (int l = 0; l < _layers.Length; l++)
        {
            LayerRun run = _layers[l];
            if (run.Current.State < 0)
            {
                continue;
            }

            AnimatorState[] states = layers[l].States;
            Step(ref run.Current, states, deltaTime);
            for (int i = 0; i < run.FadingCount; i++)
            {
                Step(ref run.Fading[i], states, deltaTime);
            }

            if (run.InFade)
            {
                run.FadeElapsed += deltaTime;
                if (run.FadeElapsed >= run.FadeDuration)
                {
                    run.InFade = false;
                    run.FadingCount = 0;
                }
            }

            if (!run.InFade && TryTransition(l))
            {
                // The entered state is sampled at its time 0 in this frame, so that is its first sample: its
                // start events go with it and the next frame plays on.
                Step(ref run.Current, states, 0f);
            }
        }

        _mixer.Begin();
        for (int l = 0; l < _layers.Length; l++)
        {
            LayerRun run = _layers[l];
            if (run.Current.State < 0)
            {
                continue;
            }

            _mixer.BeginLayer();
            float p = run.FadeProgress;
            Sample(l, run.Current, p);

            // A state without a clip holds the pose: what it is entered from then keeps its full weight.
            float fadeOut = _bindings[l][run.Current.State] is null ? 1f : 1f - p;
            for (int i = 0; i < run.FadingCount; i++)
            {
                Sample(l, run.Fading[i], run.Fading[i].FadeFrom * fadeOut);
            }

            _mixer.EndLayer(run.Weight);
        }

        _mixer.Apply();
        SendEvents();
    }

    private void Step(ref Slot slot, AnimatorState[] states, float deltaTime)
    {
        AnimatorState state = states[slot.State];
        float from = slot.Time;
        slot.Before = from;
        bool fresh = slot.Fresh;
        if (fresh)
        {
            slot.Fresh = false;
        }
        else
        {
            slot.Time = from + (deltaTime * state.Speed * speed);
        }

        if (state.Clip is { } clip)
        {
            ClipEventWindow.Collect(clip, state.WrapMode, from, slot.Time, fresh, _events);
        }
    }

    private void Sample(int layer, in Slot slot, float weight)
    {
        if (weight <= 0f || _bindings[layer][slot.State] is not { } binding)
        {
            return;
        }

        AnimatorState state = _prep!.Layers[layer].States[slot.State];
        binding.Sample(_mixer, binding.Clip.WrapTime(slot.Time, state.WrapMode), weight);
    }

    /// <summary>Takes the first ready transition of layer <paramref name="l"/>; false when none is.</summary>
    private bool TryTransition(int l)
    {
        PreparedController.Layer layer = _prep!.Layers[l];
        Slot cur = _layers[l].Current;
        foreach (PreparedController.Transition t in layer.Any)
        {
            if (t.Destination >= 0 && (t.Destination != cur.State || t.Source.CanTransitionToSelf) && IsReady(l, t, cur))
            {
                Take(l, t);
                return true;
            }
        }

        foreach (PreparedController.Transition t in layer.ByState[cur.State])
        {
            if (t.Destination >= 0 && IsReady(l, t, cur))
            {
                Take(l, t);
                return true;
            }
        }

        return false;
    }

    private bool IsReady(int l, PreparedController.Transition t, Slot cur)
    {
        if (t.Source.ExitTime is { } exit)
        {
            AnimatorState state = _prep!.Layers[l].States[cur.State];
            float len = state.Clip?.Length ?? 0f;
            float played = len > 0f ? Progress(l, cur.State, cur.Time) : 1f;
            bool looping = state.WrapMode is ClipWrapMode.Loop or ClipWrapMode.PingPong;
            bool reached;
            if (looping && exit < 1f)
            {
                // Ready from the exit point to the end of every pass, and in any frame that ran past the point
                // (a long frame can carry the time from before it into the next pass).
                float before = len > 0f ? Progress(l, cur.State, cur.Before) : 1f;
                reached = played - MathF.Floor(played) >= exit || MathF.Floor(before - exit) != MathF.Floor(played - exit);
            }
            else
            {
                reached = played >= exit;
            }

            if (!reached)
            {
                return false;
            }
        }

        foreach (PreparedController.Condition c in t.Conditions)
        {
            if (!Holds(c))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(PreparedController.Condition c) => c.Kind switch
    {
        ParameterKind.Float => c.Mode == ConditionMode.Greater ? _floats[c.Parameter] > c.Threshold : _floats[c.Parameter] < c.Threshold,
        ParameterKind.Integer => c.Mode switch
        {
            ConditionMode.Greater => _ints[c.Parameter] > c.Threshold,
            ConditionMode.Less => _ints[c.Parameter] < c.Threshold,
            ConditionMode.Equal => _ints[c.Parameter] == c.Threshold,
            _ => _ints[c.Parameter] != c.Threshold,
        },
        _ => c.Mode == ConditionMode.IsTrue ? _ints[c.Parameter] != 0 : _ints[c.Parameter] == 0,
    };

    private void Take(int l, PreparedController.Transition t)
    {
        // The triggers this transition tested are used up by it, and by it alone.
        foreach (PreparedController.Condition c in t.Conditions)
        {
            if (c.Kind == ParameterKind.Trigger)
            {
                _ints[c.Parameter] = 0;
            }
        }

        StartFade(l, t.Destination, t.Source.Duration);
    }

    private void Jump(int l, int state)
    {
        LayerRun run = _layers[l];
        run.Current = new Slot { State = state, Time = StartTime(l, state), Fresh = true };
        run.FadingCount = 0;
        run.InFade = false;
    }

    /// <summary>
    /// Starts blending layer <paramref name="l"/> into <paramref name="state"/> over <paramref name="seconds"/>.
    /// Whatever the layer showed (a state, or a blend of several) fades out together with the weights it had,
    /// so that interrupting a fade does not jump; the weakest old slots are dropped past the slot limit.
    /// </summary>
    private void StartFade(int l, int state, float seconds)
    {
        LayerRun run = _layers[l];
        if (seconds <= 0f || run.Current.State < 0)
        {
            Jump(l, state);
            return;
        }

        float p = run.FadeProgress;
        Span<Slot> old = stackalloc Slot[MaxFading + 1];
        int count = 0;
        old[count] = run.Current;
        old[count++].FadeFrom = p;
        for (int i = 0; i < run.FadingCount; i++)
        {
            float w = run.Fading[i].FadeFrom * (1f - p);
            if (w > 1e-4f)
            {
                old[count] = run.Fading[i];
                old[count++].FadeFrom = w;
            }
        }

        // Strongest first, then keep as many as fit and share out what was dropped.
        for (int i = 1; i < count; i++)
        {
            Slot item = old[i];
            int j = i - 1;
            while (j >= 0 && old[j].FadeFrom < item.FadeFrom)
            {
                old[j + 1] = old[j];
                j--;
            }

            old[j + 1] = item;
        }

        count = Math.Min(count, MaxFading);
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += old[i].FadeFrom;
        }

        for (int i = 0; i < count; i++)
        {
            run.Fading[i] = old[i];
            run.Fading[i].FadeFrom = sum > 0f ? old[i].FadeFrom / sum : 0f;
        }

        run.FadingCount = count;
        run.Current = new Slot { State = state, Time = StartTime(l, state), Fresh = true };
        run.InFade = true;
        run.FadeElapsed = 0f;
        run.FadeDuration = seconds;
    }

    /// <summary>Where a state's play time starts: its clip's beginning, or its end when it plays backwards.</summary>
    private float StartTime(int layer, int state) => Rate(layer, state) < 0f ? ClipLength(layer, state) : 0f;

    /// <summary>How much of the state has been played at <paramref name="time"/>, in passes (1 = one pass), whichever way it plays.</summary>
    private float Progress(int layer, int state, float time)
    {
        float len = ClipLength(layer, state);
        if (len <= 0f)
        {
            return 0f;
        }

        return Rate(layer, state) < 0f ? (len - time) / len : time / len;
    }

    private float Rate(int layer, int state) => _prep!.Layers[layer].States[state].Speed * speed;

    private void SendEvents() => ClipEventSender.SendAll(this, _events, _sending);

    /// <summary>True when a controller is set; (re)builds the run-time state when the controller changed.</summary>
    private bool Ready(string? operation = null)
    {
        if (controller is null)
        {
            if (operation is not null)
            {
                WarnOnce("no-controller", $"animation: state animator on '{SceneObject.Path}' has no controller; {operation} ignored.");
            }

            return false;
        }

        PreparedController prep = controller.Prepare();
        if (ReferenceEquals(prep, _prep))
        {
            return true;
        }

        bool sameController = ReferenceEquals(controller, _boundController);
        _boundController = controller;
        _prep = prep;
        _bound = false;
        int n = controller.Parameters.Count;
        if (!sameController || _ints.Length != n)
        {
            _ints = new int[n];
            _floats = new float[n];
            for (int i = 0; i < n; i++)
            {
                AnimatorParameter p = controller.Parameters[i];
                _ints[i] = (int)p.DefaultValue;
                _floats[i] = p.DefaultValue;
            }
        }

        _layers = new LayerRun[prep.Layers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            PreparedController.Layer layer = prep.Layers[l];
            _layers[l] = new LayerRun
            {
                Weight = layer.Source.Weight,
                Current = new Slot { State = layer.DefaultState, Fresh = true },
            };
        }

        foreach (string problem in prep.Problems)
        {
            WarnOnce("problem:" + problem, $"{Who()}: {problem}.");
        }

        for (int l = 0; l < prep.Layers.Length; l++)
        {
            foreach (AnimatorState s in prep.Layers[l].States)
            {
                if (s.Clip is null && s.ClipName is not null)
                {
                    WarnOnce($"clip:{l}:{s.Name}", $"{Who()}: state '{s.Name}' plays clip '{s.ClipName}', which was not found; the state holds the pose.");
                }
            }
        }

        return true;
    }

    /// <summary>Binds again a clip that gained curves or events since it was bound, everywhere it is used; a check per state otherwise.</summary>
    private void RebindChangedClips()
    {
        for (int l = 0; l < _bindings.Length; l++)
        {
            ClipBinding?[] row = _bindings[l];
            for (int s = 0; s < row.Length; s++)
            {
                if (row[s] is not { } stale || stale.Version == stale.Clip.Version)
                {
                    continue;
                }

                ClipBinding fresh = ClipBinding.Bind(stale.Clip, SceneObject, _mixer, Log,
                    $"animation: clip '{stale.Clip.Name}' (state '{_prep!.Layers[l].States[s].Name}' of controller '{_prep.Controller.Name}')");
                foreach (ClipBinding?[] other in _bindings)
                {
                    for (int i = 0; i < other.Length; i++)
                    {
                        if (ReferenceEquals(other[i], stale))
                        {
                            other[i] = fresh;
                        }
                    }
                }
            }
        }
    }

    /// <summary>Resolves every state's clip against this object's hierarchy (first sample after a controller change).</summary>
    private void Bind()
    {
        if (_bound)
        {
            RebindChangedClips();
            return;
        }

        _bound = true;
        var shared = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        _bindings = new ClipBinding?[_prep!.Layers.Length][];
        for (int l = 0; l < _bindings.Length; l++)
        {
            AnimatorState[] states = _prep.Layers[l].States;
            _bindings[l] = new ClipBinding?[states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].Clip is not { } clip)
                {
                    continue;
                }

                if (!shared.TryGetValue(clip, out ClipBinding? binding))
                {
                    binding = ClipBinding.Bind(clip, SceneObject, _mixer, Log,
                        $"animation: clip '{clip.Name}' (state '{states[s].Name}' of controller '{_prep.Controller.Name}')");
                    shared[clip] = binding;
                }

                _bindings[l][s] = binding;
            }
        }
    }
}
