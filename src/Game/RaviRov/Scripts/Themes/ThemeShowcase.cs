using System.Globalization;
using System.Numerics;
using System.Text;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// A room for looking at a theme in the window: hills with a curved slope, a floating island, a
/// pillar, a platform and a hookshot wall, played through the game's own room start with the
/// chosen theme. The official campaign's first room lends its place; nothing is saved.
/// </summary>
public static class ThemeShowcase
{
    /// <summary>Plays the showcase room in <paramref name="themeId"/>; the scene "Game" must be loaded.</summary>
    public static void Play(int themeId)
    {
        Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        World world = pack.Worlds.FirstOrDefault() ?? throw new RaviRov.Places.InvalidDataException("The official campaign has no world.");
        Room room = world.Rooms.FirstOrDefault() ?? throw new RaviRov.Places.InvalidDataException("The official campaign's first world has no room.");
        room.ThemeID = themeId;
        room.SetData(RoomText);
        LevelLoadManager.LoadRoom(room);

        if (GameObject.Find(LevelLoadManager.MainCameraObjectName)?.GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = 11f;
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
        }
    }

    /// <summary>The showcase's room text.</summary>
    public static string RoomText { get; } = Build();

    private static string Build()
    {
        var text = new StringBuilder();
        Shape(text, 2, (-24, -14, false), (-24, -5, false), (-12, -5, false), (-7, -3, true), (-2, -5, false), (6, -5, false),
            (12, -1, false), (24, -1, false), (24, -14, false));
        Shape(text, 2, (-13, 3, false), (-5, 3, false), (-7, 0, true), (-11, 0, true));
        Shape(text, 2, (14, -1, false), (14, 6, false), (18, 6, false), (18, -1, false));
        Shape(text, 1, (-1, 1, false), (5, 1, false));
        Shape(text, 53, (-2.5f, 0, false), (2.5f, 0, false), x: 7f, y: 7f);

        // The hazards the campaign uses, on the flat and on the high ground, and a checkpoint.
        Shape(text, 47, (-22, -5, false), (-17, -5, false));
        Shape(text, 6, (19, -1, false), (19, 0, false), (22, 0, false), (22, -1, false));
        Item(text, 5, 3.5f, -4f);

        // A spawn point on the ground, so the cat has its place.
        Item(text, 3, 0f, -4f);
        return text.ToString();
    }

    private static void Item(StringBuilder text, int id, float x, float y) =>
        text.Append("\n\n{\"guid\":\"").Append(Guid.NewGuid().ToString("D")).Append("\",\"id\":").Append(id)
            .Append(",\"position\":{\"x\":").Append(F(x)).Append(",\"y\":").Append(F(y))
            .Append("},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":0}");

    private static void Shape(StringBuilder text, int id, params (float X, float Y, bool Curved)[] corners) =>
        Shape(text, id, corners, 0f, 0f);

    private static void Shape(StringBuilder text, int id, (float X, float Y, bool Curved) a, (float X, float Y, bool Curved) b, float x, float y) =>
        Shape(text, id, [a, b], x, y);

    private static void Shape(StringBuilder text, int id, (float X, float Y, bool Curved)[] corners, float x, float y)
    {
        text.Append("\n\n{\"guid\":\"").Append(Guid.NewGuid().ToString("D")).Append("\",\"id\":").Append(id)
            .Append(",\"position\":{\"x\":").Append(F(x)).Append(",\"y\":").Append(F(y))
            .Append("},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\nRaviRov.Shape\n{\"pointData\":[")
            .Append(string.Join(',', corners.Select(c => $"{{\"position\":{{\"x\":{F(c.X)},\"y\":{F(c.Y)}}},\"curved\":{(c.Curved ? "true" : "false")}}}")))
            .Append("]}");
    }

    private static string F(float v) => v.ToString("0.0###", CultureInfo.InvariantCulture);
}
