using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Animation;

/// <summary>
/// Blends the contributions of every playing clip of one animator into the properties they drive, then writes
/// each property once. Per frame: <see cref="Begin"/> reads the objects' own values; for each layer in
/// ascending order, <see cref="BeginLayer"/>, contributions, <see cref="EndLayer"/> (the layer's average
/// replaces the value below in proportion to its total weight and the layer's weight); <see cref="Apply"/>
/// writes. Rotations blend as quaternions, so a fade between yaw 350 and yaw 10 passes through 0. Nothing
/// here allocates once the targets are known.
/// </summary>
internal sealed class PoseMixer
{
    private PoseTarget[] _targets = new PoseTarget[8];
    private int _count;
    private bool _anyWritten;

    public int Count => _count;

    /// <summary>The index of the target for a property of an object, adding it when new (binding time only).</summary>
    public int Resolve(CurveProperty kind, Transform transform, IColorPropertyTarget? colorTarget, string? colorProperty)
    {
        for (int i = 0; i < _count; i++)
        {
            PoseTarget t = _targets[i];
            if (t.Kind == kind && ReferenceEquals(t.Transform, transform) && ReferenceEquals(t.ColorTarget, colorTarget)
                && string.Equals(t.ColorProperty, colorProperty, StringComparison.Ordinal))
            {
                return i;
            }
        }

        if (_count == _targets.Length)
        {
            Array.Resize(ref _targets, _count * 2);
        }

        _targets[_count] = new PoseTarget(kind, transform, colorTarget, colorProperty);
        return _count++;
    }

    /// <summary>Reads every target's own value as the base of the blend.</summary>
    public void Begin()
    {
        for (int i = 0; i < _count; i++)
        {
            PoseTarget t = _targets[i];
            t.Touched = false;
            t.Readable = !t.Transform.IsDestroyed;
            if (!t.Readable)
            {
                continue;
            }

            switch (t.Kind)
            {
                case CurveProperty.LocalPosition:
                    t.Result = new Vector4(t.Transform.LocalPosition, 0f);
                    break;
                case CurveProperty.LocalScale:
                    t.Result = new Vector4(t.Transform.LocalScale, 0f);
                    break;
                case CurveProperty.LocalRotation:
                    t.ResultRotation = t.Transform.LocalRotation;
                    t.EulerValid = false;
                    break;
                case CurveProperty.Active:
                    t.Result = new Vector4(t.Transform.SceneObject.ActiveSelf ? 1f : 0f);
                    break;
                case CurveProperty.Color:
                    if (t.ColorTarget is not null && t.ColorTarget.TryGetColor(t.ColorProperty!, out Color c))
                    {
                        t.Result = new Vector4(c.R, c.G, c.B, c.A);
                    }
                    else
                    {
                        t.Readable = false;
                    }

                    break;
            }

            if (t.Readable)
            {
                UseRest(t);
            }
        }

        _anyWritten = false;
    }

    /// <summary>
    /// Forgets what the last mix wrote, so that the values now held count as the objects' own ones: for a
    /// player that went a frame without sampling (a pose left held by a clip that ended becomes the base).
    /// </summary>
    public void Forget()
    {
        if (!_anyWritten)
        {
            return;
        }

        for (int i = 0; i < _count; i++)
        {
            _targets[i].HasWritten = false;
        }

        _anyWritten = false;
    }

    /// <summary>
    /// Forgets every target's remembered values, as a mixer that has just found them: the values the objects hold
    /// when it next reads them are their own (the player is a reused copy of a template, its objects reset).
    /// </summary>
    public void ForgetAll()
    {
        for (int i = 0; i < _count; i++)
        {
            _targets[i].HasWritten = false;
        }

        _anyWritten = false;
    }

    /// <summary>Drops every target (the bindings that found them are dropped too).</summary>
    public void Clear()
    {
        Array.Clear(_targets, 0, _count);
        _count = 0;
        _anyWritten = false;
    }

    /// <summary>
    /// Swaps the value just read for the remembered own value when it is still exactly what the last mix
    /// wrote; otherwise the value read becomes the own value (someone else set it, or nothing wrote it).
    /// </summary>
    private static void UseRest(PoseTarget t)
    {
        if (t.Kind == CurveProperty.LocalRotation)
        {
            if (t.HasWritten && t.ResultRotation == t.WrittenRotation)
            {
                t.ResultRotation = t.RestRotation;
            }
            else
            {
                t.RestRotation = t.ResultRotation;
            }
        }
        else if (t.HasWritten && t.Result == t.Written)
        {
            t.Result = t.Rest;
        }
        else
        {
            t.Rest = t.Result;
        }

        t.HasWritten = false;
    }

