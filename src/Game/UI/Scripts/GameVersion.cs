/// <summary>The version shown in the notice line.</summary>
public static class GameVersion
{
    public static string Text =>
        typeof(GameVersion).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
}
