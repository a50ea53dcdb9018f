using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The small mark that sits on the item a moving line carries. It turns at the speed its line
/// gives it (in the editor, so the designer sees how fast the item will go) and takes its
/// colours from the room's theme whenever it starts and whenever a room is built.
/// </summary>
public sealed class MovingItemLineMovementIndicator : Component
{
    public SpriteRenderer? main;
    public SpriteRenderer? mini;

    /// <summary>Degrees a second about the depth axis; its sign is the way the item runs.</summary>
    public float ZRotationSpeed { get; set; }

    protected override void OnEnable()
    {
        RoomInstantiator.RoomLoadedToGame += ApplyThemeColors;
        RoomInstantiator.RoomLoadedToEditor += ApplyThemeColors;
    }

    protected override void OnDisable()
    {
        RoomInstantiator.RoomLoadedToGame -= ApplyThemeColors;
        RoomInstantiator.RoomLoadedToEditor -= ApplyThemeColors;
    }

    protected override void Start() => ApplyThemeColors();

    protected override void Update() => Transform.Rotate(ZRotationSpeed * Time.DeltaTime);

    /// <summary>The ring in the theme's background lifted toward white, the dot in its primary colour; both faint.</summary>
    public void ApplyThemeColors()
    {
        ThemeSystem.Theme theme = ThemeSystem.CurrentTheme;
        if (main is { } m && m)
        {
            m.Color = Color.Lerp(theme.backgroundColor, Color.White, 0.2f).WithAlpha(0.5f);
        }

        if (mini is { } d && d)
        {
            d.Color = theme.primaryColor.WithAlpha(0.25f);
        }
    }
}
