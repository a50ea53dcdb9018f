using System.Collections;
using Cat;
using Softpaw.Engine;
using UITransitions;

namespace StoryBox;

/// <summary>
/// The scene's story box: a panel that opens when a trigger hands it texts, lets its writer type
/// them queue after queue, and closes a second of real time after the queue ran empty.
/// </summary>
/// <remarks>
/// Control taken by any trigger of a run comes back when the box closes: the close waits for the
/// last texts, with the taken control of every trigger since the box last closed. Switching the
/// room editor between edit and play drops the texts, closes the box at once and gives control
/// back.
/// </remarks>
public sealed class StoryBoxParent : Component
{
    public const string ObjectName = "Story Box";

    /// <summary>Real seconds between the queue running empty and the box closing.</summary>
    public const float CloseDelay = 1f;

#pragma warning disable SA1401, CA1051, IDE1006 // the box's parts, set by its look
    public StoryBoxWriter? connectedStoryBoxWriter;
    public UIMovement? uiMovement;
#pragma warning restore SA1401, CA1051, IDE1006

    private RoutineHandle closeRoutine;
    private bool controlTaken;
    private bool subscribed;

    /// <summary>The box is open or opening.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Control is held for texts of this run.</summary>
    public bool ControlTaken => controlTaken;

    /// <summary>Opens the box and queues <paramref name="texts"/>; with <paramref name="disablePlayerControl"/> the player is held still until it closes.</summary>
    public void WriteTexts(List<string> texts, bool disablePlayerControl)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (disablePlayerControl && Controls() is { } controls)
        {
            controls.AllowControl = false;
        }

        controlTaken |= disablePlayerControl;
        if (!IsOpen)
        {
            IsOpen = true;
            uiMovement?.Open(false, false);
        }

        connectedStoryBoxWriter?.AddTextsToQueue(texts);
        if (closeRoutine.IsRunning)
        {
            StopRoutine(closeRoutine);
        }

        closeRoutine = StartRoutine(CloseWhenQueueReachesZero(controlTaken));
    }

    public void CloseUI()
    {
        if (IsOpen)
        {
            IsOpen = false;
            uiMovement?.Close(false, false);
        }
    }

    protected override void Start()
    {
        if (connectedStoryBoxWriter is null)
        {
            Log.Error("[StoryBoxParent] Writer has not been set!");
        }

        if (!subscribed)
        {
            subscribed = true;
            RoomEditor.EditModeActivatedAction += StopEverything;
            RoomEditor.PlayModeActivatedAction += StopEverything;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            subscribed = false;
            RoomEditor.EditModeActivatedAction -= StopEverything;
            RoomEditor.PlayModeActivatedAction -= StopEverything;
        }
    }

    private IEnumerator CloseWhenQueueReachesZero(bool playerControlDisabled)
    {
        while (connectedStoryBoxWriter is not null && connectedStoryBoxWriter.QueueCount > 0)
        {
            yield return null;
        }

        yield return Wait.RealSeconds(CloseDelay);
        if (playerControlDisabled)
        {
            GiveControlBack();
        }

        CloseUI();
    }

    private void StopEverything()
    {
        connectedStoryBoxWriter?.StopWriting();
        StopAllRoutines();
        closeRoutine = default;
        GiveControlBack();
        CloseUI();
    }

    private void GiveControlBack()
    {
        if (controlTaken)
        {
            controlTaken = false;
            if (Controls() is { } controls)
            {
                controls.AllowControl = true;
            }
        }
    }

    private static CatControls? Controls() => GameObject.Find(CatLink.CatObjectName)?.GetComponent<CatControls>();
}
