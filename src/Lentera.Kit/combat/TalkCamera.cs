using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;

namespace Lentera.Kit.Combat;

/// <summary>
/// The conversation camera: while a talk that holds the heroine shows a page, it looks over the listener's
/// shoulder at whoever speaks (over hers at the other when he speaks, over his at her when she does; both
/// shots on one side of the two, so neither jumps across the screen), and when the talk ends it eases back into
/// the orbit. Sits on the camera after its <see cref="OrbitCamera"/>, whose place it takes over.
/// </summary>
public sealed class TalkCamera : Behaviour
{
    /// <summary>The speaker name the heroine's own pages carry. Default "Laras".</summary>
    public string heroineName = "Laras";

    /// <summary>How far behind the listener's head the camera stands, metres. Default 1.5.</summary>
    public float shoulderBack = 1.5f;

    /// <summary>How far to the side of the listener's head the camera stands, metres. Default 0.8.</summary>
    public float shoulderSide = 0.8f;

    /// <summary>How far above the listener's head the camera stands, metres. Default 0.2.</summary>
    public float shoulderUp = 0.2f;

    /// <summary>
    /// How far below the speaker's head the camera aims, metres, so that the face sits in the upper half of the
    /// picture, clear of the dialogue box along the bottom. Default 0.4.
    /// </summary>
    public float aimBelowHead = 0.4f;

    /// <summary>Seconds the camera takes to go into a talk and back into the orbit. Default 0.5.</summary>
    public float blendSeconds = 0.5f;

    /// <summary>How quickly a shot follows a change of speaker: the share of the way covered per second, as a rate. Default 5.</summary>
    public float followRate = 5f;

    // A character's head, below the top of its body.
    private const float HeadBelowTop = 0.15f;
    private const float HeadAboveFeet = 1.5f;
    private const float Ball = 0.2f;
    private const float Margin = 0.05f;
    private const float InsideProbe = 0.1f;

    // Lists made with room for what a talk meets, so the first talk of a scene grows nothing in play.
    private readonly List<AnimateText> _typewriters = new(32);
    // Made with room for every object of a large scene, and for a talk's cast, so the first search for a speaker,
    // which may come on any page of a talk, grows nothing while the game plays.
    private readonly List<Transform> _all = new(4096);
    private readonly Dictionary<string, SceneObject?> _speakers = new(16, StringComparer.OrdinalIgnoreCase);
    private int _speakersForLoad = -1;
    private float _weight;
    private bool _hasShot;
    private Vector3 _shotPosition;
    private Quaternion _shotRotation = Quaternion.Identity;
    private SceneObject? _partner;
    private EventActivator? _talk;
    private float _sideSign;
    private Vector3 _lastWanted;
    private Quaternion _lastWantedRotation = Quaternion.Identity;

    /// <summary>True while the camera frames a talk (also while it eases in or out of one).</summary>
    public bool Framing => _weight > 0f;

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (SceneObject.Get<OrbitCamera>() is { freeze: true })
        {
            return;
        }

        bool talking = Shot(out Vector3 wantedPosition, out Quaternion wantedRotation);
        float dt = Clock.UnscaledDeltaTime;
        float rate = blendSeconds > 0f ? dt / blendSeconds : 1f;
        _weight = Math.Clamp(_weight + (talking ? rate : -rate), 0f, 1f);
        if (talking)
        {
            if (!_hasShot)
            {
                _shotPosition = wantedPosition;
                _shotRotation = wantedRotation;
                _hasShot = true;
            }
            else
            {
                float f = 1f - MathF.Exp(-followRate * dt);
                _shotPosition = Vector3.Lerp(_shotPosition, wantedPosition, f);
                _shotRotation = Quaternion.Slerp(_shotRotation, wantedRotation, f);
            }
        }

        if (_weight <= 0f)
        {
            _hasShot = false;
            _partner = null;
            return;
        }

