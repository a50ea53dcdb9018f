using System.Numerics;
using DIMPLE;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's faces, as expressions of its three face parts ("Left Eye", "Right Eye", "Mouth"),
/// laid out for one face's size and spacing. The health faces come first, in the order the
/// health code counts them, then the dialogue's own.
/// </summary>
public static class CatExpressions
{
    public const string LeftEye = "Left Eye";
    public const string RightEye = "Right Eye";
    public const string Mouth = "Mouth";

    /// <summary>Every expression name, in expression order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Neutral", "2 Health Left", "1 Health Left", "Hurt", "Dead", "Blurred", "Blank"];

    /// <summary>The expressions of a face drawn with <paramref name="art"/>, eyes at ±<paramref name="eyeX"/>.</summary>
    public static List<Expression> For(CatArt.FaceSprites art, float eyeX, float eyeY, float mouthY, float scale)
    {
        ArgumentNullException.ThrowIfNull(art);
        Vector3 s = new(scale, scale, 1f);
        Expression face(string name, Sprite? eye, Sprite? mouth, Vector2 eyeShift = default, float eyeTurn = 0f, Vector3? eyeScale = null, float mouthDrop = 0f) =>
            new(name,
            [
                new Element(LeftEye, new Vector2(-eyeX + eyeShift.X, eyeY + eyeShift.Y), new Vector3(0, 0, -eyeTurn), eyeScale ?? s, eye),
                new Element(RightEye, new Vector2(eyeX - eyeShift.X, eyeY + eyeShift.Y), new Vector3(0, 0, eyeTurn), eyeScale ?? s, eye),

                // The mouth settles a little after the eyes.
                new Element(Mouth, new Vector2(0, mouthY - mouthDrop), Vector3.Zero, s, mouth, 0.8f),
            ]);

        return
        [
            face("Neutral", art.EyeOpen, art.MouthSmile),
            face("2 Health Left", art.EyeTired, art.MouthFlat, new Vector2(0, -0.005f)),
            face("1 Health Left", art.EyeWorried, art.MouthFrown, new Vector2(0.005f, -0.01f), -48f, mouthDrop: 0.01f),
            face("Hurt", art.EyeSqueezed, art.MouthOpen, new Vector2(0.01f, 0), eyeScale: new Vector3(scale * 1.1f, scale * 0.9f, 1f)),
            face("Dead", art.EyeCross, art.MouthFlat),
            face("Blurred", art.EyeTired, art.MouthFlat, eyeScale: new Vector3(scale * 1.2f, scale * 0.6f, 1f)),
            face("Blank", art.EyeOpen, null),
        ];
    }

    /// <summary>Puts an expression player on <paramref name="root"/>, whose children hold the three face parts.</summary>
    public static ExpressionManager AddPlayer(GameObject root, CatArt.FaceSprites art, float eyeX, float eyeY, float mouthY, float scale)
    {
        ArgumentNullException.ThrowIfNull(root);
        ExpressionManager player = root.AddComponent<ExpressionManager>();
        player.expressions = For(art, eyeX, eyeY, mouthY, scale);
        foreach (string part in new[] { LeftEye, RightEye, Mouth })
        {
            if (root.Transform.Find(part) is { } t)
            {
                player.elementsKeys.Add(part);
                player.elementsValues.Add(t);
            }
        }

        return player;
    }
}
