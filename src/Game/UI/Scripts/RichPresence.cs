/// <summary>The presence status of the games service; this build has none, so every call does nothing.</summary>
public static class RichPresence
{
    public static void SetMenuState(string state) => _ = state;
}
