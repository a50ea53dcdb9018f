using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class EngineUiInputTests
{
    [Fact]
    public void Pointer_is_flipped_to_y_down_and_control_characters_are_not_typed()
    {
        using HeadlessHost host = new();
        EngineUiInput ui = new();
        host.BeforeFrame += _ =>
        {
            Engine.Input.State.ScreenHeight = 600;
            Engine.Input.State.MousePosition = new Vector2(100, 450);
            Engine.Input.State.Type("a\bb\n");
        };
        host.Step();
        Assert.Equal(new Vector2(100, 150), ui.PointerPosition);
        Assert.Equal("ab", ui.TypedText);
    }

    [Fact]
    public void A_held_editing_key_repeats_after_a_delay_but_submit_does_not()
    {
        using HeadlessHost host = new(frameTime: 0.02);
        EngineUiInput ui = new();
        host.BeforeFrame += _ =>
        {
            Engine.Input.State.SetKey(Key.Backspace, true);
            Engine.Input.State.SetKey(Key.Enter, true);
        };
        int backspaces = 0;
        int submits = 0;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            backspaces += ui.IsKeyPressed(UiKey.Backspace) ? 1 : 0;
            submits += ui.IsKeyPressed(UiKey.Submit) ? 1 : 0;
        }

        // One press, then repeats every 0.04 s after 0.45 s: about (1.0 - 0.45) / 0.04 more.
        Assert.InRange(backspaces, 10, 16);
        Assert.Equal(1, submits);
    }
}
