using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace EditorGuide;

/// <summary>
/// The full-screen note on moving the camera, shown once: half a second after the editor first
/// opens, and gone as soon as the camera has moved more than a little.
/// </summary>
/// <remarks>It counts as shown the moment it opens, even when the player leaves without moving the camera.</remarks>
public sealed class RoomEditorGuideOverlay : Component
{
    public const string ShownKey = "guide.fullscreen.cameraMovement";

    public const float ShowDelay = 0.5f;

    /// <summary>How far, in world units, the camera must move (strictly more) before the note goes.</summary>
    public const float HideDistance = 3f;

    public bool open;
    public UIMovement? uiMovement;
    public Label? guideText;
    public Transform? editorCamera;
    public Vector3 editorCameraStartPosition;

    private float wait = -1;

    /// <summary>The panel, over the editor's interface; it closes itself at once when already shown.</summary>
    public static RoomEditorGuideOverlay Build(Transform parent)
    {
        GameObject root = Ui.Object("Camera Movement Guide", parent);
        RectTransform.Of(root).Stretch();
        Image card = MenuLook.Card(root.Transform, "Card", new Vector2(900, 200));
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 200));
        Label text = MenuLook.Text(card.Transform, "", MenuLook.BodySize, MenuLook.Ink);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(24);
        RoomEditorGuideOverlay overlay = root.AddComponent<RoomEditorGuideOverlay>();
        overlay.guideText = text;
        UIMovement movement = card.GameObject.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        movement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        movement.passToChildComponent = false;
        movement.closeOnStartup = true;
        overlay.uiMovement = movement;
        return overlay;
    }

    /// <summary>The camera note's text for this platform.</summary>
    public static string TextKey => PolyHelper.IsMobilePlatform ? "EDITOR_GUIDE_CAMERAMOVEMENT_MOBILE" : "EDITOR_GUIDE_CAMERAMOVEMENT";

    /// <summary>Whether the camera has moved far enough from where it was for the note to go.</summary>
    public static bool MovedFarEnough(Vector3 start, Vector3 now) => Vector3.Distance(start, now) > HideDistance;

    protected override void Start()
    {
        if (RoomEditorGuide.Preferences.GetInt(ShownKey) == 1)
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        if (guideText is { } t)
        {
            t.Text = global::Language.UILanguage.GetString(TextKey);
        }

        wait = ShowDelay;
    }

    protected override void Update()
    {
        if (wait >= 0)
        {
            wait -= Time.DeltaTime;
            if (wait < 0)
            {
                ShowGuide();
                editorCamera = Camera.Main?.Transform;
                editorCameraStartPosition = editorCamera?.Position ?? Vector3.Zero;
            }

            return;
        }

        if (open && editorCamera is { } cam && MovedFarEnough(editorCameraStartPosition, cam.Position))
        {
            HideGuide();
        }
    }

    public void ShowGuide()
    {
        open = true;
        uiMovement?.Open(false, false);
        RoomEditorGuide.Preferences.SetInt(ShownKey, 1);
        RoomEditorGuide.Preferences.Save();
    }

    public void HideGuide()
    {
        open = false;
        if (uiMovement is { } m && m)
        {
            m.onAnimationComplete += () => EngineObject.Destroy(GameObject);
            m.Close(false, false);
        }
        else
        {
            EngineObject.Destroy(GameObject);
        }
    }
}
