using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's face: eyes and mouth posed by named expression. Children 0 and 1 are the eyes,
/// child 2 the mouth. A simple stand-in for the full expression player: an expression swaps
/// the sprites at once, whatever the transition time.
/// </summary>
public sealed class CatFace : Component
{
    public static readonly string[] ExpressionNames = ["Neutral", "2 Health Left", "1 Health Left", "Hurt", "Dead"];

    /// <summary>Poses with the white face pictures, which take the colour the face's sprites carry.</summary>
    public bool tinted;

    /// <summary>The index of the last expression shown, or −1 before the first.</summary>
    public int lastExpressionIndex = -1;

    /// <summary>The expression to show when the face starts (carried over from the previous features).</summary>
    public int StartExpression { get; set; }

    public string CurrentExpression => lastExpressionIndex >= 0 ? ExpressionNames[lastExpressionIndex] : string.Empty;

    protected override void Start() => TransitionToExpression(StartExpression, 0f);

    /// <summary>Poses the named expression; an unknown name does nothing.</summary>
    public void TransitionToExpression(string name, float time)
    {
        int index = Array.IndexOf(ExpressionNames, name);
        if (index >= 0)
        {
            TransitionToExpression(index, time);
        }
    }

    /// <summary>Poses the expression by index; an index out of range does nothing.</summary>
    public void TransitionToExpression(int index, float time)
    {
        _ = time;
        if (index < 0 || index >= ExpressionNames.Length || Transform.ChildCount < 3)
        {
            return;
        }

        CatArt.FaceSprites sprites = tinted ? CatArt.TintFace : CatArt.Face;
        (Sprite eye, Sprite mouth) = index switch
        {
            1 => (sprites.EyeTired, sprites.MouthFlat),
            2 => (sprites.EyeWorried, sprites.MouthFrown),
            3 => (sprites.EyeSqueezed, sprites.MouthOpen),
            4 => (sprites.EyeCross, sprites.MouthFlat),
            _ => (sprites.EyeOpen, sprites.MouthSmile),
        };
        SetSprite(0, eye, false);
        SetSprite(1, eye, true);
        SetSprite(2, mouth, false);
        lastExpressionIndex = index;
    }

    private void SetSprite(int child, Sprite sprite, bool flip)
    {
        if (Transform.GetChild(child).GetComponent<SpriteRenderer>() is { } r)
        {
            r.Sprite = sprite;
            r.FlipX = flip;
        }
    }
}
