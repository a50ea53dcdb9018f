/*
 * Tests the named object pools: how they are filled, how objects are handed out and returned, and
 * what happens at the scene's end. A pool keeps its template as one of its 100 objects and never
 * hands it out here; when only the template is left, a new copy is made instead. Objects taken are
 * active and have no parent, while returned ones are reset, switched off and put under the holder.
 * The pools are static, so each test builds its own scene and disposes it. The second class covers
 * pools made from ordinary scene objects and those of the real game scene.
 */
using System.Numerics;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Pools;

[Collection("Game state")]
public sealed class ObjectPoolsTests
{
    private const string Fire = "Fire Object";

    /// <summary>A pools component holding one starting pool, built the way the game scene builds it.</summary>
    private sealed class PoolScene : IDisposable
    {
        private readonly GameFolders _folders = new();

        public PoolScene()
        {
            Host = new HeadlessHost();
            // The builder runs once for each object made, so its counter tells new objects from
            // reused ones.
            Template = new Template(Fire, root =>
            {
                Built++;
                root.Layer = 9;
                root.Tag = "Damage";
                root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                root.AddComponent<Rigidbody2D>().GravityScale = 0;
            });
            Holder = new GameObject("ObjectPools");
            // The holder is switched off while the component is added and given its starting
            // object. Switching it on again starts the component, which fills the pool at once;
            // were it active from the beginning, it would start with nothing to fill from.
            Holder.SetActive(false);
            ObjectPools pools = Holder.AddComponent<ObjectPools>();
            GameObject first = Template.Instantiate(Holder.Transform);
            // The pool takes its key from this name, the one the tests ask for.
            first.Name = Fire;
            TemplateObject = first;
            pools.startingPoolObjects = [first];
            Holder.SetActive(true);
        }

        public HeadlessHost Host { get; }

        public Template Template { get; }

        public GameObject Holder { get; }

        public GameObject TemplateObject { get; }

        /// <summary>How many objects the template's builder has made.</summary>
        public int Built { get; private set; }

        public IEnumerable<string> Messages(LogLevel level) => _folders.LogLines.Lines.Where(l => l.Level == level).Select(l => l.Message);

