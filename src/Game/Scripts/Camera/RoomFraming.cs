using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.CameraStandIn;

/// <summary>
/// Points the main camera at the whole room (its items' places and shape corners, with a
/// margin). It stands in for the following camera until that exists, so a started room is seen.
/// </summary>
public static class RoomFraming
{
    public static void FrameMainCamera()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Item item in ItemManager.Items)
        {
            if (item == null)
            {
                continue;
            }

            Vector2 at = item.data.position;
            Include(ref min, ref max, at);
            if (item.GetComponent<Shape>() is { } shape)
            {
                foreach (Point.StorableData p in shape.pointData)
                {
                    Include(ref min, ref max, at + p.position);
                }
            }
        }

        if (min.X > max.X)
        {
            return;
        }

        Vector2 centre = (min + max) * 0.5f;
        Vector2 size = max - min + new Vector2(4f, 4f);
        float aspect = (float)Screen.Width / Math.Max(1, Screen.Height);
        camera.OrthographicSize = MathF.Max(size.Y * 0.5f, size.X * 0.5f / aspect);
        camera.Transform.Position = new Vector3(centre, camera.Transform.Position.Z);
    }

    private static void Include(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
