/*
 * Checks the cat's expressions: that damage leads to the right face with its elements exactly in
 * the stored pose, and that the face templates of the three states offer the same expressions. The
 * first test plays through a real CatRoom, the second only instantiates templates in a bare host.
 */
using System.Numerics;
using Cat;
using DIMPLE;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

[Collection("Game state")]
public sealed class CatFaceTests
{
    [Fact]
    public void The_cats_face_at_three_two_and_one_health_ends_at_each_expressions_pose()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        // Indexed by hits taken. Health counts 2, 1, 0, so the names run one higher: "2 Health
        // Left" shows at a Health of 1.
        string[] expected = ["Neutral", "2 Health Left", "1 Health Left"];
        for (int hits = 0; hits < 3; hits++)
        {
            if (hits > 0)
            {
                room.Health.TakeDamage();
                // Outlasts both the hurt face and the invulnerability, so the pose is final and
                // the next hit counts.
                room.Host.StepSeconds(2.5);
            }

            ExpressionManager face = room.Body.Features!.GetComponent<ExpressionManager>()!;
            Assert.Equal(expected[hits], face.Shown());
            Expression pose = face.expressions[face.lastExpressionIndex];
            Assert.Equal(CatExpressions.Names[face.lastExpressionIndex], pose.name);
            foreach (Element element in pose.elements)
            {
                Transform part = face.Transform.Find(element.name)!;
                Assert.Equal(element.position, new Vector2(part.LocalPosition.X, part.LocalPosition.Y));
                Assert.Equal(element.scale, part.LocalScale);
                // Poses may store negative angles, so they are wrapped first: -10 becomes 350.
                Assert.Equal(Mathf.Repeat(element.rotation.Z, 360f), part.EulerAngles.Z, 3);
                Assert.Same(element.sprite, part.GetComponent<SpriteRenderer>()!.Sprite);
            }
        }
    }

    [Fact]
    public void Every_face_of_every_state_holds_every_expression_the_dialogue_names()
    {
        using var host = new HeadlessHost();
        foreach (Template features in new[] { CatTemplates.NormalFeatures, CatTemplates.LiquidFeatures, CatTemplates.FloatFeatures })
        {
            GameObject built = features.Instantiate();
            ExpressionManager face = built.GetComponent<ExpressionManager>()!;
            // Compares order as well as content, because lastExpressionIndex is used to index both
            // lists.
            Assert.Equal(CatExpressions.Names, face.expressions.Select(e => e.name));
            Assert.Equal([CatExpressions.LeftEye, CatExpressions.RightEye, CatExpressions.Mouth], face.elementsKeys);
            Assert.All(face.elementsValues, t => Assert.Same(built.Transform, t.Parent));
        }
    }
}
