using System.Collections;
using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The Ice ability in the controls: "Liquid" turns the cat into a sliding block of ice and back.
/// The cat's body shrinks to one hidden, frozen part that rides inside the block; released, the
/// block stays behind, and only the newest two released blocks are kept.
/// </summary>
public sealed partial class CatControls
{
    public const int MaxCatIceAmount = 2;

    public int catIcePrefabSpawnCheckLayerMask = CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock);
    public Template catIcePrefab = IceBlockLook.Prefab;
    public AudioClip? iceSpawnFailClip;
    public IceBlock? currentCatIce;
    public bool iceActive;

    private readonly List<IceBlock> previousCatIce = [];
    private readonly RaycastHit2D[] iceHits = new RaycastHit2D[8];
    private float lastIceBreakTime = float.NegativeInfinity;
    private RoutineHandle iceFollowRoutine;

    /// <summary>The blocks left behind, oldest first.</summary>
    public IReadOnlyList<IceBlock> PreviousCatIce => previousCatIce;

    /// <summary>Whether an ice block holds the cat.</summary>
    public bool IsCatIceActive() => currentCatIce is not null && currentCatIce;

    public IceBlock? GetActiveCatIce() => IsCatIceActive() ? currentCatIce : null;

    /// <summary>
    /// Lets the cat out of its block, above the block's last free place (below it under a low
    /// ceiling); the block stays behind idle, or breaks when the cat itself is being removed.
    /// </summary>
    public void DeactivateIce(bool catDestroyed)
    {
        // Where the cat comes out, worked out before the body is rebuilt: a body rebuilt inside
        // the block would be pushed out through the floor.
        Vector2? exit = null;
        if (currentCatIce is { } leaving && leaving)
        {
            float h = IceBlockHeight;
            leaving.WallCheck();
            Vector2 p = leaving.LastSafePosition;
            bool ceiling = RayHitsBesides(leaving, p, Vector2.UnitY, (h / 2f) + 1.5f);
            exit = new Vector2(p.X, ceiling ? p.Y - (h + 0.75f) : p.Y + h + 0.75f);
            foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
            {
                body.Position = exit.Value;
            }

            catPartManager.ClearCenterCache();
        }

        if (!catDestroyed && iceActive)
        {
            catPartManager.ShowCat();
            catPartManager.SetPartFreeze(false);
            TurnInto(State.Liquid, true);
            TurnInto(State.Normal, true);
            if (catPartManager.Head is { } head && head.GetComponent<Rigidbody2D>() is { } headBody)
            {
                headBody.AddForce(new Vector2(0, 0.2f), ForceMode2D.Impulse);
                headBody.Position += new Vector2(0, -0.1f);
            }
        }

        if (currentCatIce is { } block)
        {
            block.iceBlockDestroyedAction -= OnIceBlockDestroyed;
            if (block)
            {
                if (!catDestroyed && exit is { } at)
                {
                    catPartManager.ClearCenterCache();
                    catPartManager.MoveCat(new Vector3(at, 0));
                }

                block.SwitchToIdle();
                previousCatIce.Add(block);
                if (catDestroyed)
                {
                    block.Destroy();
                }
            }

            jumpForgivenessTimer = 0;
            currentCatIce = null;
            iceSpawnCooldown = iceSpawnCooldownMax;
        }

        if (iceFollowRoutine != default)
        {
            StopRoutine(iceFollowRoutine);
            iceFollowRoutine = default;
        }

        iceActive = false;
    }

    // The block's size as the template gives it (its first child's scale).
    private static float IceBlockWidth => IceBlockLook.BlockSize.X;

    private static float IceBlockHeight => IceBlockLook.BlockSize.Y;

    private void SpawnIce()
    {
        if (catHealth.Dying || catPartManager.Parts.Count == 0)
        {
            return;
        }

        if (iceSpawnCooldown > 0)
        {
            PlayIceFail();
            return;
        }

        float w = IceBlockWidth;
        float h = IceBlockHeight;
        ContactFilter2D filter = ContactFilter2D.ForLayers(catIcePrefabSpawnCheckLayerMask);
        Vector3 c = catPartManager.GetCatCenter();
        float x = c.X;
        float y = c.Y;
        RaycastHit2D below = Physics2D.BoxCast(new Vector2(x, y), new Vector2(w, h), 0f, -Vector2.UnitY, filter, (h / 2f) + 0.25f);
        if (below)
        {
            y = below.Point.Y + (h / 2f) + (below.Collider!.GameObject.Name.Contains("Spike", StringComparison.Ordinal) ? 0.5f : 0f);
        }

        RaycastHit2D above = Physics2D.Raycast(new Vector2(x, y), Vector2.UnitY, filter, (h / 2f) + 0.5f);
        if (above)
        {
            y = above.Point.Y - (h / 2f);
        }

        bool left = Physics2D.Raycast(new Vector2(x, y), -Vector2.UnitX, filter, (w / 2f) + 0.25f);
        bool right = Physics2D.Raycast(new Vector2(x, y), Vector2.UnitX, filter, (w / 2f) + 0.25f);
        if ((below && above) || (left && right))
        {
            PlayIceFail();
            return;
        }

        Vector2 side = new(0.5f, MathF.Max(0.01f, h - w + 0.5f));
        RaycastHit2D leftBox = Physics2D.BoxCast(new Vector2(x, y), side, 0f, -Vector2.UnitX, filter, (w / 2f) + 0.25f);
        if (leftBox)
        {
            x = leftBox.Point.X + (w / 2f);
        }

        RaycastHit2D rightBox = Physics2D.BoxCast(new Vector2(x, y), side, 0f, Vector2.UnitX, filter, (w / 2f) + 0.25f);
        if (rightBox)
        {
            x = rightBox.Point.X - (w / 2f);
        }

        if (previousCatIce.Count >= MaxCatIceAmount)
        {
            IceBlock oldest = previousCatIce[0];
            if (oldest)
            {
                oldest.Destroy();
            }

            previousCatIce.RemoveAt(0);
        }

        GameObject made = catIcePrefab.Instantiate(null, new Vector3(x, y, c.Z), Vector3.Zero);
        IceBlock block = made.GetComponent<IceBlock>()!;
        currentCatIce = block;
        block.cat = GameObject;
        block.movementDirection = MathF.Abs(targetMovementDirection) < 1e-3f ? 0 : MathF.Sign(movementDirection == 0 ? targetMovementDirection : movementDirection);
        block.iceBlockDestroyedAction += OnIceBlockDestroyed;

        catPartManager.GenerateParts(1, new Vector3(x, y, c.Z));
        catPartManager.SetPartFreeze(true);
        catPartManager.MoveCat(new Vector3(x, y, c.Z));
        catPartManager.HideCat();
        iceActive = true;
        iceFollowRoutine = StartRoutine(FollowIce());
    }

    // At the end of every frame the hidden part goes where the block is.
    private IEnumerator FollowIce()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (currentCatIce is { } block && block && catPartManager.PartRigidbodies.Count > 0)
            {
                Vector2 at = block.rigidbody2D?.Position ?? block.Transform.Position2D;
                foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
                {
                    body.Position = at;
                }

                catPartManager.ClearCenterCache();
            }
        }
    }

    // A jump makes the block jump.
    private void IceBlockJump()
    {
        if (CurrentAbility == Ability.Ice && IsCatIceActive())
        {
            currentCatIce!.Jump();
        }
    }

    private void OnIceBlockDestroyed()
    {
        DeactivateIce(false);
        float now = Time.TimeSinceStart;
        if (now - lastIceBreakTime < 1f)
        {
            iceSpawnCooldown = 3f * iceSpawnCooldownMax;
        }

        foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
        {
            body.Velocity = new Vector2(body.Velocity.X, 0.75f * jumpForce * timeScaleModifier);
        }

        lastIceBreakTime = now;
    }

    // The ray starts inside the block, which is no ceiling of its own.
    private bool RayHitsBesides(IceBlock block, Vector2 from, Vector2 direction, float distance)
    {
        Span<RaycastHit2D> hits = iceHits;
        int n = Physics2D.RaycastAll(from, direction, ContactFilter2D.ForLayers(catIcePrefabSpawnCheckLayerMask), hits, distance);
        for (int i = 0; i < n; i++)
        {
            if (!ReferenceEquals(hits[i].Collider, block.boxCollider))
            {
                return true;
            }
        }

        return false;
    }

    private void PlayIceFail()
    {
        if (oneShotAudioSource is not null && iceSpawnFailClip is not null)
        {
            oneShotAudioSource.Pitch = 1f;
            oneShotAudioSource.PlayOneShot(iceSpawnFailClip);
        }
    }
}
