/*
 * Assembles the object that an IceBlock component drives: art, shards, sounds, a following camera
 * and a physics body. Build makes the parts first and adds IceBlock last, then passes it
 * references to them. Sprite and clips are made on first use and shared by later builds.
 */
using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>The ice block's template: a pale blue square of ice with a bright rim and a glint, four units a side.</summary>
public static class IceBlockLook
{
    /// <summary>Width and height of the block at its full size.</summary>
    public static readonly Vector2 BlockSize = new(4f, 4f);

    private static readonly Lazy<Sprite> IceSprite = new(PaintIce);

    public static readonly Template Prefab = new(IceBlock.ObjectName, Build);

    /// <summary>
    /// One second of noise under a flat envelope, so the looping source has no fade at its seam.
    /// </summary>
    private static readonly Lazy<AudioClip> SlideClip = new(() => Synth.Tone(Waveform.Noise, 900f, 1f, Envelope.Flat, 0.25f));
    private static readonly Lazy<AudioClip> JumpClip = new(() => Synth.Tone(Waveform.Triangle, 700f, 0.12f, Envelope.Pluck, 0.3f, slideTo: 1100f));
    private static readonly Lazy<AudioClip> SpawnClip = new(() => Synth.Tone(Waveform.Sine, 1400f, 0.35f, Envelope.Pluck, 0.35f, slideTo: 900f));
    private static readonly Lazy<AudioClip> BreakClip = new(() => Synth.Tone(Waveform.Noise, 2200f, 0.4f, Envelope.Hit, 0.45f));

    private static void Build(GameObject root)
    {
        root.Layer = GameLayers.IceBlock;

        // The first child carries the block's size: the controls place a block by it.
        var art = new GameObject("Cat Ice Block Sprite", root.Transform);
        // The painted sprite is one unit wide, so a scale of 4 makes it 4 units. Only the art is
        // scaled; the root stays at 1, which keeps the collider and the other children in plain
        // units.
        art.Transform.LocalScale = new Vector3(BlockSize.X, BlockSize.Y, 1f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.Sprite = IceSprite.Value;
        sprite.SortingOrder = CatTemplates.FaceSortingOrder + 1;
        var decorations = new GameObject("Decorations", root.Transform);
        _ = new GameObject(IceBlock.DistortionSpriteName, root.Transform);
        _ = new GameObject(IceBlock.ParticlesName, root.Transform);

        // Shards kicked up behind the block as it slides.
        var shards = new GameObject("Movement Particles", root.Transform);
        // Half the height below the centre, at y = -2, which is the block's bottom edge.
        shards.Transform.LocalPosition = new Vector3(0, -BlockSize.Y / 2f, 0);
        ParticleSystem p = shards.AddComponent<ParticleSystem>();
        p.Main.Loop = true;
        p.Main.StartLifetime = new ParticleRange(0.2f, 0.45f);
        p.Main.StartSpeed = new ParticleRange(1f, 3f);
        p.Main.StartSize = new ParticleRange(0.08f, 0.18f);
        p.Main.StartColor = new ColorRange(new Color(0.8f, 0.92f, 1f, 0.9f), Color.White);
        // World space leaves shards where they were thrown instead of dragging them along with the
        // block.
        p.Main.SimulationSpace = ParticleSimulationSpace.World;
        p.Emission.RateOverTime = 30f;
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.Shape.Radius = 0.4f;
        p.SortingOrder = CatTemplates.FaceSortingOrder + 2;
        // The system is left stopped, so a new block sheds no shards until something plays it.
        p.Stop();

        AudioSource loop = root.AddComponent<AudioSource>();
        loop.PlayOnAwake = true;
        loop.Loop = true;
        // The loop starts on awake but silent; raising the volume is enough to make the slide
        // heard, with no restart of the clip.
        loop.Volume = 0f;
        loop.Clip = SlideClip.Value;
        AudioSource oneShot = root.AddComponent<AudioSource>();
        oneShot.PlayOnAwake = false;
        oneShot.Clip = JumpClip.Value;

        // Above the cat's follow view while the block carries the cat.
        var view = new GameObject("Ice Block Camera", root.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, -10f);
        VirtualCamera camera = view.AddComponent<VirtualCamera>();
        camera.Priority = 15;
        camera.Follow = root.Transform;
        camera.FollowOffset = new Vector3(0, 0, -10f);
        camera.Damping = 0.12f;

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        // Contacts can't tip the block, so its box and art stay upright while it moves and falls.
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        body.GravityScale = IceBlock.DryGravityScale;
        body.Mass = IceBlock.DryMass;
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        // Set in full units because the root is unscaled; it must match the art's scale or the
        // block would collide away from its drawn edge.
        box.Size = BlockSize;
        IceBlock block = root.AddComponent<IceBlock>();
        block.rigidbody2D = body;
        block.boxCollider = box;
        block.mainSprite = sprite;
        block.decorationSpriteParent = decorations;
        block.movementParticles = p;
        // Two audio sources sit on the root, so a lookup by type could not tell them apart; each
        // is handed over by its own field.
        block.loopAudioSource = loop;
        block.oneShotAudioSource = oneShot;
        block.spawnClip = SpawnClip.Value;
        block.destroyClip = BreakClip.Value;
        block.virtualCamera = camera;
    }

    // One unit square of ice: translucent blue with a lighter rim and a diagonal glint.
    private static Sprite PaintIce()
    {
        const int Size = 64;
        var t = new Texture(Size, Size, "Ice block");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Distance in pixels to the nearest side, 0 on the border. Values 0 to 2 make a
                // rim three pixels wide.
                int edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                // A diagonal band five pixels wide around y = x - 16, cut to x from 21 to 51. At x
                // = 30 it covers y from 12 to 16.
                bool glint = Math.Abs((x - y) - 16) < 3 && x > 20 && x < 52;
                Color c = edge < 3 ? new Color(0.85f, 0.95f, 1f, 0.95f)
                    : glint ? new Color(1f, 1f, 1f, 0.8f)
                    : new Color(0.55f, 0.8f, 0.95f, 0.72f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        // 64 pixels to the unit on a 64 pixel texture gives the one unit square that the art's
        // scale relies on.
        return Sprite.Create(t, Size);
    }
}