    /// <summary>Clears the layer sums.</summary>
    public void BeginLayer()
    {
        for (int i = 0; i < _count; i++)
        {
            PoseTarget t = _targets[i];
            t.LayerSum = Vector4.Zero;
            t.LayerRotation = default;
            t.LayerWeight = 0f;
        }
    }

    /// <summary>
    /// The value below the current layer, for filling the components a curve leaves out (rotations as Euler
    /// degrees).
    /// </summary>
    public Vector4 Below(int index)
    {
        PoseTarget t = _targets[index];
        if (t.Kind == CurveProperty.LocalRotation && !t.EulerValid)
        {
            t.Result = new Vector4(MathEx.ToEuler(t.ResultRotation), 0f);
            t.EulerValid = true;
        }

        return t.Result;
    }

    /// <summary>True when the target's base value could be read this frame.</summary>
    public bool IsLive(int index) => _targets[index].Readable;

    /// <summary>Adds one clip's full value for a target with a weight.</summary>
    public void Contribute(int index, Vector4 value, float weight)
    {
        PoseTarget t = _targets[index];
        if (t.Kind == CurveProperty.LocalRotation)
        {
            Quaternion q = MathEx.FromEuler(new Vector3(value.X, value.Y, value.Z));
            Quaternion reference = t.LayerWeight > 0f ? t.LayerRotation : t.ResultRotation;
            if (Quaternion.Dot(reference, q) < 0f)
            {
                q = Quaternion.Negate(q);
            }

            t.LayerRotation += q * weight;
        }
        else
        {
            t.LayerSum += value * weight;
        }

        t.LayerWeight += weight;
    }

    /// <summary>Blends the layer over what lies below it, for every target the layer touched.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < _count; i++)
        {
            PoseTarget t = _targets[i];
            if (t.LayerWeight <= 0f)
            {
                continue;
            }

            float f = MathF.Min(t.LayerWeight, 1f) * layerWeight;
            if (f <= 0f)
            {
                continue;
            }

            if (t.Kind == CurveProperty.LocalRotation)
            {
                Quaternion layer = Quaternion.Normalize(t.LayerRotation);
                t.ResultRotation = f >= 1f ? layer : Quaternion.Slerp(t.ResultRotation, layer, f);
                t.EulerValid = false;
            }
            else
            {
                Vector4 layer = t.LayerSum / t.LayerWeight;
                t.Result = f >= 1f ? layer : Vector4.Lerp(t.Result, layer, f);
            }

            t.Touched = true;
        }
    }

    /// <summary>Writes every touched target once, skipping unchanged values and destroyed objects.</summary>
    public void Apply()
    {
        for (int i = 0; i < _count; i++)
        {
            PoseTarget t = _targets[i];
            if (!t.Touched || !t.Readable || t.Transform.IsDestroyed)
            {
                continue;
            }

            Transform tr = t.Transform;
            switch (t.Kind)
            {
                case CurveProperty.LocalPosition:
                {
                    var v = new Vector3(t.Result.X, t.Result.Y, t.Result.Z);
                    if (v != tr.LocalPosition)
                    {
                        tr.LocalPosition = v;
                    }

                    t.Written = new Vector4(tr.LocalPosition, 0f);
                    break;
                }

                case CurveProperty.LocalScale:
                {
                    var v = new Vector3(t.Result.X, t.Result.Y, t.Result.Z);
                    if (v != tr.LocalScale)
                    {
                        tr.LocalScale = v;
                    }

                    t.Written = new Vector4(tr.LocalScale, 0f);
                    break;
                }

                case CurveProperty.LocalRotation:
                    if (t.ResultRotation != tr.LocalRotation)
                    {
                        tr.LocalRotation = t.ResultRotation;
                    }

                    t.WrittenRotation = tr.LocalRotation;
                    break;
                case CurveProperty.Active:
                {
                    bool active = t.Result.X >= 0.5f;
                    if (active != tr.SceneObject.ActiveSelf)
                    {
                        tr.SceneObject.SetActive(active);
                    }

                    t.Written = new Vector4(tr.SceneObject.ActiveSelf ? 1f : 0f);
                    break;
                }

                case CurveProperty.Color:
                    t.ColorTarget!.TrySetColor(t.ColorProperty!, new Color(t.Result.X, t.Result.Y, t.Result.Z, t.Result.W));
                    if (!t.ColorTarget.TryGetColor(t.ColorProperty!, out Color written))
                    {
                        continue;
                    }

                    t.Written = new Vector4(written.R, written.G, written.B, written.A);
                    break;
            }

            t.HasWritten = true;
            _anyWritten = true;
        }
    }
}
