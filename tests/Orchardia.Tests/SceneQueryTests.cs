/*
 * Checks how objects and components are found and what is left of them once removed. The tests
 * build small scenes in the world that the base class's host provides, change activation, tags or
 * parents, and compare the answers of the searches. Two rules run through them: a removed object
 * compares equal to null although the reference remains, and scene searches skip what is inactive.
 * Where several objects match, the expected order is that of creation, so the order of the
 * constructor calls in a test is part of what it checks.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class SceneQueryTests : EngineTest
{
    /// <summary>
    /// The ways an object can go: itself at the end of the frame, itself at once, along with its
    /// parent, or with the whole scene.
    /// </summary>
    public enum Removal { DestroyAtEndOfFrame, DestroyImmediate, DestroyParent, ClearScene }

    [Theory]
    [InlineData(Removal.DestroyAtEndOfFrame)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DestroyParent)]
    [InlineData(Removal.ClearScene)]
    public void ARemovedObjectReadsAsNullThroughEveryReference(Removal how)
    {
        var board = new GameObject("Board");
        var piece = new GameObject("Piece", board.transform);
        piece.tag = "Item";
        var probe = piece.AddComponent<Probe>();
        // The same two objects through base types. Operators are chosen by the declared type at
        // compile time, so these references test the null comparison where the compiler does not
        // see the concrete class.
        Component asBase = probe;
        EngineObject asRoot = piece;
        var keeper = new GameObject("Keeper");
        // Exempts the keeper from ClearScene, which removes the rest of the scene.
        GameObject.DontDestroyOnLoad(keeper);

        switch (how)
        {
            case Removal.DestroyAtEndOfFrame:
                EngineObject.Destroy(piece);
                Assert.False(piece == null); // still there until the frame ends
                host.Step();
                break;
            case Removal.DestroyImmediate: EngineObject.DestroyImmediate(piece); break;
            // Only the board is destroyed; the piece has to go with it as its child.
            case Removal.DestroyParent: EngineObject.DestroyImmediate(board); break;
            case Removal.ClearScene: World.Current.ClearScene(); break;
        }

        // A removed object still answers calls; the compiler takes "== null" at its word, so the
        // calls below go through references it has not seen compared.
        var (removedPiece, removedProbe) = (piece, probe);
        Assert.True(piece == null);
        Assert.False(piece != null);
        // Uses the conversion to bool, which has to agree with the comparison to null.
        Assert.False(piece);
        Assert.True(probe == null);
        Assert.False(probe);
        Assert.True(asBase == null);
        Assert.True(asRoot == null);
        Assert.Null(removedPiece.GetComponent<Probe>());
        Assert.Null(removedProbe.GetComponent<Probe>());
        Assert.Empty(removedPiece.GetComponents<Probe>());
        Assert.Null(GameObject.Find("Piece"));
        Assert.Null(GameObject.Find("Board/Piece"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Item"));
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.DoesNotContain(piece, World.Current.AllObjects);
        Assert.False(removedProbe.isActiveAndEnabled);
        Assert.False(removedPiece.activeInHierarchy);
        Assert.True(removedPiece.Equals(null));
        if (how != Removal.DestroyImmediate) Assert.True(keeper != null);
    }

    /// <summary>
    /// Destroying a component leaves its object alive, but the object's searches must no longer
    /// return it.
    /// </summary>
    [Fact]
    public void ARemovedComponentReadsAsNullWhileItsObjectLives()
    {
        var o = new GameObject("o");
        var p = o.AddComponent<Probe>();
        EngineObject.DestroyImmediate(p);
        Assert.True(p == null);
        Assert.False(o == null);
        Assert.Null(o.GetComponent<Probe>());
        Assert.Null(o.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void ObjectsOfAReplacedWorldReadAsRemoved()
    {
        var o = new GameObject("old");
        var p = o.AddComponent<Probe>();
        // Creating another host replaces the current world, so objects of the earlier one count as
        // removed though nobody destroyed them.
        _ = new HeadlessHost();
        Assert.True(o == null);
        Assert.True(p == null);
        Assert.Null(GameObject.Find("old"));
    }

    [Fact]
    public void TwoLiveObjectsAreNeverEqualAndALiveOneIsNotNull()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.False(a == b);
        Assert.True(a != null);
        Assert.True(a);
        Assert.False(a.Equals(null));
    }

    /// <summary>
    /// Makes one object per name, each the child of the one before, and returns the last: "A/B/C"
    /// gives C. Objects are new on every call, so a second chain starting with A adds another root
    /// of that name.
    /// </summary>
    GameObject Chain(string path)
    {
        Transform? parent = null;
        GameObject? last = null;
        foreach (var n in path.Split('/'))
        {
            last = new GameObject(n, parent);
            parent = last.transform;
        }
        return last.Must();
    }

    /// <summary>
    /// A path may begin at any ancestor, so B/C is found, but it may not skip a level, as A/C does.
    /// A leading slash ties it to a root, and case counts.
    /// </summary>
    [Theory]
    [InlineData("C", true)]
    [InlineData("A/B/C", true)]
    [InlineData("B/C", true)]
    [InlineData("/A/B/C", true)]
    [InlineData("A/C", false)]
    [InlineData("X/B/C", false)]
    [InlineData("A/B/C/D", false)]
    [InlineData("A/B/c", false)]
    public void FindMatchesAPathOfNamesEndingAtTheObject(string path, bool found)
    {
        var c = Chain("A/B/C");
        // A second A without a B, so a search has to tell the two roots apart.
        Chain("A/X");
        var hit = GameObject.Find(path);
        if (found) Assert.Same(c, hit); else Assert.Null(hit);
    }

    /// <summary>
    /// Switching B off hides C as well, though C itself was not switched off. Transform.Find starts
    /// from a given object and takes a path relative to it, and there activation does not matter.
    /// </summary>
    [Fact]
    public void FindSkipsInactiveObjectsButTransformFindDoesNot()
    {
        var c = Chain("A/B/C");
        var b = c.transform.parent.Must().gameObject;
        b.SetActive(false);
        Assert.Null(GameObject.Find("A/B/C"));
        Assert.Null(GameObject.Find("B"));
        Assert.NotNull(GameObject.Find("A"));
        Assert.Same(c.transform, GameObject.Find("A").Must().transform.Find("B/C"));
        Assert.Null(GameObject.Find("A").Must().transform.Find("B/Z"));
    }

    /// <summary>
    /// The hidden namesake is made first, so a search that stopped at the first match by name would
    /// miss the shown one.
    /// </summary>
    [Fact]
    public void FindPrefersTheActiveOneOfTwoNamesakes()
    {
        var hidden = new GameObject("Popup");
        hidden.SetActive(false);
        var shown = new GameObject("Popup");
        Assert.Same(shown, GameObject.Find("Popup"));
    }

    [Fact]
    public void FindGameObjectsWithTagSkipsInactiveAndRemovedObjects()
    {
        var parent = new GameObject("parent");
        GameObject Tagged(string n, Transform? p = null) { var o = new GameObject(n, p); o.tag = "Item"; return o; }
        var live = Tagged("live");
        var off = Tagged("off");
        off.SetActive(false);
        // Active in itself but under a parent that gets switched off: the state of the whole chain
        // decides, and the object is back once the parent is.
        var underOff = Tagged("underOff", parent.transform);
        parent.SetActive(false);
        var gone = Tagged("gone");
        EngineObject.DestroyImmediate(gone);
        _ = new GameObject("untagged");

        Assert.Equal(new[] { live }, GameObject.FindGameObjectsWithTag("Item"));
        parent.SetActive(true);
        Assert.Equal(new[] { live, underOff }, GameObject.FindGameObjectsWithTag("Item"));
        // the walk in place sees the same objects, and stops at the first that fails
        var seen = new List<GameObject>();
        Assert.True(GameObject.AllWithTag("Item", o => { seen.Add(o); return true; }));
        Assert.Equal(new[] { live, underOff }, seen);
        // The callback fails on the last object, so the result is false; above, where it held for
        // both, it was true.
        Assert.False(GameObject.AllWithTag("Item", o => o != underOff));
    }

    [Fact]
    public void ObjectsTaggedLateOrRetaggedAreFoundInCreationOrder()
    {
        var a = new GameObject("a");
        var b = new GameObject("b") { tag = "Item" };
        var c = new GameObject("c") { tag = "Other" };
        var d = new GameObject("d") { tag = "Item" };
        a.tag = "Item";   // tagged after b and d were: still first, as it was made first
        c.tag = "Item";
        d.tag = "Other";  // moves out of the pieces
        Assert.Equal(new[] { a, b, c }, GameObject.FindGameObjectsWithTag("Item"));
        Assert.Equal(new[] { d }, GameObject.FindGameObjectsWithTag("Other"));
        // Takes b out of the items, and Untagged can be searched for like another tag.
        b.tag = "Untagged";
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Item"));
        Assert.Contains(b, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Nobody"));
    }

    /// <summary>
    /// The plain searches leave out components on inactive objects, and includeInactive brings them
    /// back. The search begins with the object itself: hidden has no children, yet its own
    /// component is found.
    /// </summary>
    [Fact]
    public void ComponentSearchesInChildrenHonourActivation()
    {
        var root = new GameObject("root");
        var shown = new GameObject("shown", root.transform);
        var hidden = new GameObject("hidden", root.transform);
        var a = shown.AddComponent<Probe>();
        var b = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        Assert.Equal(new[] { a }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { a, b }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Same(b, hidden.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void PointerHitsComeInSceneOrderAndSkipHiddenOrRemovedColliders()
    {
        // Puts a 2 by 2 collider at the origin, so the point (0.5, 0.5) used below lies within it;
        // z sets only how near it is to the viewer.
        Collider2D Box(GameObject o, float z)
        {
            o.transform.position = new Vector3(0, 0, z);
            var c = o.AddComponent<Collider2D>();
            c.size = new Vector2(2, 2);
            return c;
        }
        var first = new GameObject("first");
        var second = new GameObject("second");
        var hidden = new GameObject("hidden");
        var gone = new GameObject("gone");
        var far = new GameObject("far");
        far.transform.position = new Vector3(10, 0, 0);
        far.AddComponent<Collider2D>();
        // a collider added late to the older object still comes before the younger object's
        var late = Box(second, -1);
        var early = Box(first, 0);
        var again = first.AddComponent<Collider2D>();
        again.size = new Vector2(2, 2);
        // At z = -5 and -9 these two would beat the others if hidden or removed colliders counted.
        Box(hidden, -5);
        hidden.SetActive(false);
        Box(gone, -9);
        EngineObject.DestroyImmediate(gone);

        var hits = Physics2D.OverlapPointAll(new Vector3(0.5f, 0.5f, 0));
        // Scene order and not depth: both colliders of the first object, then the second's,
        // although the second's was added before them.
        Assert.Equal(new[] { early, again, late }, hits);
        // Smaller z is nearer, so the collider at -1 wins over the two at 0.
        Assert.Same(late, Physics2D.OverlapPoint(new Vector3(0.5f, 0.5f, 0)));   // nearest the viewer
        // Brings the last collider to z = 0 too, level with the first object's.
        second.transform.position = Vector3.Zero;
        Assert.Same(early, Physics2D.OverlapPoint(new Vector3(0.5f, 0.5f, 0)));  // a tie: the first in scene order
    }
}
