using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Engine.Desktop;

namespace Softpaw.Demo;

/// <summary>
/// A development scene: the player's cat dropped onto flat ground, so its body can be watched
/// landing, squashing and springing back (with the metaball look, or the plain look).
/// </summary>
public static class CatDemo
{
    public static void Build(DesktopGame game, bool metaballs, double? freezeAt = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        Runtime.Current = game.Runtime;
        Settings.GameSettings.CurrentSettings.useMetaballs = metaballs;

        GameObject cameraObject = new("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 1.6f, -10);
        Camera main = cameraObject.AddComponent<Camera>();
        main.OrthographicSize = 2.4f;
        main.BackgroundColor = Color.FromHex("#3B4A6B");
        main.CullingMask = ~(1 << CatPartManager.MetaballLayer);

        GameObject ground = new("Ground") { Layer = GameLayers.StaticEnvironment };
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(30, 2);
        Mesh slab = new("Ground");
        slab.Vertices = [new(-15, -1, 0), new(15, -1, 0), new(15, 1, 0), new(-15, 1, 0)];
        slab.Colors = [Color.FromHex("#2F5B3A"), Color.FromHex("#2F5B3A"), Color.FromHex("#7BC46A"), Color.FromHex("#7BC46A")];
        slab.Triangles = [0, 1, 2, 0, 2, 3];
        ground.AddComponent<MeshRenderer>().Mesh = slab;

        GameObject spawn = new(CatPartManager.SpawnpointObjectName);
        spawn.Transform.Position = new Vector3(0, 3.4f, 0);
        GameObject cat = CatTemplates.CreatePlayerCat();
        cat.GetComponent<CatPartManager>()!.SpawnCat();
        if (freezeAt is { } at)
        {
            new GameObject("Freeze").AddComponent<FreezeTime>().At = at;
        }
    }

    /// <summary>
    /// Stops the game's time once it reaches <see cref="At"/>, slowing the last frame so it does
    /// not run past: the picture then shows that moment, however fast the window draws.
    /// </summary>
    private sealed class FreezeTime : Component
    {
        public double At { get; set; }

        protected override void Update()
        {
            double left = At - Time.TimeAsDouble;
            float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
            Time.TimeScale = left <= 0 ? 0f : (float)Math.Min(1.0, left / dt);
        }
    }
}
