using Softpaw.Engine.Scenes;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class BatchBudgetTests
{
    [Fact]
    public void Busy_room_draws_in_at_most_40_calls()
    {
        using HeadlessHost host = new();
        DrawListScene.Build();

        host.Step();

        FrameDrawData frame = RenderSystem.Of(host.Runtime).Frame;
        Assert.InRange(frame.DrawCallCount, 1, 40);

        // Everything is in view, so every item is in the list: culling did not buy the count.
        int expectedVertices = (DrawListScene.SpriteCount * 4) + (DrawListScene.MeshCount * 7) + (DrawListScene.LineCount * 24);
        Assert.Equal(expectedVertices, frame.Passes[0].List.VertexCount);
    }
}
