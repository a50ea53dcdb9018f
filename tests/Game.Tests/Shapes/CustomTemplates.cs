using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>The game's template list with the shapes of ids 1 and 2 given extra parts by a test.</summary>
internal static class CustomTemplates
{
    /// <summary>A marker decoration: an empty object a test can count and locate.</summary>
    public static readonly Template Marker = new("Marker", _ => { });

    public static List<Template> Build(bool polygonWithEdge = false, Action<Shape>? polygon = null, Action<Shape>? line = null) =>
        ItemTemplates.BuildAll([.. ItemTemplates.Infos.Select(info => info.Id switch
        {
            2 => info with
            {
                Build = root =>
                {
                    ShapeTemplates.BuildMainShape(root);
                    Shape shape = root.GetComponent<Shape>()!;
                    if (polygonWithEdge)
                    {
                        shape.edgeColliders.Add(root.AddComponent<EdgeCollider2D>());
                    }

                    polygon?.Invoke(shape);
                },
            },
            1 => info with
            {
                Build = root =>
                {
                    ShapeTemplates.BuildTogglePlatformLine(root);
                    line?.Invoke(root.GetComponent<Shape>()!);
                },
            },
            _ => info,
        })]);
}
