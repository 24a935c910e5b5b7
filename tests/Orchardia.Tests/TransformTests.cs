/*
 * Checks how position, rotation and scale combine from parent to child, how reparenting and
 * sibling order behave, and how a camera converts between pixels and world units. Tests that need
 * a parent's geometry use TurnedParent, whose quarter turn and unequal scale make a wrong order of
 * steps give a different answer. Vectors are compared with Near, angles to three decimals.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class TransformTests : EngineTest
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Measures one distance over x, y and z together, so a wrong depth fails as surely as a wrong
    /// place; the tolerance absorbs float rounding.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    /// <summary>A parent at (10, 5, 1), turned 90 degrees counter-clockwise, scaled 2 x 3.</summary>
    Transform TurnedParent()
    {
        var p = new GameObject("parent").transform;
        p.localPosition = new Vector3(10, 5, 1);
        p.localRotation = 90;
        p.localScale = new Vector3(2, 3, 1);
        return p;
    }

    [Fact]
    public void AChildsWorldPlaceFollowsScaleThenRotationThenTranslationOfItsParent()
    {
        var parent = TurnedParent();
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(1, 1, 2);
        child.localRotation = 30;
        child.localScale = new Vector3(0.5f, 0.5f, 1);

        // (1, 1) scaled to (2, 3), turned to (-3, 2), moved by (10, 5).
        Near(new Vector3(7, 7, 3), child.position);
        // Angles add, 90 + 30, and scales multiply per axis, 0.5 x 2 and 0.5 x 3. Depth only gets
        // the parent's offset, 2 + 1, as the z scale is 1.
        Assert.Equal(120f, child.rotation, 3);
        Near(new Vector3(1, 1.5f, 1), child.lossyScale);
        Near(new Vector3(0, 1, 0), parent.right);
        Near(new Vector3(-1, 0, 0), parent.up);
    }

    public static TheoryData<float, float, float> Points => new()
    {
        { 0, 0, 0 }, { 1, 0, 0 }, { -3.5f, 2.25f, 4 }, { 100, -40, -2 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TransformPointAndInverseTransformPointRoundTrip(float x, float y, float z)
    {
        var parent = TurnedParent();
        var child = new GameObject("child", parent).transform;
        // The child is turned by -45 under a parent scaled 2 x 3, which shears it in the world. A
        // single world position, rotation and scale cannot describe that, so the inverse has to
        // undo the whole chain.
        child.localPosition = new Vector3(-2, 0.5f, 0);
        child.localRotation = -45;
        child.localScale = new Vector3(1.5f, 0.25f, 1);
        var local = new Vector3(x, y, z);

        Near(local, child.InverseTransformPoint(child.TransformPoint(local)));
        Near(local, child.TransformPoint(child.InverseTransformPoint(local)));
        // The origin of a transform is its world position.
        Near(child.position, child.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void SettingTheWorldPositionOfAChildLandsItThere()
    {
        var child = new GameObject("child", TurnedParent()).transform;
        child.position = new Vector3(-4, 9, 7);
        Near(new Vector3(-4, 9, 7), child.position);
        child.rotation = 10;
        Assert.Equal(10f, child.rotation, 3);
        // The parent already turns by 90, so a world angle of 10 is stored locally as 10 - 90.
        Assert.Equal(-80f, child.localRotation, 3);
    }

    [Fact]
    public void SetParentKeepingTheWorldPlace()
    {
        var o = new GameObject("o").transform;
        o.localPosition = new Vector3(3, 4, 2);
        o.localRotation = 15;
        o.localScale = new Vector3(4, 6, 1);
        var parent = TurnedParent();

        o.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(3, 4, 2), o.position);
        Assert.Equal(15f, o.rotation, 3);
        Near(new Vector3(4, 6, 1), o.lossyScale);
        // The local scale is the world scale divided by the parent's: 4 / 2 and 6 / 3.
        Near(new Vector3(2, 2, 1), o.localScale);

        // Without a parent, local and world values are the same, so the local ones must return to
        // those set at the start.
        o.SetParent(null, worldPositionStays: true);
        Near(new Vector3(3, 4, 2), o.localPosition);
        Assert.Equal(15f, o.localRotation, 3);
    }

    [Fact]
    public void SetParentKeepingTheLocalPlaceMovesTheObjectWithItsParent()
    {
        var o = new GameObject("o").transform;
        o.localPosition = new Vector3(1, 0, 0);
        var parent = TurnedParent();
        o.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), o.localPosition);
        // The local (1, 0) is scaled to (2, 0), turned to (0, 2) and moved to (10, 7).
        Near(new Vector3(10, 7, 1), o.position);
        Assert.Same(parent, o.parent);
        Assert.Equal(0, o.GetSiblingIndex());
        Assert.DoesNotContain(o, World.Current.Roots);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnAncestor()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        var c = new GameObject("c", b).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused move must leave the hierarchy as it was.
        Assert.Null(a.parent);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = new GameObject("p").transform;
        var x = new GameObject("x", p).transform;
        var y = new GameObject("y", p).transform;
        var z = new GameObject("z", p).transform;
        x.SetAsLastSibling();
        // The order goes from x y z to y z x, and here to z y x.
        z.SetAsFirstSibling();
        Assert.Equal(new[] { "z", "y", "x" }, p.Children.Select(t => t.name));
    }

    [Fact]
    public void TheCameraMapsScreenPixelsToTheWorldAndBack()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(2, -1, -10);
        Assert.Same(cam, Camera.main);

        // The 540 x 960 window shows 16 world units of height: 60 pixels a unit.
        var centre = cam.ScreenToWorldPoint(new Vector2(270, 480));
        Near(new Vector3(2, -1, 0), centre);
        Near(new Vector3(3, -1, 0), cam.ScreenToWorldPoint(new Vector2(330, 480)));
        // Screen y grows downwards and world y upwards, so 60 pixels less is one unit higher.
        Near(new Vector3(2, 0, 0), cam.ScreenToWorldPoint(new Vector2(270, 420)));
        // This point lies 3.5 units left of the camera and 4 above it, which is pixel (60, 240).
        var back = cam.WorldToScreenPoint(new Vector3(-1.5f, 3, 0));
        Near(new Vector3(-1.5f, 3, 0), cam.ScreenToWorldPoint(back));
    }
}
