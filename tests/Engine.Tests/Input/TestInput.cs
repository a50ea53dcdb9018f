using System.Runtime.CompilerServices;

namespace Softpaw.Engine.Tests.Input;

/// <summary>A project's own actions, as a game would install them, for the engine's input tests.</summary>
internal static class TestInput
{
    public const string Jump = "Jump";

#pragma warning disable CA2255 // the test assembly is the program here; it installs its project's actions at start
    [ModuleInitializer]
    internal static void Install() => ActionMap.InstallProjectDefault(static () =>
    {
        var map = new ActionMap();
        map.Bind(Jump, InputBinding.Key(Key.Space), InputBinding.Key(Key.W), InputBinding.Key(Key.UpArrow));
        return map;
    });
#pragma warning restore CA2255
}
