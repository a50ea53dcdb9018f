/*
 * Tests how raw engine input becomes UI input, with a headless host running the frames. Each test
 * writes device state in the BeforeFrame event, so that it is in place when the frame runs, and
 * then looks at the EngineUiInput adapter or at a button driven by it through an event system.
 */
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
        // The engine counts y from the bottom and the UI from the top: 600 - 450 = 150.
        Assert.Equal(new Vector2(100, 150), ui.PointerPosition);
        Assert.Equal("ab", ui.TypedText);
    }

    /// <summary>Frames of the left button, as the device feed writes them: "d" down, "u" up, "du" a press and release between two frames, "-" nothing.</summary>
    [Theory]
    [InlineData("du", 1)]
    [InlineData("d,u", 1)]
    [InlineData("d,-,-,u", 1)]
    [InlineData("du,du", 2)]
    [InlineData("du,-,du", 2)]
    [InlineData("d,ud", 1)]
    public void A_click_reaches_the_button_however_short_it_was(string frames, int clicks)
    {
        using HeadlessHost host = new();
        EventSystem events = EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        events.ScreenSize = new Vector2(800, 600);
        Canvas c = Ui.Canvas("Canvas");
        c.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.ConstantPixelSize;
        Button button = Ui.Button(c.Transform, "Go");
        button.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(100, 40), new Vector2(0, 1));
        int heard = 0;
        button.OnClick.AddListener(() => heard++);

        string[] script = frames.Split(',');
        int frame = 0;
        host.BeforeFrame += _ =>
        {
            InputState s = Engine.Input.State;
            s.ScreenWidth = 800;
            s.ScreenHeight = 600;
            // Height 580 from the bottom is 20 from the top, inside the 40-unit-tall button.
            s.MousePosition = new Vector2(50, 580);
            // Past the end of the script no edges are written, so the button keeps its last state.
            foreach (char edge in frame < script.Length ? script[frame] : "")
            {
                if (edge != '-')
                {
                    // Edges are applied one after another within a frame. In "d,ud" the second
                    // frame releases and presses again, which completes one click and leaves the
                    // button held.
                    s.SetMouseButton(MouseButton.Left, edge == 'd');
                }
            }

            frame++;
        };
        // Two extra frames let edges from the last scripted frame work their way through to the
        // button.
        host.StepFrames(script.Length + 2);

        Assert.Equal(clicks, heard);
    }

    [Fact]
    public void A_held_editing_key_repeats_after_a_delay_but_submit_does_not()
    {
        using HeadlessHost host = new(frameTime: 0.02);
        EngineUiInput ui = new();
        host.BeforeFrame += _ =>
        {
            // Both keys are set down every frame and never released, which is what holding them
            // looks like.
            Engine.Input.State.SetKey(Key.Backspace, true);
            Engine.Input.State.SetKey(Key.Enter, true);
        };
        int backspaces = 0;
        int submits = 0;
        // 50 frames of 0.02 s make one second of holding.
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            backspaces += ui.IsKeyPressed(UiKey.Backspace) ? 1 : 0;
            submits += ui.IsKeyPressed(UiKey.Submit) ? 1 : 0;
        }

        // One press, then repeats every 0.04 s after 0.45 s: about (1.0 - 0.45) / 0.04 more.
        Assert.InRange(backspaces, 10, 16);
        // A repeating submit would press a button again and again while Enter is held.
        Assert.Equal(1, submits);
    }
}
