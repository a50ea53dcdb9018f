using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// Builds the play camera's rig around the main camera: the look-at target, the follow and
/// slow-motion virtual cameras, the cover of the room switch and its sound, and the
/// <see cref="FollowPlayer"/> that drives them, left off until play of a room starts.
/// </summary>
public static class PlayCameraRig
{
    public const string LookAtObjectName = "Camera Look At";
    public const string FollowCameraObjectName = "Follow Camera";
    public const string SlowMotionCameraObjectName = "Slow Motion Camera";
    public const string CoverObjectName = "Room Transition Cover";

    /// <summary>
    /// Seconds the follow view takes to close most of the gap to its aim: smooth enough to hide
    /// the soft body's wobble. The lag it would leave behind a run or a fall is made up by
    /// <see cref="CameraLead"/>.
    /// </summary>
    public const float FollowDamping = 0.25f;

    /// <summary>Slow motion looks closer and lags less, so the slowed cat stays in the middle.</summary>
    public const float SlowMotionSize = 10f;

    public const float SlowMotionDamping = 0.12f;

    /// <summary>Long enough to read as walking into the door, short enough to arrive before its room goes.</summary>
    public const float BlendSeconds = 0.45f;

    private static readonly Lazy<Sprite> CoverSprite = new(() =>
    {
        var t = new Texture(1, 1, "Room Transition Cover");
        t.SetPixel(0, 0, Color.White);
        t.Apply();
        return Sprite.Create(t, 1f);
    });

    private static readonly Lazy<AudioClip> SwitchSound = new(() => Synth.Normalize(
        Synth.Mix(
            Synth.Noise(0.35f, seed: 11, Envelope.Pluck, volume: 0.5f, frequency: 900f),
            Synth.Tone(Waveform.Sine, 520f, 0.3f, Envelope.Pluck, volume: 0.4f, slideTo: 180f)),
        0.5f));

    public static FollowPlayer Build(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        GameObject cameraObject = camera.GameObject;
        CameraBrain brain = cameraObject.GetComponent<CameraBrain>() ?? cameraObject.AddComponent<CameraBrain>();
        brain.BlendTime = BlendSeconds;

        // Slow motion must not slow the view's own moves.
        brain.IgnoreTimeScale = true;

        // Not under the camera: the camera follows it.
        var lookAt = new GameObject(LookAtObjectName);
        lookAt.Transform.Position = new Vector3(0, 0, FollowPlayer.LookAtZ);

        FollowPlayer follow = cameraObject.AddComponent<FollowPlayer>();
        follow.Enabled = false;
        follow.camera = camera;
        follow.cameraBrain = brain;
        follow.lookAt = lookAt.Transform;
        follow.normalVision = CatLayers.MetaballViewsHidden;
        follow.everythingVision = -1;
        follow.virtualCamera = FollowCamera(FollowCameraObjectName, lookAt.Transform, follow.cameraSize, FollowDamping, enabled: true);

        // The play view leads the run and keeps up with falls (values on the component).
        follow.virtualCamera.GameObject.AddComponent<CameraLead>().view = follow.virtualCamera;
        follow.slowMoVirtualCamera = FollowCamera(SlowMotionCameraObjectName, lookAt.Transform, SlowMotionSize, SlowMotionDamping, enabled: false);
        follow.roomTransitionCover = Cover(cameraObject);

        AudioSource sound = cameraObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = SwitchSound.Value;
        follow.audioSource = sound;
        return follow;
    }

    private static VirtualCamera FollowCamera(string name, Transform target, float size, float damping, bool enabled)
    {
        var o = new GameObject(name);
        VirtualCamera v = o.AddComponent<VirtualCamera>();
        v.Follow = target;
        v.OrthographicSize = size;
        v.Damping = damping;
        v.Enabled = enabled;
        return v;
    }

    // A black sheet in front of everything the camera draws, far larger than any view.
    private static GameObject Cover(GameObject cameraObject)
    {
        var o = new GameObject(CoverObjectName, cameraObject.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0, 1f);
        o.Transform.LocalScale = new Vector3(400f, 400f, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = CoverSprite.Value;
        r.Color = Color.Black;
        r.SortingLayerName = "Overlay";
        r.SortingOrder = short.MaxValue;
        o.SetActive(false);
        return o;
    }
}
