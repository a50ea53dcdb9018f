using System.Runtime.CompilerServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The templates a shape scatters along its edges may come in one form per edge angle: a
/// decoration whose parts keep only to ground or ceiling is made without the parts that an
/// edge at that angle would lose in their first frame. A template without forms is itself at
/// every angle.
/// </summary>
public static class EdgeDecorations
{
    [StaticStateExempt("each form is a pure function of its library template and the angle; the templates live as long as the library")]
    private static readonly ConditionalWeakTable<Template, Func<float, Template>> Forms = [];

    /// <summary>Gives <paramref name="template"/> its forms: <paramref name="forAngle"/> maps an edge's turn in degrees to the template to place there.</summary>
    public static void Register(Template template, Func<float, Template> forAngle) => Forms.AddOrUpdate(template, forAngle);

    /// <summary>The form of <paramref name="template"/> to place on an edge turned <paramref name="degrees"/> about z in the room.</summary>
    public static Template For(Template template, float degrees) =>
        Forms.TryGetValue(template, out Func<float, Template>? forAngle) ? forAngle(degrees) : template;
}
