using System.Numerics;
using System.Text;
using System.Text.Json;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using TutorialSystem;

namespace Softpaw.Demo;

/// <summary>
/// A development room for looking at tutorial prompts: the theme showcase with a prompt around
/// the spawn point (move, jump, turn liquid) and a spinning block, its glyphs pinned to one kind
/// of controls so each can be pictured without that device. Nothing is saved.
/// </summary>
public static class PromptDemo
{
    /// <summary>Plays the room; the scene "Game" must be loaded.</summary>
    public static void Play(TutorialGlyphs.GlyphFamily family)
    {
        Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        Room room = pack.Worlds.FirstOrDefault()?.Rooms.FirstOrDefault() ?? throw new RaviRov.Places.InvalidDataException("The official campaign has no first room.");
        room.ThemeID = 0;
        room.SetData(ThemeShowcase.RoomText + PromptItem() + SpinnerItem());
        LevelLoadManager.LoadRoom(room);
        if (GameObject.Find(LevelLoadManager.MainCameraObjectName)?.GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = 9f;
            camera.Transform.Position = new Vector3(0f, 1f, -10f);
        }

        new GameObject("Prompt Demo").AddComponent<PinGlyphs>().Family = family;
    }

    private static string PromptItem()
    {
        string[] actions =
        [
            Action(CatAction.MoveHorizontal, PlayerAction.None),
            Action(CatAction.Jump, PlayerAction.Press),
            Action(CatAction.Liquid, PlayerAction.Hold),
        ];
        var text = new StringBuilder();
        text.Append("\n\n{\"guid\":\"").Append(Guid.NewGuid().ToString("D"))
            .Append("\",\"id\":36,\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":2}\n")
            .Append("RaviRov.Shape\n{\"pointData\":[{\"position\":{\"x\":-6.0,\"y\":-5.0},\"curved\":false},{\"position\":{\"x\":6.0,\"y\":-5.0},\"curved\":false},")
            .Append("{\"position\":{\"x\":6.0,\"y\":2.0},\"curved\":false},{\"position\":{\"x\":-6.0,\"y\":2.0},\"curved\":false}]}\n")
            .Append("TutorialSystem.TutorialShape\n{\"followPlayer\":true,\"showOnlyForCompanion\":false,\"actionStrings\":")
            .Append(JsonSerializer.Serialize(actions)).Append('}');
        return text.ToString();
    }

    private static string SpinnerItem() =>
        "\n\n{\"guid\":\"" + Guid.NewGuid().ToString("D") + "\",\"id\":50,\"position\":{\"x\":-9.0,\"y\":-1.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\n"
        + "Spinner\n{\"xRotationSpeed\":0.0,\"yRotationSpeed\":0.0,\"zRotationSpeed\":45.0,\"resetRotationOnVisible\":false,\"turbo\":false}";

    private static string Action(CatAction action, PlayerAction how) => $"{{\"catAction\":{(int)action},\"playerAction\":{(int)how}}}";

    /// <summary>Keeps every prompt panel on the chosen kind of controls.</summary>
    private sealed class PinGlyphs : Component
    {
        public TutorialGlyphs.GlyphFamily Family { get; set; }

        protected override void Update()
        {
            foreach (TutorialPanel panel in GameObject.FindObjectsOfType<TutorialPanel>())
            {
                panel.FixedFamily = Family;
            }
        }
    }
}
