/*
 * Checks how a transform hierarchy combines local and world poses, and how scenes keep their lists
 * of root objects. Each test opens its own HeadlessHost first, because objects made without a
 * parent land in that host's active scene, and disposes it when the test ends. The tests then
 * write poses or parents and read the results back at once, without stepping a frame. The shared
 * collection makes xUnit run this class one after another with the others that touch static engine
 * state. Positions that went through a rotation are compared by AssertClose, since sines and
 * cosines leave small rounding errors.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class TransformTests
{
    [Fact]
    public void World_pose_composes_position_rotation_and_scale()
    {
        using HeadlessHost host = new();
        GameObject parent = new("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        GameObject child = new("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then rotation, then position: (1, 0, 0) becomes (2, 0, 0), turns by
        // 90 degrees to (0, 2, 0) and ends at (10, 2, 0).
        AssertClose(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z);
        AssertClose(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(12.345f, 12.345f)]
    public void Local_euler_angles_are_kept_as_given_and_world_z_is_normalised(float given, float world)
    {
        using HeadlessHost host = new();
        GameObject o = new("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, given);
        Assert.Equal(given, o.Transform.LocalEulerAngles.Z);
        // The local angle comes back exactly as set, while the world angle is brought into one
        // turn: 370 reads as 10 and -90 as 270.
        Assert.Equal(world, o.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using HeadlessHost host = new();
        GameObject a = new("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        a.Transform.EulerAngles = new Vector3(0, 0, 30);
        GameObject b = new("b");
        b.Transform.Position = new Vector3(-5, 1, 0);
        b.Transform.EulerAngles = new Vector3(0, 0, 45);
        b.Transform.LocalScale = new Vector3(2, 2, 1);

        // The world pose is kept by recomputing the local one against b, so all three local parts
        // of a change here.
        a.Transform.SetParent(b.Transform);

        AssertClose(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30f, a.Transform.EulerAngles.Z, 3);
        // 30 - 45 gives -15, and the local angle is not wrapped to 345.
        Assert.Equal(-15f, a.Transform.LocalEulerAngles.Z, 3);
        // The parent's scale of 2 must be cancelled by a local scale of 0.5 for the world scale to
        // stay 1.
        Assert.Equal(1f, a.Transform.LossyScale.X, 4);

        // Proves that a is really attached: it has to follow b from x = 3 to x = 4.
        b.Transform.Position += new Vector3(1, 0, 0);
        AssertClose(new Vector3(4, 4, 0), a.Transform.Position);
    }

    [Fact]
    public void Sibling_order_and_parent_cycles()
    {
        using HeadlessHost host = new();
        GameObject p = new("p");
        GameObject c1 = new("c1", p.Transform);
        GameObject c2 = new("c2", p.Transform);
        GameObject c3 = new("c3", p.Transform);
        c3.Transform.SetAsFirstSibling();
        Assert.Equal(["c3", "c1", "c2"], p.Transform.Children.Select(t => t.Name));
        // Index 5 lies past the last sibling, so it is clamped and c1 goes to the end.
        c1.Transform.SetSiblingIndex(5);
        Assert.Equal(["c3", "c2", "c1"], p.Transform.Children.Select(t => t.Name));
        // c2 is a child of p, so taking it as parent would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c2.Transform));
    }

    [Fact]
    public void A_scene_lists_each_root_once_through_parenting_moves_and_destroys()
    {
        using HeadlessHost host = new();
        Scene scene = host.Runtime.SceneManager.ActiveScene;
        // Reads the scene anew at each call, so one helper serves after every change.
        string[] Roots() => [.. scene.RootObjects.Select(o => o.Name)];

        GameObject a = new("a");
        GameObject b = new("b");
        GameObject child = new("child", a.Transform);
        Assert.Equal(["a", "b"], Roots());

        child.Transform.SetParent(null);
        // Detaching an object that is already a root must not list it a second time.
        child.Transform.SetParent(null);
        Assert.Equal(["a", "b", "child"], Roots());

        child.Transform.SetSiblingIndex(0);
        Assert.Equal(["child", "a", "b"], Roots());

        b.Transform.SetParent(child.Transform);
        Assert.Equal(["child", "a"], Roots());

        // Moves a to the persistent scene, so it has to leave the active scene's roots and appear
        // in the other list.
        GameObject.DontDestroyOnLoad(a);
        Assert.Equal(["child"], Roots());
        Assert.Contains(a, host.Runtime.SceneManager.PersistentScene.RootObjects);

        // b is a child of this object by now, and it must not surface as a root when its parent
        // goes.
        EngineObject.DestroyImmediate(child);
        Assert.Empty(Roots());
        new GameObject("c");
        Assert.Equal(["c"], Roots());
    }

    [Fact]
    public void Version_moves_when_a_parent_moves()
    {
        using HeadlessHost host = new();
        GameObject p = new("p");
        GameObject c = new("c", p.Transform);
        int v = c.Transform.Version;
        // Cleared after the setup, so that a true value below can only come from the parent's
        // move.
        c.Transform.HasChanged = false;
        p.Transform.LocalPosition = new Vector3(1, 2, 3);
        Assert.True(c.Transform.Version > v);
        Assert.True(c.Transform.HasChanged);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
