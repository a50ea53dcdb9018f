using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// A level select's button that starts a speedrun: one world's (<see cref="world"/>) or the whole
/// pack's (<see cref="allWorlds"/>, after the advert the ads manager may show). The run is armed
/// only once the first room's button is known, and that button then starts the room exactly as
/// the player's own press would; a room that cannot be started leaves nothing armed.
/// </summary>
public sealed class SpeedrunStartButton : Component, ISelectHandler
{
    public SelectScreen? selectScreen;
    public bool allWorlds;

    /// <summary>The world of a world run, from 1.</summary>
    public int world = 1;

    /// <summary>The run is on the official pack.</summary>
    public bool official = true;
    public RectTransform? rectTransform;

    /// <summary>The room button that starts the run's first room; by default room 1 of <see cref="world"/> (world 1 for a whole-pack run).</summary>
    public Func<LevelSelectButton?>? firstRoom;

    public void Setup(SelectScreen screen, bool allWorlds, int world, bool official = true)
    {
        selectScreen = screen;
        this.allWorlds = allWorlds;
        this.world = world;
        this.official = official;
    }

    protected override void Awake() => rectTransform = RectTransform.Of(GameObject);

    /// <summary>The press: a world run starts at once; a whole-pack run after the advert.</summary>
    public void Activate()
    {
        if (SpeedrunMode.Active)
        {
            return;
        }

        if (!allWorlds)
        {
            FinishActivation();
            return;
        }

        AdManager.adShownAction = FinishActivation;
        AdManager.ShowAd();
    }

    /// <summary>Arms the run and starts its first room.</summary>
    public void FinishActivation()
    {
        AdManager.adShownAction = null;
        LevelSelectButton? room = firstRoom?.Invoke()
            ?? (selectScreen as LevelSelect)?.RoomButton(allWorlds ? 1 : world, 1);
        if (room is null || room.IsDestroyed)
        {
            Log.Error($"[SpeedrunStartButton] There is no first room to start the run in (world {world}).");
            return;
        }

        SpeedrunMode.Activate();
        SpeedrunMode.OfficialRun = official;
        SpeedrunMode.FullPackRun = allWorlds;
        room.Activate();

        // The room did not start (the press stayed on the select): nothing may stay armed.
        if (RaviRov.Places.Active.room is null || RaviRov.Places.Active.room.Guid != room.room)
        {
            SpeedrunMode.Cleanup();
        }
    }

    public void OnSelect(BaseEventData eventData)
    {
        _ = eventData;
        if (selectScreen is { IsDestroyed: false } screen && rectTransform is not null)
        {
            screen.ScrollIntoView(rectTransform);
        }
    }
}
