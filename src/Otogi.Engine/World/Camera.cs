using System.Numerics;

namespace Otogi.Engine;

/// <summary>
/// The orthographic camera the world is drawn through. Its transform's x and y are the centre of the view;
/// <see cref="OrthographicSize"/> is half the view's height in world units, so the authored frame (1080 × 1920)
/// shows 10.8 × 19.2 units at 9.6. The camera does not turn.
/// </summary>
public sealed class Camera : Component
{
    // Kept on the runtime's world, in the order cameras were enabled.
    WorldRegistry? registeredIn;

    public float OrthographicSize { get; set; } = AuthoredFrame.Height / AuthoredFrame.PixelsPerUnit / 2;

    /// <summary>What the backend clears the frame to before drawing the world.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The camera the world is drawn and hit through: the first live camera of the current runtime, by the
    /// order in which cameras were enabled.</summary>
    public static Camera? Main => Runtime.HasCurrent ? MainOf(Runtime.Current) : null;

    public static Camera? MainOf(Runtime runtime) => runtime.World.MainCamera;

    protected internal override void OnEnable() => (registeredIn = SceneObject.Runtime!.World).Cameras.Add(this);

    protected internal override void OnDisable()
    {
        registeredIn?.Cameras.Remove(this);
        registeredIn = null;
    }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    // A size of zero or less would put the whole view in one point; keep the conversions finite.
    float SafeSize => Math.Max(OrthographicSize, 1e-4f);

    /// <summary>World units per authored-frame pixel at the current size.</summary>
    public float UnitsPerFramePixel => 2 * SafeSize / AuthoredFrame.Height;

    /// <summary>Authored-frame pixels per world unit at the current size (100 at 9.6).</summary>
    public float FramePixelsPerUnit => AuthoredFrame.Height / (2 * SafeSize);

    public Vector2 FrameToWorld(Vector2 frame)
    {
        float k = UnitsPerFramePixel;
        var c = AuthoredFrame.Center;
        return Position + new Vector2((frame.X - c.X) * k, -(frame.Y - c.Y) * k);
    }

    public Vector2 WorldToFrame(Vector2 world)
    {
        float k = FramePixelsPerUnit;
        var c = AuthoredFrame.Center;
        var d = world - Position;
        return new(c.X + d.X * k, c.Y - d.Y * k);
    }

    /// <summary>The world rectangle in view (y up: X, Y is its lower-left corner).</summary>
    public RectF WorldView
    {
        get
        {
            var half = new Vector2(AuthoredFrame.Width, AuthoredFrame.Height) * UnitsPerFramePixel / 2;
            return RectF.FromMinMax(Position - half, Position + half);
        }
    }
}

/// <summary>A view the <see cref="CameraBrain"/> can show: its transform's position (plus a shake offset) and its orthographic size.
/// The live one has the highest <see cref="Priority"/>; among equals, the one enabled (or prioritized) last.</summary>
public sealed class VirtualCamera : Component
{
    WorldRegistry? registeredIn;
    internal long activation;

    public int Priority { get; set; } = 10;
    public float OrthographicSize { get; set; } = AuthoredFrame.Height / AuthoredFrame.PixelsPerUnit / 2;

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>How far the view is pushed off the transform's position (a camera shake). Moves and zooms keep
    /// working on the transform, so the camera rests where they put it once the offset is back to zero.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Where the view is centred: the position plus the shake offset.</summary>
    public Vector2 ViewPosition => Position + ShakeOffset;

    /// <summary>Puts this camera ahead of others of the same priority.</summary>
    public void Prioritize()
    {
        if ((registeredIn ?? SceneObject.Runtime?.World) is { } world) activation = ++world.LastActivation;
    }

    protected internal override void OnEnable()
    {
        registeredIn = SceneObject.Runtime!.World;
        activation = ++registeredIn.LastActivation;
        registeredIn.VirtualCameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        registeredIn?.VirtualCameras.Remove(this);
        registeredIn = null;
    }
}

/// <summary>
/// Sits with the main <see cref="Camera"/>: each frame, after the late hooks of the frame, the camera takes the
/// position and orthographic size of the live virtual camera. When the live one changes it moves there over
/// <see cref="BlendTime"/> seconds of game time (0 cuts at once); a blend follows a target that keeps moving.
/// </summary>
public sealed class CameraBrain : Component
{
    Vector2 fromPosition;
    float fromSize, blendElapsed;

    /// <summary>Seconds of game time to move from one virtual camera to the next; 0 cuts.</summary>
    public float BlendTime { get; set; }

    /// <summary>The virtual camera the view follows, or null before there is one.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    protected internal override void OnStart() => Step(0);

    protected internal override void OnLateUpdate() => Step(SceneObject.Runtime?.Time.DeltaTime ?? 0);

    /// <summary>Takes the live virtual camera's view now, without advancing a blend.</summary>
    public void UpdateNow() => Step(0);

    /// <summary>Before the brain's first late step (a scene just loaded), takes the view at once, so a touch in the
    /// first frame lands where the first picture will show.</summary>
    internal void CatchUp()
    {
        if (ActiveVirtualCamera is null && IsActiveAndEnabled) Step(0);
    }

    void Step(float dt)
    {
        if (GetComponent<Camera>() is not { } camera || SceneObject.Runtime is not { } runtime) return;
        var best = runtime.World.LiveVirtualCamera;
        if (best != ActiveVirtualCamera)
        {
            IsBlending = ActiveVirtualCamera is not null && best is not null && BlendTime > 0;
            if (IsBlending)
            {
                fromPosition = camera.Position;
                fromSize = camera.OrthographicSize;
                blendElapsed = 0;
            }
            ActiveVirtualCamera = best;
        }
        if (best is null) return;

        var position = best.ViewPosition;
        float size = best.OrthographicSize;
        if (IsBlending)
        {
            blendElapsed += dt;
            float t = blendElapsed / BlendTime;
            if (t >= 1) IsBlending = false;
            else
            {
                float e = t * t * (3 - 2 * t); // eased at both ends
                position = Vector2.Lerp(fromPosition, position, e);
                size = fromSize + (size - fromSize) * e;
            }
        }
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(position, z);
        camera.OrthographicSize = size;
    }
}