        /// <summary>
        /// The host goes first, so the folders and their log are still there while it shuts down.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            _folders.Dispose();
        }
    }

    /// <summary>
    /// The template counts towards the hundred: one object made by the fixture and 99 copies.
    /// </summary>
    [Fact]
    public void A_starting_pool_holds_one_hundred_sleeping_objects_the_first_being_the_template()
    {
        using var scene = new PoolScene();

        List<GameObject> pool = ObjectPools.pools[Fire];
        Assert.Equal(100, pool.Count);
        Assert.Equal(100, scene.Built);
        Assert.Same(scene.TemplateObject, pool[0]);
        Assert.All(pool, o =>
        {
            Assert.False(o.ActiveInHierarchy);
            Assert.Equal(Fire, o.Name);
            Assert.Same(scene.Holder.Transform, o.Transform.Parent);
        });
        Assert.Same(scene.Holder.GetComponent<ObjectPools>(), ObjectPools.instance);
    }

    [Fact]
    public void Taking_and_returning_reuses_the_same_objects_and_makes_a_copy_only_when_the_spares_run_out()
    {
        using var scene = new PoolScene();
        var handedOut = new List<GameObject>();

        // Many rounds of a hazard firing 99 objects and getting them back: nothing new is made.
        for (int round = 0; round < 20; round++)
        {
            // 99 is the number of spares, the hundred less the template, so each round empties the
            // pool as far as it goes without a copy being made.
            for (int i = 0; i < 99; i++)
            {
                handedOut.Add(ObjectPools.GetGameObjectFromPool(Fire, new Vector2(i, round))!);
            }

            Assert.Equal(99, handedOut.Distinct().Count());
            Assert.All(handedOut, o => Assert.True(o.ActiveInHierarchy && o.Transform.Parent is null));
            foreach (GameObject o in handedOut)
            {
                // The name is still the pool's name, so it can serve as the key here.
                ObjectPools.PlaceGameObjectIntoPool(o, o.Name);
            }

            handedOut.Clear();
            scene.Host.Step();
        }

        Assert.Equal(100, scene.Built);

        for (int i = 0; i < 99; i++)
        {
            handedOut.Add(ObjectPools.GetGameObjectFromPool(Fire)!);
        }

        // The hundredth request finds only the template. It makes object number 101 at the asked
        // position with the template's scale, and the template stays behind as the pool's one
        // entry.
        GameObject extra = ObjectPools.GetGameObjectFromPool(Fire, new Vector2(4, -2))!;
        Assert.Equal(101, scene.Built);
        Assert.Equal(Fire, extra.Name);
        Assert.Null(extra.Transform.Parent);
        Assert.True(extra.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, -2, 0), extra.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), extra.Transform.LocalScale);
        Assert.Single(ObjectPools.pools[Fire]);

        ObjectPools.PlaceGameObjectIntoPool(extra, Fire);
        // The extra object is kept on return, so a pool can grow past its first size.
        Assert.Equal(2, ObjectPools.pools[Fire].Count);
    }

    [Fact]
    public void A_returned_object_is_reset_from_the_template()
    {
        using var scene = new PoolScene();
        GameObject o = ObjectPools.GetGameObjectFromPool(Fire, new Vector2(3, 3))!;
        // Name, layer, tag, scale and velocity are all changed, so each has to be put back by the
        // return. The pool is then named outright, as the object's own name no longer matches it.
        o.Name = "burning";
        o.Layer = 2;
        o.Tag = "Untagged";
        o.Transform.LocalScale = new Vector3(4, 4, 1);
        o.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, -7);
        scene.Host.Step();

        ObjectPools.PlaceGameObjectIntoPool(o, Fire);

        Assert.Equal((Fire, 9, "Damage"), (o.Name, o.Layer, o.Tag));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), o.Transform.LocalScale);
        Assert.Same(scene.Holder.Transform, o.Transform.Parent);
        Assert.False(o.ActiveInHierarchy);
        // The object just returned is the next one handed out, which lets its velocity be checked
        // after it has been taken again.
        Assert.Same(o, ObjectPools.GetGameObjectFromPool(Fire));
        Assert.Equal(Vector2.Zero, o.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void An_object_returned_twice_is_pooled_once_so_it_never_reaches_two_users()
    {
        using var scene = new PoolScene();
        GameObject o = ObjectPools.GetGameObjectFromPool(Fire)!;

        ObjectPools.PlaceGameObjectIntoPool(o, Fire);
        ObjectPools.PlaceGameObjectIntoPool(o, Fire);
        // The template is already in its pool, so returning it is refused like the second return
        // above. That makes the two warnings counted below, and the pool stays at 100.
        ObjectPools.PlaceGameObjectIntoPool(scene.TemplateObject, Fire);

        Assert.Equal(100, ObjectPools.pools[Fire].Count);
        Assert.NotSame(ObjectPools.GetGameObjectFromPool(Fire), ObjectPools.GetGameObjectFromPool(Fire));
        Assert.Equal(2, scene.Messages(LogLevel.Warning).Count(m => m.StartsWith("[ObjectPools]", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unknown_pool_gives_nothing_and_refuses_objects_without_touching_them()
    {
        using var scene = new PoolScene();
        GameObject o = ObjectPools.GetGameObjectFromPool(Fire, new Vector2(1, 2))!;

        // An unknown name gives null, not an exception, so callers have to allow for it. A return
        // to it logs an error and leaves the object active where it was.
        Assert.Null(ObjectPools.GetGameObjectFromPool("Lava Fall Drop"));
        ObjectPools.PlaceGameObjectIntoPool(o, "Lava Fall Drop");

        Assert.False(ObjectPools.CheckIfPoolExists("Lava Fall Drop"));
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        Assert.Contains("[ObjectPools] Pool doesn't exist!", scene.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_pool_made_twice_keeps_its_first_contents_and_one_without_a_template_hands_out_only_what_came_back()
    {
        using var scene = new PoolScene();
        // A copy of the list, since the pool's own list would change along with any refill and
        // always equal itself.
        List<GameObject> before = [.. ObjectPools.pools[Fire]];
        ObjectPools.CreatePool(Fire, null);
        ObjectPools.CreatePool(Fire, scene.Template.Instantiate());
        Assert.Equal(before, ObjectPools.pools[Fire]);

        // With no template nothing can be copied, so the pool starts empty and gives null. It then
        // hands out its last object too, having no template to hold back.
        ObjectPools.CreatePool("Spark", null);
        Assert.True(ObjectPools.CheckIfPoolExists("Spark"));
        Assert.Null(ObjectPools.GetGameObjectFromPool("Spark"));
        var spark = new GameObject("Spark");
        ObjectPools.PlaceGameObjectIntoPool(spark, "Spark");
        Assert.Same(spark, ObjectPools.GetGameObjectFromPool("Spark", new Vector2(2, 0)));
        Assert.True(spark.ActiveInHierarchy);
        Assert.Null(ObjectPools.GetGameObjectFromPool("Spark"));
    }

    [Fact]
    public void The_scene_end_destroys_the_spares_and_forgets_the_pools_but_leaves_objects_in_use()
    {
        using var scene = new PoolScene();
        GameObject inUse = ObjectPools.GetGameObjectFromPool(Fire)!;
        // Index 1 is a copy; index 0 would be the template.
        GameObject spare = ObjectPools.pools[Fire][1];

        EngineObject.Destroy(scene.Holder);
        // Destruction takes effect during the step, so the results are read only afterwards.
        scene.Host.Step();

        Assert.Empty(ObjectPools.pools);
        // A destroyed object still has a live C# reference and only compares equal to null through
        // the engine's own operator, so Assert.Null would not do here.
        Assert.True(spare == null);
        // It left the holder when it was taken, so it is not destroyed along with the holder's
        // children.
        Assert.True(inUse != null);
        Assert.Null(ObjectPools.instance);
    }
}

/// <summary>
/// Pools whose template is a live object with children and references between its parts, and the
/// pools that the game scene sets up for itself.
/// </summary>
[Collection("Game state")]
public sealed class ScenePoolTests
{
    /// <summary>Points at a part of its own object, which a copy must point at in itself.</summary>
    private sealed class Aim : Component
    {
        public Transform? muzzle;

        public List<SpriteRenderer> looks = [];

        public float speed;
    }

    [Fact]
    public void A_pool_can_be_made_from_any_scene_object_and_its_copies_point_into_themselves()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // No starting objects are given, so the only pool here is the one made by hand below.
        _ = new GameObject("ObjectPools").AddComponent<ObjectPools>();
        var spark = new GameObject("Spark") { Layer = 9, Tag = "Damage" };
        var muzzle = new GameObject("Muzzle", spark.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        SpriteRenderer look = muzzle.AddComponent<SpriteRenderer>();
        look.Color = Color.FromHex("#FF8800");
        spark.AddComponent<Rigidbody2D>().GravityScale = 0.25f;
        Aim aim = spark.AddComponent<Aim>();
        aim.muzzle = muzzle.Transform;
        aim.looks.Add(look);
        aim.speed = 7f;

        ObjectPools.CreatePool("Spark", spark);

        Assert.Equal(ObjectPools.startingPoolAmount, ObjectPools.pools["Spark"].Count);
        GameObject taken = ObjectPools.GetGameObjectFromPool("Spark", new Vector2(3, 4))!;
        // The scene object itself becomes the template and stays in the pool; what comes out is a
        // copy.
        Assert.NotSame(spark, taken);
        Assert.Equal(("Spark", 9, "Damage"), (taken.Name, taken.Layer, taken.Tag));
        Assert.Equal(new Vector3(3, 4, 0), taken.Transform.Position);
        Assert.Equal(0.25f, taken.GetComponent<Rigidbody2D>()!.GravityScale);
        Aim copied = taken.GetComponent<Aim>()!;
        Assert.Equal(7f, copied.speed);
        // A plain copy of the field would still point at the template's muzzle. The reference must
        // lead to the child of the copy, and the same goes for the references held in the list.
        Assert.Same(taken.Transform.Find("Muzzle"), copied.muzzle);
        Assert.Equal(new Vector3(0.5f, 0, 0), copied.muzzle!.LocalPosition);
        Assert.Same(copied.muzzle.GetComponent<SpriteRenderer>(), Assert.Single(copied.looks));
        Assert.Equal(Color.FromHex("#FF8800"), copied.looks[0].Color);
        Assert.Same(aim.muzzle, muzzle.Transform); // the template itself is untouched
    }

    [Fact]
    public void The_game_scene_starts_with_a_full_pool_for_each_object_its_level_objects_take()
    {
        using var play = new Softpaw.Game.Tests.RoomRuntime.PlayFixture();
        // Covers every name in the starting list, so a name added there without an object to fill
        // its pool fails here.
        foreach (string name in ObjectPools.StartingPoolNames)
        {
            Assert.True(ObjectPools.CheckIfPoolExists(name), name);
            Assert.Equal(ObjectPools.startingPoolAmount, ObjectPools.pools[name].Count);
            GameObject o = ObjectPools.GetGameObjectFromPool(name)!;
            Assert.Equal(name, o.Name);
            // Returned so that the pool is full again before the next name is checked.
            ObjectPools.PlaceGameObjectIntoPool(o, name);
        }
    }
}
