using RaviRov;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// Pans and zooms the main camera in edit mode: middle button (or left with Alt) drags, the
/// arrow keys pan, the wheel zooms about the pointer so the point under it stays put.
/// </summary>
public sealed class EditorCamera : Component
{
    public const float minSize = 3;
    public const float maxSize = 100;

    /// <summary>What one wheel notch changes the half-height of the view by.</summary>
    public const float WheelZoomStep = 2.2f;

    public float movementSpeed = 1.2f;
    public float startSize = 12;

    private Camera? mainCamera;
    private Vector2 mousePositionLastFrame;

    protected override void OnEnable()
    {
        mainCamera = GetComponent<Camera>() ?? Camera.Main;
        if (mainCamera is not null)
        {
            mainCamera.OrthographicSize = startSize;
        }

        mousePositionLastFrame = Input.MousePosition;
    }

    protected override void Update()
    {
        if (mainCamera is not { } camera || !ItemManager.AllowEditing || Globals.IsAnyTextFieldSelected() || PolyHelper.IsMouseOutsideWindow())
        {
            mousePositionLastFrame = Input.MousePosition;
            return;
        }

        Vector2 mouse = Input.MousePosition;
        float size = camera.OrthographicSize;
        Vector2 step = Vector2.Zero;
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetMouseButton(MouseButton.Middle) || (Input.GetMouseButton(MouseButton.Left) && alt))
        {
            step = (mousePositionLastFrame - mouse) * size / 500f;
        }
        else
        {
            float k = 30f * size / 20f * Time.DeltaTime;
            step.X += (Input.GetKey(Key.RightArrow) ? k : 0) - (Input.GetKey(Key.LeftArrow) ? k : 0);
            step.Y += (Input.GetKey(Key.UpArrow) ? k : 0) - (Input.GetKey(Key.DownArrow) ? k : 0);

            // An item or a selection rectangle dragged to the window's edge carries the view along.
            if (Input.GetMouseButton(MouseButton.Left) && EventSystem.Current?.IsPointerOverUi() != true)
            {
                step += EdgeDirection(mouse, Input.ScreenWidth, Input.ScreenHeight) * k;
            }
        }

        mousePositionLastFrame = mouse;
        if (EventSystem.Current?.IsPointerOverUi() != true)
        {
            Vector3 pointer = camera.ScreenToWorldPoint(new Vector3(mouse, 0));
            ZoomAbout(camera, new Vector2(pointer.X, pointer.Y), Input.MouseScrollDelta.Y);
        }

        camera.Transform.Position += new Vector3(step * movementSpeed, 0);
    }

    /// <summary>Zooms by <paramref name="scroll"/> wheel notches keeping the world point <paramref name="pointer"/> where it is on screen.</summary>
    /// <summary>How near the window's edge, in pixels, a held pointer starts to pan the view.</summary>
    public const float EdgeMargin = 24f;

    /// <summary>Per axis, -1 or 1 when the pointer is within <see cref="EdgeMargin"/> of that side of the window, else 0.</summary>
    public static Vector2 EdgeDirection(Vector2 mouse, float width, float height)
    {
        static float Axis(float v, float extent) => v < EdgeMargin ? -1 : v > extent - 1 - EdgeMargin ? 1 : 0;
        return new Vector2(Axis(mouse.X, width), Axis(mouse.Y, height));
    }

    public static void ZoomAbout(Camera camera, Vector2 pointer, float scroll)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float old = camera.OrthographicSize;
        float size = Math.Clamp(old - (WheelZoomStep * scroll), minSize, maxSize);
        Vector3 p = camera.Transform.Position;
        float f = -(size - old) / old;
        camera.Transform.Position = new Vector3(p.X + (f * (pointer.X - p.X)), p.Y + (f * (pointer.Y - p.Y)), p.Z);
        camera.OrthographicSize = size;
    }
}
