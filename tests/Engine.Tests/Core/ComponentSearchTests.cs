/*
 * Checks the engine's component searches against a plain walk of the object list. One test makes
 * seeded random changes to a scene and compares both answers after each change, while two others
 * pin down the order of results and the upkeep after many destroys. The small nested classes give
 * the searches a base class, a subclass, an interface shared by unrelated classes, and a class
 * outside both. A HeadlessHost must be alive before objects are made, and its Step is what carries
 * out deferred destroys.
 */
namespace Softpaw.Engine.Tests.Core;

/// <summary>
/// The search for every component of a type answers from the runtime's lists by class; the
/// answer must be the one a walk of every object gives, in the same order, through everything
/// that changes the set: new objects, components added to old objects, destroys of either (at
/// the end of the frame or at once), objects switched off and on, and reparenting.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ComponentSearchTests
{
    /// <summary>
    /// Marked and MarkedDerived share this interface but no base class below Component, so a search
    /// by it must merge components of different classes into one order.
    /// </summary>
    private interface IMarked
    {
    }

    private class Plain : Component
    {
    }

    private class Derived : Plain
    {
    }

    private sealed class MarkedDerived : Plain, IMarked
    {
    }

    private sealed class Marked : Component, IMarked
    {
    }

    private sealed class Other : Component
    {
    }

    /// <summary>
    /// The fixed seeds make a failing run repeatable, and the step number in the failure message
    /// tells which change broke the match.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Answers_as_a_walk_of_every_object_through_random_changes(int seed)
    {
        using HeadlessHost host = new();
        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (int step = 0; step < 1500; step++)
        {
            // Destroyed objects convert to false and drop out here, so the changes below pick only
            // from living ones.
            List<GameObject> live = objects.Where(o => o).ToList();
            GameObject? any = live.Count > 0 ? live[random.Next(live.Count)] : null;
            // With nothing alive the range is 1, which forces case 0 and makes an object; the
            // other cases can therefore use any without a null check. Otherwise 0 to 8 are drawn,
            // and 8 falls to the default.
            switch (random.Next(any is null ? 1 : 9))
            {
                case 0:
                case 1:
                    objects.Add(new GameObject("o", any is not null && random.Next(3) == 0 ? any.Transform : null));
                    break;
                case 2:
                case 3:
                    AddRandom(any!, random.Next(5));
                    break;
                case 4:
                    EngineObject.Destroy(any);
                    break;
                case 5:
                    // Half the time the whole object goes, otherwise its second component; the
                    // argument is null when the object has just one.
                    EngineObject.DestroyImmediate(random.Next(2) == 0 ? any : any!.Components.Skip(1).FirstOrDefault());
                    break;
                case 6:
                    any!.SetActive(!any.ActiveSelf);
                    break;
                case 7:
                    // A parent that is the object itself or lies below it would close a loop, so
                    // such a draw passes null and makes the object a root instead.
                    any!.Transform.SetParent(live[random.Next(live.Count)] is var p && p != any && !p.Transform.IsChildOf(any.Transform) ? p.Transform : null, false);
                    break;
                default:
                    host.Step();
                    break;
            }

            AssertSameAsWalk<Plain>(step);
            AssertSameAsWalk<Derived>(step);
            AssertSameAsWalk<IMarked>(step);
            AssertSameAsWalk<Marked>(step);
            AssertSameAsWalk<Component>(step);
        }
    }

    /// <summary>
    /// Results are ordered by the age of the object first and by the order of adding within it
    /// second, so late comes before early although it was added last.
    /// </summary>
    [Fact]
    public void A_component_added_to_an_older_object_is_answered_in_the_older_objects_place()
    {
        using HeadlessHost host = new();
        var first = new GameObject("first");
        var second = new GameObject("second");
        Marked late = null!;
        Marked early = second.AddComponent<Marked>();
        MarkedDerived between = first.AddComponent<MarkedDerived>();
        late = first.AddComponent<Marked>();

        Assert.Equal([late, early], GameObject.FindObjectsOfType<Marked>());
        // MarkedDerived is not a Marked, so between appears only in the search by interface.
        Assert.Equal<IMarked>([between, late, early], GameObject.FindObjectsOfType<IMarked>());
        Assert.Same(between, GameObject.FindObjectOfType<IMarked>());

        first.SetActive(false);
        Assert.Equal<IMarked>([early], GameObject.FindObjectsOfType<IMarked>());
        Assert.Equal<IMarked>([between, late, early], GameObject.FindObjectsOfType<IMarked>(includeInactive: true));
        Assert.Same(early, GameObject.FindObjectOfType<Marked>());
    }

    [Fact]
    public void Lists_of_many_destroyed_components_are_swept_without_losing_the_live_ones()
    {
        using HeadlessHost host = new();
        var kept = new List<Other>();
        for (int round = 0; round < 5; round++)
        {
            var doomed = new List<GameObject>();
            for (int i = 0; i < 200; i++)
            {
                var o = new GameObject("o");
                Other c = o.AddComponent<Other>();
                // Each round keeps 20 of its 200 components and destroys 180, so the last search
                // must pick 100 live ones, in order of making, after 900 destroys.
                if (i % 10 == 0)
                {
                    kept.Add(c);
                }
                else
                {
                    doomed.Add(o);
                }
            }

            doomed.ForEach(o => EngineObject.Destroy(o));
            // Destroy waits for the end of the frame, so the search is compared only after a step.
            host.Step();
            Assert.Equal(kept, GameObject.FindObjectsOfType<Other>());
        }
    }

    private static void AddRandom(GameObject o, int kind)
    {
        switch (kind)
        {
            case 0:
                o.AddComponent<Plain>();
                break;
            case 1:
                o.AddComponent<Derived>();
                break;
            case 2:
                o.AddComponent<MarkedDerived>();
                break;
            case 3:
                o.AddComponent<Marked>();
                break;
            default:
                o.AddComponent<Other>();
                break;
        }
    }

    private static void AssertSameAsWalk<T>(int step) where T : class
    {
        foreach (bool includeInactive in new[] { false, true })
        {
            var walked = new List<T>();
            foreach (GameObject o in Runtime.Current.AllObjects)
            {
                if (includeInactive || o.ActiveInHierarchy)
                {
                    // The walk relies on GetComponents adding to the list; if it cleared the list,
                    // only the last object's components would be left.
                    o.GetComponents(walked);
                }
            }

            T[] found = GameObject.FindObjectsOfType<T>(includeInactive);
            Assert.True(walked.SequenceEqual(found), $"step {step}: {typeof(T).Name} (inactive too: {includeInactive}) found {found.Length}, a walk {walked.Count}");
            // The single search must give the walk's first hit, or null when the walk found
            // nothing.
            Assert.Same(walked.FirstOrDefault(), GameObject.FindObjectOfType<T>(includeInactive));
        }
    }
}
