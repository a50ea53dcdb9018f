/*
 * Gives rendering tests a fresh headless host, a main camera and a white texture. xUnit constructs
 * the class anew for each test and disposes it afterwards, so no scene carries over. Tests add
 * objects, step Host, and only then read MainList.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

/// <summary>A headless scene with one main camera at the origin showing 10 units up and down.</summary>
public abstract class RenderFixture : IDisposable
{
    protected RenderFixture()
    {
        Host = new HeadlessHost();
        GameObject cam = new("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        MainCamera = cam.AddComponent<Camera>();
        MainCamera.OrthographicSize = 5;
        White = new Texture(4, 4, "white");
        White.Fill(new Color32(255, 255, 255, 255));
    }

    protected HeadlessHost Host { get; }

    protected Camera MainCamera { get; }

    protected Texture White { get; }

    protected RenderSystem Render => RenderSystem.Of(Host.Runtime);

    /// <summary>
    /// Looked up afresh on each read. Single throws unless exactly one pass belongs to the main
    /// camera.
    /// </summary>
    protected DrawList MainList => Render.Frame.Passes.Single(p => p.Camera == MainCamera).List;

    protected SpriteRenderer Sprite(string name, Vector3 position, Color color, Texture? texture = null, int order = 0, int layer = 0)
    {
        GameObject o = new(name) { Layer = layer };
        o.Transform.Position = position;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        // Qualified because the method named Sprite hides the type here.
        r.Sprite = Engine.Sprite.Create(texture ?? White, 4);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The colour of each quad in drawing order (4 vertices per quad).</summary>
    protected static List<Color32> QuadColors(DrawList list)
    {
        List<Color32> colors = [];
        // Takes the first vertex of each quad: 8 vertices give the colours at 0 and 4. Lists
        // holding other shapes would be misread.
        for (int i = 0; i < list.VertexCount; i += 4)
        {
            colors.Add(list.Vertices[i].Color);
        }

        return colors;
    }

    protected static Color32 C32(Color c) => c.ToColor32();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
