using System.Collections;
using System.Globalization;
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Cat;

/// <summary>Spawning and the checkpoint.</summary>
public sealed partial class CatPartManager
{
    public const string SpawnpointObjectName = "Spawnpoint(Clone)";
    public const string RoomEditorUIObjectName = "Room Editor UI";

    /// <summary>Spawns at the checkpoint passed last, else at the room's spawn point.</summary>
    public void SpawnCat()
    {
        featuresMovingAnimationProgress = GameRandom.Shared.Range(0f, 10f);
        if (CheckpointPassed)
        {
            Item? checkpoint = ItemManager.GetItemWithGUID(currentCheckpoint);
            if (checkpoint is not null && checkpoint)
            {
                SpawnCat(checkpoint.Transform.Position);
                ResetActor();
                return;
            }

            // The checkpoint is gone (the room changed under it): the spawn point when the room
            // has one, else the room's own origin, never a position that does not exist.
            if (GameObject.Find(SpawnpointObjectName) is { } spawnpoint)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to find checkpoint {0}. Falling back to spawnpoint.", currentCheckpoint));
                SpawnCat(spawnpoint.Transform.Position);
            }
            else
            {
                Vector3 origin = ItemManager.ItemsParent is { } parent && parent ? parent.Position : Vector3.Zero;
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to find checkpoint {0} and the room has no spawnpoint. Spawning cat at the room's origin {1}.", currentCheckpoint, origin));
                SpawnCat(origin);
            }

            ResetActor();
            return;
        }

        if (npcPathfinder is not null)
        {
            foreach (NPCSpawnpoint point in GameObject.FindObjectsOfType<NPCSpawnpoint>())
            {
                if (point.selectedColor == (int)npcPathfinder.npcColor)
                {
                    SpawnCat(point.Transform.Position);
                    return;
                }
            }

            Vector3 here = Transform.Position;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Couldn't find the spawnpoint for this NPC. Spawning cat at {0}.", here));
            SpawnCat(here);
            ResetActor();
            return;
        }

        if (GameObject.Find(SpawnpointObjectName) is { } spawn)
        {
            SpawnCat(spawn.Transform.Position);
            ResetActor();
            return;
        }

        Vector3 own = Transform.Position;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Couldn't find the spawnpoint and/or the checkpoint. Spawning cat at {0}.", own));
        SpawnCat(own);
        ResetActor();
    }

    private void ResetActor() => GetComponent<PlayerActor>()?.ResetActions();

    /// <summary>Starts the spawn routine at <paramref name="position"/> (nothing while the editor's edit mode is open).</summary>
    public void SpawnCat(Vector3 position)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(SpawnRoutine(position));
    }

    private IEnumerator SpawnRoutine(Vector3 position)
    {
        if (GameObject.Find(RoomEditorUIObjectName) is null)
        {
            DestroyCat();
            GenerateParts(12, position);
            catControls.TurnInto(State.Normal, false);
            SetPartFreeze(false);
            ShowCat();
            catCenterCached = false;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Stores the checkpoint's map item; true when it differs from the one stored.</summary>
    public bool SetCheckpoint(Component checkpoint)
    {
        ArgumentNullException.ThrowIfNull(checkpoint);
        Item? item = checkpoint.GetComponent<Item>() ?? checkpoint.GetComponentInParent<Item>();
        string guid = item?.data.guid ?? string.Empty;
        if (string.IsNullOrEmpty(guid) || guid == currentCheckpoint)
        {
            return false;
        }

        currentCheckpoint = guid;
        return true;
    }

    public void ResetCheckpoint() => currentCheckpoint = Guid.Empty.ToString("D");

    private void ResetCheckpointPassed()
    {
        ResetCheckpoint();
        catControls.AbilityAtCheckpoint = CatControls.Ability.Nothing;
    }

    /// <summary>
    /// Colours the liquid look by the active room's flags (player cat only): a blue drop with a
    /// white face, or a white drop with a blue face; the plain look's liquid sprites follow.
    /// Every later liquid face and effect shows the colours.
    /// </summary>
    public void CheckForProgressionColors()
    {
        if (Active.room is not { } room)
        {
            return;
        }

        Softpaw.Engine.Color liquid = room.BlueLiquid ? new Softpaw.Engine.Color(0.1551f, 0.3268f, 0.7f, 1) : Softpaw.Engine.Color.White;
        catControls.liquidStateConfiguration.color = liquid;
        catControls.damageFlashColor = room.RedDamageFlash ? new Softpaw.Engine.Color(1, 0, 0, 1) : new Softpaw.Engine.Color(0, 0, 0, 0);
        if (liquidMaterial is not null)
        {
            liquidMaterial.Color = liquid;
        }

        liquidFeaturesColor = room.BlueLiquid ? Softpaw.Engine.Color.White : CatTemplates.LiquidFaceColor;
        if (!CatRoomLink.useMetaballs)
        {
            liquidIdleEffectColor = room.BlueLiquid ? new Softpaw.Engine.Color(0.1551f, 0.3268f, 0.9f, 1) : Softpaw.Engine.Color.White;
            liquidActiveEffectColor = room.BlueLiquid ? liquid : Softpaw.Engine.Color.White;
        }

        ColorLiquidFeatures();
    }
}
