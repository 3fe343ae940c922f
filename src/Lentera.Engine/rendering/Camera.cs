using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. The main camera (what the window
/// shows, and what behaviours look up with <see cref="Main"/>) is the enabled camera tagged "MainCamera", or
/// else the first enabled camera. The matrices are in the engine's left-handed frame with row vectors.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees. Default 60.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres. Default 0.1.</summary>
    public float nearClip = 0.1f;

    /// <summary>Farthest distance drawn, in metres. Default 500.</summary>
    public float farClip = 500f;

    /// <summary>Sky or solid colour behind the scene. Default sky.</summary>
    public CameraClearMode clearMode = CameraClearMode.Sky;

    /// <summary>The colour behind the scene in <see cref="CameraClearMode.SolidColor"/> mode. Default dark blue-grey.</summary>
    public Color backgroundColor = new(0.12f, 0.13f, 0.18f);

    /// <summary>The main camera of <paramref name="runtime"/>, or null when no camera is enabled. Any phase.</summary>
    public static Camera? Main(GameRuntime runtime)
    {
        List<Camera> cams = RenderRegistry.Of(runtime).Cameras;
        foreach (Camera c in cams)
        {
            if (c.SceneObject.Tag == MainCameraTag)
            {
                return c;
            }
        }

        return cams.Count > 0 ? cams[0] : null;
    }

    /// <summary>The near clip distance made safe (at least 0.001) and the far one beyond it.</summary>
    public (float Near, float Far) ClipRange
    {
        get
        {
            float near = float.IsFinite(nearClip) ? Math.Max(0.001f, nearClip) : 0.1f;
            float far = float.IsFinite(farClip) ? Math.Max(near + 0.01f, farClip) : 500f;
            return (near, far);
        }
    }

    /// <summary>World to view: view space has X right, Y up and Z forward from the camera.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space for a screen of <paramref name="aspect"/> (width / height); depth 0 at near, 1 at far.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        (float n, float f) = ClipRange;
        float fov = Math.Clamp(float.IsFinite(fieldOfView) ? fieldOfView : 60f, 1f, 179f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov / 2f);
        float x = y / (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f);
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, f / (f - n), 1,
            0, 0, -n * f / (f - n), 0);
    }

    /// <summary>
    /// Where a world point appears on a screen of <paramref name="screenSize"/> pixels: X from the left, Y from
    /// the top, Z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenSize.X / Math.Max(1f, screenSize.Y)));
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        float ndcX = clip.X / w, ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, view.Z);
    }

    /// <summary>The view frustum for a screen of <paramref name="aspect"/>.</summary>
    public Frustum Frustum(float aspect) => Rendering.Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect));

    /// <inheritdoc />
    public override void OnEnabled() => RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Cameras, this, true);

    /// <inheritdoc />
    public override void OnDisabled() => RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Cameras, this, false);
}
