/*
 * Builds an eleven-bone figure for physics tests and returns its pelvis, the root that the other
 * bones hang from. Build works outward from the pelvis: Bone creates each object with one collider
 * and a Rigidbody, then Ball or Hinge puts a joint on the child and connects it to the parent's
 * body. Both bones must therefore exist before they are joined, because the joint looks up the
 * parent's Rigidbody at that moment.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Physics.Support;

/// <summary>A figure of eleven bones in a nested hierarchy, each a dynamic body joined to its parent bone.</summary>
internal static class Ragdoll
{
    public static GameObject Build(Engine engine, Vector3 at)
    {
        var pelvis = Bone(engine, "Pelvis", null, at, box: new Vector3(0.4f, 0.25f, 0.25f));
        var chest = Bone(engine, "Chest", pelvis, new Vector3(0f, 0.45f, 0f), box: new Vector3(0.45f, 0.5f, 0.25f));
        Ball(chest, Bone(engine, "Head", chest, new Vector3(0f, 0.45f, 0f), sphere: 0.15f), new Vector3(0f, -0.15f, 0f));
        Ball(pelvis, chest, new Vector3(0f, -0.25f, 0f));
        // Runs once per side, with the sign mirroring x. For side 1 the upper arm sits at x 0.42
        // from the chest and its anchor at -0.17 points back inward, close to half the capsule's
        // 0.35 height; for side -1 both signs flip.
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Bone(engine, "UpperArm", chest, new Vector3(side * 0.42f, 0.15f, 0f), capsule: (0.08f, 0.35f, 0));
            Ball(chest, arm, new Vector3(-side * 0.17f, 0f, 0f), Vector3.UnitX);
            var forearm = Bone(engine, "Forearm", arm, new Vector3(side * 0.38f, 0f, 0f), capsule: (0.07f, 0.35f, 0));
            Hinge(arm, forearm, new Vector3(-side * 0.17f, 0f, 0f), Vector3.UnitY);
            var thigh = Bone(engine, "Thigh", pelvis, new Vector3(side * 0.12f, -0.38f, 0f), capsule: (0.09f, 0.45f, 1));
            Ball(pelvis, thigh, new Vector3(0f, 0.22f, 0f), Vector3.UnitY);
            var shin = Bone(engine, "Shin", thigh, new Vector3(0f, -0.48f, 0f), capsule: (0.08f, 0.45f, 1));
            Hinge(thigh, shin, new Vector3(0f, 0.22f, 0f), Vector3.UnitX);
        }

        return pelvis;
    }

    private static GameObject Bone(Engine engine, string name, GameObject? parent, Vector3 position, Vector3? box = null, float? sphere = null, (float Radius, float Height, int Direction)? capsule = null)
    {
        var go = engine.World.CreateObject(name, parent?.Transform);
        // Local to the parent when there is one; the pelvis has none, so its position places the
        // whole figure.
        go.Transform.LocalPosition = position;
        if (box is { } size)
        {
            go.AddComponent<BoxCollider>().size = size;
        }
        else if (sphere is { } r)
        {
            go.AddComponent<SphereCollider>().radius = r;
        }
        else if (capsule is { } c)
        {
            var cc = go.AddComponent<CapsuleCollider>();
            cc.radius = c.Radius;
            cc.height = c.Height;
            cc.direction = c.Direction;
        }

        go.AddComponent<Rigidbody>().mass = 3f;
        return go;
    }

    private static void Ball(GameObject parent, GameObject child, Vector3 anchor, Vector3? axis = null)
    {
        var joint = child.AddComponent<CharacterJoint>();
        joint.connectedBody = parent.GetComponent<Rigidbody>();
        joint.anchor = anchor;
        joint.axis = axis ?? Vector3.UnitY;
    }

    private static void Hinge(GameObject parent, GameObject child, Vector3 anchor, Vector3 axis)
    {
        var joint = child.AddComponent<HingeJoint>();
        joint.connectedBody = parent.GetComponent<Rigidbody>();
        joint.anchor = anchor;
        joint.axis = axis;
        // The range lies on one side of zero, so elbows and knees bend in a single sense about
        // their own axes.
        joint.minAngle = -120f;
        joint.maxAngle = 0f;
    }
}
