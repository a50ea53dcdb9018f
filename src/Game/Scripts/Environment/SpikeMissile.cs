using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// A spike that flies one way at 10 units a second while it shrinks away, in about 0.45 s from
/// full size. One taken from a pool goes back to it instead of being destroyed, so a spawner's
/// releases reuse the same few objects.
/// </summary>
public sealed class SpikeMissile : Component
{
    public const float MovementSpeed = 10f;
    public const float ScaleDownSpeed = 2.2f;

    public MoveDirection moveDirection;

    private Vector2 moveVector;
    private bool hooked;

    public enum MoveDirection
    {
        Down = 0,
        Up = 1,
        Left = 2,
        Right = 3,
    }

    public static Vector2 VectorOf(MoveDirection direction) => direction switch
    {
        MoveDirection.Down => new Vector2(0, -1),
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    protected override void OnEnable()
    {
        moveVector = VectorOf(moveDirection);
        Transform.LocalScale = Vector3.One;
        if (!hooked)
        {
            hooked = true;
            RoomEditor.EditModeActivatedAction += End;
            RoomInstantiator.RoomLoadedToGame += End;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(moveVector * MovementSpeed * dt, 0);
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X - (ScaleDownSpeed * dt), s.Y - (ScaleDownSpeed * dt), s.Z);
        if (Transform.LocalScale.X <= 0f)
        {
            End();
        }
    }

    protected override void OnDestroy()
    {
        RoomEditor.EditModeActivatedAction -= End;
        RoomInstantiator.RoomLoadedToGame -= End;
    }

    private void End()
    {
        if (!this || !GameObject.ActiveSelf)
        {
            return;
        }

        if (ObjectPools.CheckIfPoolExists(GameObject.Name))
        {
            ObjectPools.PlaceGameObjectIntoPool(GameObject, GameObject.Name);
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