        // The orbit placed the camera this frame; the talk's shot is laid over it by the blend's weight.
        float w = _weight * _weight * (3f - (2f * _weight));
        Vector3 orbitPlace = Transform.Position;
        Quaternion orbitTurn = Transform.Rotation;
        Vector3 place = Vector3.Lerp(orbitPlace, _shotPosition, w);
        Quaternion turn = Quaternion.Slerp(orbitTurn, _shotRotation, w);
        if (InsideSolid(place))
        {
            // A way between two clear places can cut through a wall or one of the two: cut to where it goes.
            (place, turn) = talking ? (wantedPosition, wantedRotation) : (orbitPlace, orbitTurn);
            _shotPosition = wantedPosition;
            _shotRotation = wantedRotation;
            _weight = talking ? 1f : 0f;
        }

        Transform.SetPositionAndRotation(place, turn);
    }

    private readonly List<Collider> _inside = new(32);

    private bool InsideSolid(Vector3 place) => Physics.OverlapSphere(place, InsideProbe, _inside, Layers.DefaultRayCasts, TriggerHits.Ignore) > 0;

    /// <summary>The shot of the page on screen, if a talk that holds the heroine shows one and both of them can be found.</summary>
    private bool Shot(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!EventActivator.globalFreeze || Runtime.FindByTag(BulletStatus.PlayerTag) is not { } her)
        {
            _talk = null;
            return false;
        }

        if (Page() is not { } page || page.Activator is not { freezePlayerDuringEvent: true } activator)
        {
            // Between pages (a question on screen, a wait) the talk keeps its last shot until it ends.
            bool going = _hasShot && _talk.Exists() && (_talk.eventRunning || _talk.runEvent > 0);
            position = _lastWanted;
            rotation = _lastWantedRotation;
            return going;
        }

        if (!ReferenceEquals(activator, _talk))
        {
            _talk = activator;
            _sideSign = 0f;
        }

        bool herLine = string.Equals(page.stringVar, heroineName, StringComparison.OrdinalIgnoreCase);
        SceneObject? other = herLine ? null : Speaker(page.stringVar, her);
        // The heroine's own line goes to whom she talks with: the last speaker, else the figure the event sits on.
        other ??= _partner ?? (activator.SceneObject.Get<StateAnimator>() is not null ? Character(activator.SceneObject) : null);
        if (!other.Exists() || !other.ActiveInHierarchy || other == her)
        {
            return false;
        }

        _partner = other;
        Vector3 herHead = Head(her);
        Vector3 theirHead = Head(other);
        Vector3 across = theirHead - herHead;
        across.Y = 0f;
        if (across.LengthSquared() < 1e-4f)
        {
            return false;
        }

        across = Vector3.Normalize(across);
        var side = new Vector3(across.Z, 0f, -across.X);
        // Both shots stand on one side of the line between the two heads.
        Vector3 from = herLine ? theirHead : herHead;
        Vector3 to = herLine ? herHead : theirHead;
        Vector3 back = herLine ? across : -across;
        SceneObject listener = herLine ? other : her;
        if (_sideSign == 0f)
        {
            // The talk keeps the side with more room (not the one against the lockers) for all its shots.
            float right = Vector3.Distance(from, Clear(from, Place(from, back, side), listener));
            float left = Vector3.Distance(from, Clear(from, Place(from, back, -side), listener));
            _sideSign = left > right + 0.05f ? -1f : 1f;
        }

        position = Clear(from, Place(from, back, side * _sideSign), listener);
        Vector3 look = to - (Vector3.UnitY * aimBelowHead) - position;
        if (look.LengthSquared() < 1e-6f)
        {
            return false;
        }

        rotation = MathEx.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        _lastWanted = position;
        _lastWantedRotation = rotation;
        return true;
    }

    private Vector3 Place(Vector3 from, Vector3 back, Vector3 side)
        => from + (back * shoulderBack) + (side * shoulderSide) + (Vector3.UnitY * shoulderUp);

    /// <summary>The place short of <paramref name="wanted"/> that a ball swept from the listener's head reaches.</summary>
    private Vector3 Clear(Vector3 from, Vector3 wanted, SceneObject listener)
    {
        Vector3 way = wanted - from;
        float length = way.Length();
        if (length < 1e-4f)
        {
            return wanted;
        }

        Vector3 dir = way / length;
        if (Physics.SphereCast(from, Ball, dir, out RayHit hit, length + Margin, triggers: TriggerHits.Ignore, ignoreTree: listener))
        {
            return from + (dir * Math.Clamp(hit.Distance - Margin, 0f, length));
        }

        return wanted;
    }

    /// <summary>The page on screen: a typing or waiting typewriter whose step is a dialogue page.</summary>
    private EventSetting? Page()
    {
        // FindAll adds to the list: emptied first, or it would grow by every typewriter of the scene each frame.
        _typewriters.Clear();
        Runtime.FindAll(_typewriters);
        foreach (AnimateText typewriter in _typewriters)
        {
            if (typewriter.Enabled && typewriter.source is { type: ParametersType.Dialogue } step && step.Exists())
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>
    /// The scene's figure named after <paramref name="speaker"/>: the one called so without spaces ("Bu Sari" is
    /// "BuSari"), else the nearest whose name holds it ("Bouncer": "ClubBouncer0"); never a portrait or a trigger volume.
    /// </summary>
    private SceneObject? Speaker(string speaker, SceneObject her)
    {
        if (string.IsNullOrWhiteSpace(speaker))
        {
            return null;
        }

        if (_speakersForLoad != Scenes.LoadCount)
        {
            _speakersForLoad = Scenes.LoadCount;
            _speakers.Clear();
        }

        // Found once per scene (also when there is no such figure), so a page that stays on screen costs nothing.
        if (_speakers.TryGetValue(speaker, out SceneObject? known) && (known is null || (known.Exists() && known.ActiveInHierarchy)))
        {
            return known;
        }

        // The speaker's name without its spaces ("Bu Sari" is the figure "BuSari"), made on the stack.
        Span<char> keyBuffer = stackalloc char[Math.Min(speaker.Length, 128)];
        int keyLength = 0;
        foreach (char c in speaker.AsSpan(0, keyBuffer.Length))
        {
            if (c != ' ')
            {
                keyBuffer[keyLength++] = c;
            }
        }

        ReadOnlySpan<char> key = keyBuffer[..keyLength];
        SceneObject? best = null;
        float nearest = float.PositiveInfinity;
        Runtime.FindAll(_all);
        foreach (Transform t in _all)
        {
            SceneObject o = t.SceneObject;
            if (o == her || t.IsChildOf(her.Transform) || !o.Name.AsSpan().Contains(key, StringComparison.OrdinalIgnoreCase) || Character(o) is null
                || !IsFigure(o))
            {
                continue;
            }

            float d = o.Name.AsSpan().Equals(key, StringComparison.OrdinalIgnoreCase) ? -1f : Vector3.DistanceSquared(t.Position, her.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                best = o;
            }
        }

        _all.Clear();
        _speakers[speaker] = best;
        return best;
    }

    /// <summary>A figure: it is animated or has a body (a group named after her, "VelisaParts", is neither).</summary>
    private static bool IsFigure(SceneObject o)
    {
        foreach (Component c in o.Components)
        {
            if (c is StateAnimator or ClipPlayer or Collider { isTrigger: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary><paramref name="o"/> when it is a figure one can talk to (not a trigger volume, not a screen widget), else null.</summary>
    private static SceneObject? Character(SceneObject o)
    {
        if (o.Get<UiRect>() is not null)
        {
            return null;
        }

        foreach (Component c in o.Components)
        {
            if (c is Collider { isTrigger: true })
            {
                return null;
            }
        }

        return o;
    }

    private static Vector3 Head(SceneObject o)
    {
        foreach (Component c in o.Components)
        {
            if (c is Collider { isTrigger: false, IsRegistered: true } body)
            {
                (Vector3 min, Vector3 max) = body.WorldBounds;
                return new Vector3((min.X + max.X) * 0.5f, max.Y - HeadBelowTop, (min.Z + max.Z) * 0.5f);
            }
        }

        return o.Transform.Position + (o.Transform.Position.Y < 0.5f ? Vector3.UnitY * HeadAboveFeet : Vector3.Zero);
    }
}
