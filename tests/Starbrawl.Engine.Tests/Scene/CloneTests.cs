/*
 * Checks how entities are copied, both directly through SceneObject.Instantiate and from
 * registered templates. A copy gets its own tree: references to objects inside the original are
 * redirected to their copies, while references to outside objects are shared. A template builds
 * one inactive prototype with its factory and makes its instances from that. Holder carries the
 * kinds of field that copying treats differently, and the journal of Probe shows whether a
 * component has run.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class CloneTests
{
    /// <summary>
    /// Public fields and private fields marked Stored are copied; a plain private field starts from
    /// its default in the copy. The properties let the test reach the private ones.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Inside;
        public Entity? Outside;
        public List<Transform> Points = new();
        public int Authored;
        [Stored] private int _marked;
        private int _runtime;

        public int Marked { get => _marked; set => _marked = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    [Fact]
    public void ACloneCopiesAuthoredStateRemapsInsideReferencesAndSharesOutsideOnes()
    {
        using var s = new TestHost();
        var outside = Entity.Create("outside");
        var root = Entity.Create("root");
        root.Tag = "Player";
        root.Layer = 3;
        var child = Entity.Create("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 288);
        var hiddenChild = Entity.Create("off", root.Transform, active: false);
        var h = root.AddComponent<Holder>();
        h.Inside = child.Transform;
        h.Outside = outside;
        h.Points.Add(child.Transform);
        // Three different non-zero values, so a copied field can be told from a default: the copy
        // must hold 5, 6 and 0.
        h.Authored = 5;
        h.Marked = 6;
        h.Runtime = 7;
        h.Enabled = false;

        var copy = SceneObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        // The copy's child is found under its old name, because only the root gets the (Clone)
        // suffix.
        var childCopy = copy.Transform.Find("child")!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal("child", childCopy.Entity.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.False(copy.Transform.Find("off")!.Entity.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), childCopy.LocalPosition);
        // Compared without tolerance: the angle must come back as 288, not as the equivalent -72
        // or with rounding from a rotation.
        Assert.Equal(288f, childCopy.LocalEulerAngles.Z);
        Assert.Same(childCopy, hc.Inside);
        Assert.Same(outside, hc.Outside);
        // The list itself must be new, or adding to one holder would change the other, and its
        // element must point at the copied child.
        Assert.NotSame(h.Points, hc.Points);
        Assert.Same(childCopy, Assert.Single(hc.Points));
        Assert.Equal(5, hc.Authored);
        Assert.Equal(6, hc.Marked);
        Assert.Equal(0, hc.Runtime);
        Assert.False(hc.Enabled);
        Assert.NotNull(hiddenChild);
    }

    [Fact]
    public void ATemplatesRootValuesAreReadableBeforeAnyInstanceAndItsPrototypeNeverRuns()
    {
        using var s = new TestHost();
        var built = 0;
        Templates.Register("bullets/Bullet", () =>
        {
            built++;
            var e = Entity.Create("Bullet");
            e.Transform.LocalScale = new Vector3(2, 2, 1);
            e.AddComponent<Probe>();
            return e;
        });
        var template = Assets.Load<Template>("bullets/Bullet")!;
        Assert.Equal(new Vector3(2, 2, 1), template.Prototype.Transform.LocalScale);
        // An empty journal shows that no recorded callback ran on the prototype, although it
        // carries a real component.
        Assert.Empty(template.Prototype.GetComponent<Probe>()!.Journal);
        Assert.False(template.Prototype.ActiveInHierarchy);
        var a = template.Instantiate();
        var b = template.Instantiate();
        // The load and both instances together ran the factory once.
        Assert.Equal(1, built);
        Assert.Equal("Bullet(Clone)", a.Name);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, r => r == template.Prototype);
        // An instance runs like any other entity, but its Update is journalled only once the loop
        // steps.
        s.Step();
        Assert.Contains(a.GetComponent<Probe>()!.Journal, x => x.StartsWith("Bullet(Clone):Update"));
    }

    [Fact]
    public void InstantiateAtAPlacementUnderAParent()
    {
        using var s = new TestHost();
        var parent = Entity.Create("p");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var original = Entity.Create("o");
        original.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Without a placement the local position is kept, so (1, 1, 0) under a parent at x = 5
        // lies at (6, 1, 0) in the world.
        var kept = SceneObject.Instantiate(original, parent.Transform);
        Assert.Equal(new Vector3(1, 1, 0), kept.Transform.LocalPosition);
        // The given position is in world space. Under this parent, (7, 7, 0) becomes the local
        // position (2, 7, 0).
        var placed = SceneObject.Instantiate(original, new Vector3(7, 7, 0), Angles.FromEuler(0, 0, 90), parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(7, 7, 0), placed.Transform.Position) < 1e-5f);
        Assert.Equal(90f, placed.Transform.EulerAngles.Z, 3);
    }
}

public class TemplateInSceneBuildTests
{
    [Fact]
    public void ATemplateFirstUsedDuringASceneBuildLeavesTheRestOfTheSceneInTheScene()
    {
        using var s = new TestHost();
        Templates.Register("fx/Spark", () => Entity.Create("Spark"));
        SceneManager.Register("Stage", _ =>
        {
            // The prototype is built here, in the middle of the scene build. Whatever keeps it out
            // of the scene must end before the next Create, or "after" would go missing from the
            // roots.
            Templates.Get("fx/Spark")!.Instantiate();
            Entity.Create("after");
        });
        SceneManager.LoadScene("Stage");
        s.Step();
        // The list is exact, so it also proves that the prototype, named plain "Spark", is not
        // among the roots.
        Assert.Equal(new[] { "Spark(Clone)", "after" }, SceneManager.ActiveScene.Roots.Select(r => r.Name));
        Assert.True(SceneManager.ActiveScene.Roots.All(r => r.ActiveInHierarchy));
    }
}
