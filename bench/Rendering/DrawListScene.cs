/*
 * Fills the current runtime with one camera and a fixed grid of sprites, meshes and lines for
 * draw-list measurements. Positions, angles, textures and sorting orders come from loop indices
 * alone, so each build gives the same scene. The sprites hang under one parent, which Build
 * returns so that a caller can move them all through a single transform; meshes and lines have no
 * such parent.
 */
using System.Numerics;

namespace Softpaw.Engine.Scenes;

/// <summary>
/// A busy room for measuring the draw list: 3,000 sprites (four textures over three sorting
/// orders), 300 small meshes with one material and 100 lines, all in one camera's view.
/// </summary>
internal static class DrawListScene
{
    public const int SpriteCount = 3000;
    public const int MeshCount = 300;
    public const int LineCount = 100;

    /// <summary>Builds the room in the current runtime; returns the parent of every sprite.</summary>
    public static Transform Build()
    {
        GameObject cam = new("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        // An orthographic size of 12 shows y from -12 to 12, and the content below stays within
        // about -11.3 to 11.1 at its pivots and line points.
        cam.AddComponent<Camera>().OrthographicSize = 12;

        Texture[] textures = new Texture[4];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = new Texture(32, 32, $"tile {i}");
            textures[i].Fill(new Color32((byte)(60 * i), 200, 100, 255));
            textures[i].Apply();
        }

        Sprite[] sprites = [.. textures.Select(t => Sprite.Create(t, 32))];
        GameObject spriteRoot = new("Sprites");
        for (int i = 0; i < SpriteCount; i++)
        {
            GameObject o = new($"Sprite {i}", spriteRoot.Transform);
            // Sixty sprites to a row, with integer division giving the row: sprite 125 is column 5
            // of row 2, at (-15.75, -10.1).
            o.Transform.LocalPosition = new Vector3(-19 + (i % 60 * 0.65f), -11 + (i / 60 * 0.45f), 0);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, i % 7 * 5);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            // Four textures against three orders repeat every 12 sprites, so each pairing gets 250
            // and neighbours in creation order always differ in both.
            r.Sprite = sprites[i % sprites.Length];
            r.SortingOrder = i % 3;
            r.Color = new Color(1, 1, 1, 0.9f);
        }

        Mesh hexagon = new("hexagon");
        // Slot 0 is never written and stays at the origin as the hexagon's centre; the loop fills
        // rim slots 1 to 6.
        Vector3[] rim = new Vector3[7];
        Vector2[] uv = new Vector2[7];
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.Tau * k / 6;
            rim[k + 1] = new Vector3(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f, 0);
            // Maps the unit circle into the 0 to 1 texture square, so k = 0 lands at (1, 0.5).
            uv[k + 1] = new Vector2(0.5f + (MathF.Cos(a) / 2), 0.5f + (MathF.Sin(a) / 2));
        }

        uv[0] = new Vector2(0.5f, 0.5f);
        hexagon.Vertices = rim;
        hexagon.UV = uv;
        // A fan around vertex 0, whose last triangle wraps back to vertex 1 to close the rim.
        hexagon.Triangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6, 0, 6, 1];
        Material meshMaterial = new("meshes") { MainTexture = textures[0], Color = new Color(0.8f, 0.9f, 1f) };
        for (int i = 0; i < MeshCount; i++)
        {
            GameObject o = new($"Mesh {i}");
            o.Transform.Position = new Vector3(-18 + (i % 30 * 1.2f), -10 + (i / 30 * 2f), 0);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = hexagon;
            r.SharedMaterial = meshMaterial;
            // Shares order 1 with a third of the sprites, so meshes and sprites meet within one
            // sorting order.
            r.SortingOrder = 1;
        }

        Material lineMaterial = new("lines");
        for (int i = 0; i < LineCount; i++)
        {
            GameObject o = new($"Line {i}");
            LineRenderer line = o.AddComponent<LineRenderer>();
            Vector3[] points = new Vector3[12];
            for (int k = 0; k < points.Length; k++)
            {
                // Adding i to the phase gives each line a different wave, while x runs from -18 to
                // 15 on all of them.
                points[k] = new Vector3(-18 + (k * 3), -11 + (i * 0.22f) + (MathF.Sin(k + i) * 0.3f), 0);
            }

            line.SetPositions(points);
            line.WidthMultiplier = 0.08f;
            line.StartColor = Color.Cyan;
            line.EndColor = Color.Magenta;
            line.SharedMaterial = lineMaterial;
            // Above the sprites' highest order of 2, so the lines sort after everything else.
            line.SortingOrder = 4;
        }

        return spriteRoot.Transform;
    }
}
