using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Animation;

public sealed partial class ClipPlayer
{
    /// <summary>
    /// Moves every playing clip on by <paramref name="deltaTime"/> scaled seconds, writes the blended pose,
    /// ends once-only clips that reached their end, starts queued clips whose layer is free, then sends the
    /// events passed. The engine calls it in the after-frame phase; allocation-free in a steady state.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        if (_playing.Count == 0 && _queued.Count == 0)
        {
            _mixer.Forget(); // a pose left held becomes the base of whatever plays next
            return;
        }

        _events.Clear();
        for (int i = 0; i < _playing.Count; i++)
        {
            Step(_playing[i], deltaTime);
            Binding(_playing[i]); // new targets must exist before the mixer reads the base pose
        }

        SortByLayer(_playing);
        _mixer.Begin();
        int n = _playing.Count;
        for (int i = 0; i < n;)
        {
            int layer = _playing[i].Layer;
            _mixer.BeginLayer();
            for (; i < n && _playing[i].Layer == layer; i++)
            {
                ClipState s = _playing[i];
                if (s.Weight > 0f)
                {
                    Binding(s).Sample(_mixer, s.Clip.WrapTime(s.Time, s.WrapMode), s.Weight);
                }
            }

            _mixer.EndLayer(1f);
        }

        _mixer.Apply();

        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            ClipState s = _playing[i];
            if (s.Ended)
            {
                Halt(s);
                _playing.RemoveAt(i);
                _mixer.Forget(); // the pose just written, with the ended clip in it, is the base from now on
            }
        }

        StartQueued();
        SendEvents();
    }

    private void Step(ClipState s, float deltaTime)
    {
        float from = s.Time;
        bool fresh = s.Fresh;
        if (fresh)
        {
            s.Fresh = false;
        }
        else
        {
            s.SetTimeRaw(from + (deltaTime * s.Speed));
        }

        if (s.FadeRate > 0f)
        {
            float w = MathEx.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * deltaTime);
            s.SetWeightRaw(w);
            if (w == s.TargetWeight)
            {
                s.FadeRate = 0f;
                if (s.StopWhenFaded && w <= 0f)
                {
                    s.Ended = true;
                }
            }
        }

        if (s.WrapMode == ClipWrapMode.Once)
        {
            float len = s.Clip.Length;
            if ((s.Speed >= 0f && s.Time >= len && !(fresh && len > 0f)) || (s.Speed < 0f && s.Time <= 0f && !fresh))
            {
                s.Ended = true;
            }
        }

        if (s.Weight > 0f || fresh)
        {
            ClipEventWindow.Collect(s.Clip, s.WrapMode, from, s.Time, fresh, _events);
        }
    }

    private ClipBinding Binding(ClipState s)
    {
        AnimationClip c = s.Clip;
        if (!_bindings.TryGetValue(c, out ClipBinding? binding) || binding.Version != c.Version)
        {
            binding = ClipBinding.Bind(c, SceneObject, _mixer, Log, $"animation: clip '{c.Name}'");
            _bindings[c] = binding;
        }

        return binding;
    }

    private void StartQueued()
    {
        for (int i = 0; i < _queued.Count; i++)
        {
            ClipState q = _queued[i];
            bool busy = false;
            foreach (ClipState s in _playing)
            {
                if (s.Layer == q.Layer)
                {
                    busy = true;
                    break;
                }
            }

            if (!busy)
            {
                _queued.RemoveAt(i);
                i--;
                Begin(q);
            }
        }
    }

    private void SendEvents() => ClipEventSender.SendAll(this, _events, _sending);

    /// <summary>Stable insertion sort by layer: no allocation, and the list is nearly always sorted already.</summary>
    private static void SortByLayer(List<ClipState> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            ClipState item = list[i];
            int j = i - 1;
            if (list[j].Layer <= item.Layer)
            {
                continue;
            }

            while (j >= 0 && list[j].Layer > item.Layer)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
