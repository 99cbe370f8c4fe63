/*
 * Compares the engine's object finders with a plain walk of the scene hierarchy while a seeded
 * random run keeps changing that hierarchy. Walk supplies the reference order, Check compares one
 * component type with and without hidden objects, and AssertSameAsWalk repeats this for the listed
 * tags and types. A separate test watches the engine's FinderVersion number, which has to move
 * when a finder's answer could change and hold still otherwise. The tests work on the current
 * engine, so TestEngine.Fresh has to run first.
 */
namespace QuarryWorks.Runtime.Tests.Core;

/// <summary>
/// The finders read kept per-tag and per-type lists; whatever happens to the scene (tags changed, objects moved,
/// reordered, hidden, destroyed, kept across a load, components added and removed) they must answer exactly what a
/// walk of the hierarchy in order answers.
/// </summary>
public class SceneIndexTests
{
    /// <summary>
    /// These small types let a lookup go by base class, exact class and interface: one Wheel has to
    /// turn up under both Part and Wheel, while a Drill is reached through ITool.
    /// </summary>
    private class Part : Component { }
    private sealed class Wheel : Part { }
    private interface ITool { }
    private sealed class Drill : Component, ITool { }

    private static readonly string[] Tags = { "Stone", "Stone_Pickup", "Truck", "Untagged" };

    /// <summary>
    /// Yields the active scene before the persistent one. That order is part of what is tested,
    /// since the finders' results are compared element by element and the first match has to be the
    /// same object.
    /// </summary>
    private static IEnumerable<GameObject> Walk()
    {
        var s = Engine.Current.Scenes;
        foreach (var go in s.ActiveScene.AllObjects()) yield return go;
        foreach (var go in s.PersistentScene.AllObjects()) yield return go;
    }

    private static void AssertSameAsWalk(string step)
    {
        foreach (var tag in Tags)
        {
            // Tag lookups see only objects active in the hierarchy, so one hidden by a parent
            // drops out too. With no match, the array is empty and FindWithTag has to return null.
            var expected = Walk().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();
            Assert.True(expected.SequenceEqual(GameObject.FindGameObjectsWithTag(tag)), $"{step}: tag {tag}");
            Assert.Same(expected.FirstOrDefault(), GameObject.FindWithTag(tag));
        }
        Check<Part>(step);
        Check<Wheel>(step);
        Check<ITool>(step);
        Check<Component>(step);
    }

    private static void Check<T>(string step) where T : class
    {
        foreach (bool inactive in new[] { false, true })
        {
            // Objects come in walk order and components in their order on the object. An object
            // with two Wheels therefore contributes two entries, and a component already destroyed
            // contributes none.
            var expected = Walk().Where(g => inactive || g.activeInHierarchy)
                .SelectMany(g => g.Components.Where(c => c is T && !c.IsDestroyed)).Cast<T>().ToArray();
            Assert.True(expected.SequenceEqual(GameObject.FindObjectsOfType<T>(inactive)), $"{step}: {typeof(T).Name} inactive={inactive}");
            Assert.Same(expected.FirstOrDefault(), GameObject.FindObjectOfType<T>(inactive));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Finders_answer_what_a_walk_in_hierarchy_order_answers_through_random_changes(int seed)
    {
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        TestEngine.Fresh(_ =>
        {
            // Twelve objects over four tags gives three of each to start with.
            for (int i = 0; i < 12; i++) objects.Add(new GameObject("o" + i) { tag = Tags[i % Tags.Length] });
        });
        // look types up early and late, so lists made before and after the changes are both exercised
        AssertSameAsWalk("start");

        for (int step = 0; step < 300; step++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            // Keeps enough live objects to pick from, since destruction could otherwise empty the
            // list. The continue also skips the comparison for that step.
            if (live.Count < 4) { objects.Add(new GameObject("n" + step)); continue; }
            var go = live[rng.Next(live.Count)];
            var other = live[rng.Next(live.Count)];
            switch (rng.Next(12))
            {
                case 0: objects.Add(new GameObject("n" + step, rng.Next(2) == 0 ? null : go.transform) { tag = Tags[rng.Next(Tags.Length)] }); break;
                case 1: go.tag = Tags[rng.Next(Tags.Length)]; break;
                // Moving an object under its own descendant would close a loop in the hierarchy,
                // so such a pick is dropped and the step changes nothing.
                case 2: if (!other.transform.IsChildOf(go.transform)) go.transform.SetParent(other.transform); break;
                case 3: go.transform.SetParent(null); break;
                case 4: go.transform.SetAsFirstSibling(); break;
                case 5: go.transform.SetAsLastSibling(); break;
                case 6: go.SetActive(!go.activeSelf); break;
                case 7: GameObject.Destroy(go); break;
                case 8: go.AddComponent<Wheel>(); break;
                case 9: if (rng.Next(2) == 0) go.AddComponent<Part>(); else go.AddComponent<Drill>(); break;
                case 10: var c = go.Components.FirstOrDefault(x => !x.IsDestroyed); if (c != null) GameObject.Destroy(c); break;
                // Only an object without a parent is kept across loads, and only on one draw in
                // four, so the active scene is not drained too quickly while the persistent scene
                // still gets something to walk.
                case 11: if (go.transform.parent == null && rng.Next(4) == 0) GameObject.DontDestroyOnLoad(go); break;
            }
            if (step % 10 == 0) AssertSameAsWalk($"step {step}");
        }
        AssertSameAsWalk("end");

        // a clone keeps its tags and components; a scene load leaves only what was kept
        var kept = objects.FirstOrDefault(o => !o.IsDestroyed && o.scene == Engine.Current.Scenes.PersistentScene);
        // The source may live in either scene, so where the copy ends up is not fixed. That is why
        // the final assertion accepts either a copy destroyed by the load or one in the persistent
        // scene.
        var copy = GameObject.Instantiate(objects.First(o => !o.IsDestroyed));
        AssertSameAsWalk("after a copy");
        Engine.Current.LoadSceneImmediately("Test");
        AssertSameAsWalk("after a load");
        if (kept != null) Assert.False(kept.IsDestroyed);
        Assert.True(copy.IsDestroyed || copy.scene == Engine.Current.Scenes.PersistentScene);
    }

    [Fact]
    public void The_finder_version_moves_on_every_change_a_finder_could_see_and_stays_put_otherwise()
    {
        GameObject a = null!, b = null!;
        TestEngine.Fresh(_ => { a = new GameObject("A") { tag = "Stone" }; b = new GameObject("B"); });
        // Lets the frame work that follows creation finish before the version is noted, so the
        // next step is a quiet one. Neither that step nor a plain move may change the number.
        Engine.Current.Step(0.02f);
        int v = Engine.Current.FinderVersion;
        Engine.Current.Step(0.02f);
        a.transform.position = new System.Numerics.Vector3(1, 2, 3);
        Assert.Equal(v, Engine.Current.FinderVersion);

        // The order matters: b must receive its Part before that Part can be fetched and
        // destroyed, and b itself goes last. Because v is taken again after each change, every
        // action has to move the number by itself. From the second action on b is hidden, so
        // changes to hidden objects count as well.
        foreach (var change in new Action[]
        {
            () => a.tag = "Truck", () => b.SetActive(false), () => b.transform.SetParent(a.transform),
            () => b.AddComponent<Part>(), () => GameObject.Destroy(b.GetComponent<Part>()), () => GameObject.Destroy(b),
        })
        {
            change();
            Assert.NotEqual(v, Engine.Current.FinderVersion);
            v = Engine.Current.FinderVersion;
        }
    }
}
