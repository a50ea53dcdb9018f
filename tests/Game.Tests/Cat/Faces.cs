using DIMPLE;

namespace Softpaw.Game.Tests.Cat;

internal static class Faces
{
    /// <summary>The name of the expression a face last reached; "" before its first.</summary>
    public static string Shown(this ExpressionManager face) =>
        face.lastExpressionIndex >= 0 && face.lastExpressionIndex < face.expressions.Count ? face.expressions[face.lastExpressionIndex].name : "";
}
