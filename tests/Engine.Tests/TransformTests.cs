/*
 * Compares each object's LocalToWorld with a matrix rebuilt from local values up the parent chain,
 * after moves, turns, scaling and a change of parent.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class TransformTests
{
    static Matrix4x4 Expected(SceneObject o)
    {
        // Row-vector order: scale applies first, then rotation, then translation, and the parent's
        // matrix multiplies on the right.
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent == null ? local : local * Expected(o.Parent);
    }

    [Fact]
    public void A_world_matrix_follows_every_change_of_the_object_or_any_parent()
    {
        var w = new World();
        var root = w.Create("root", new Vector3(1, 2, 3));
        var mid = w.Create("mid", root);
        var leaf = w.Create("leaf", mid);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        var other = w.Create("other", new Vector3(-5, 0, 0));
        Assert.Equal(Expected(leaf), leaf.LocalToWorld);

        // Order matters: mid moves under other before other turns, so the last change reaches leaf
        // only through its new parent.
        var changes = new Action[]
        {
            () => root.Position += new Vector3(4, 0, 0),
            () => mid.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f),
            () => root.LocalScale = new Vector3(2, 1, 1),
            () => leaf.LocalPosition = new Vector3(0, 0, 3),
            () => mid.SetParent(other, keepWorldTransform: false),
            () => other.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f),
        };
        foreach (var change in changes)
        {
            // Reading the matrix first means a cached value that is not refreshed would be caught
            // below.
            var before = leaf.LocalToWorld;
            change();
            Assert.NotEqual(before, leaf.LocalToWorld);
            Assert.Equal(Expected(leaf), leaf.LocalToWorld);
        }
    }
}
