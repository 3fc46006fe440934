using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

// Collision begins. Jitter2 raises BeginCollide on both bodies of a new contact pair, in the step;
// the pair and its contact points are copied out here (once, from the first body's event) and
// turned into callbacks after the step.
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<CollisionBegin> beginOrder = CompareBegins;

    private readonly List<CollisionBegin> collisionBegins = new();
    private readonly List<ContactPoint> beginContacts = new();

    /// <summary>A new contact pair; its points are <see cref="beginContacts"/>[Start .. Start + Count),
    /// normals pointing from <see cref="First"/> toward <see cref="Second"/>.</summary>
    private readonly record struct CollisionBegin(ColliderShape First, ColliderShape Second, int Start, int Count);

    private static int CompareBegins(CollisionBegin x, CollisionBegin y)
    {
        int first = x.First.ShapeId.CompareTo(y.First.ShapeId);
        return first != 0 ? first : x.Second.ShapeId.CompareTo(y.Second.ShapeId);
    }

    private void RecordCollisionBegin(Arbiter arbiter, RigidBody raisedOn)
    {
        if (arbiter.Body1 != raisedOn) return;
        ref var data = ref arbiter.Handle.Data;
        // The contact data is seen from the first body: its points are relative to it and the
        // normal points from it to the second.
        var first = FindShape(arbiter.Body1, data.Key.Key1) ?? FindShape(arbiter.Body1, data.Key.Key2);
        var second = FindShape(arbiter.Body2, data.Key.Key2) ?? FindShape(arbiter.Body2, data.Key.Key1);
        if (first is null || second is null) return;

        int start = beginContacts.Count;
        var position1 = arbiter.Body1.Position;
        var position2 = arbiter.Body2.Position;
        AddContact(data.UsageMask, ContactData.MaskContact0, in data.Contact0, position1, position2);
        AddContact(data.UsageMask, ContactData.MaskContact1, in data.Contact1, position1, position2);
        AddContact(data.UsageMask, ContactData.MaskContact2, in data.Contact2, position1, position2);
        AddContact(data.UsageMask, ContactData.MaskContact3, in data.Contact3, position1, position2);
        collisionBegins.Add(new CollisionBegin(first, second, start, beginContacts.Count - start));
    }

    private void AddContact(uint usage, uint mask, in ContactData.Contact contact, JVector position1, JVector position2)
    {
        if ((usage & mask) == 0) return;
        // The point halfway between the two surfaces.
        var onFirst = (position1 + contact.RelativePosition1).ToNumerics();
        var onSecond = (position2 + contact.RelativePosition2).ToNumerics();
        beginContacts.Add(new ContactPoint((onFirst + onSecond) * 0.5f, Vector3.Normalize(contact.Normal.ToNumerics())));
    }

    private static ColliderShape? FindShape(RigidBody body, ulong shapeId)
    {
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == shapeId) return shape as ColliderShape;
        return null;
    }

    /// <summary>The contact points of <paramref name="begin"/> as <paramref name="receiverIsFirst"/>'s
    /// side sees them: normals pointing away from the other collider.</summary>
    private ContactPoint[] ContactsFor(in CollisionBegin begin, bool receiverIsFirst)
    {
        if (begin.Count == 0) return Array.Empty<ContactPoint>();
        var points = new ContactPoint[begin.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var c = beginContacts[begin.Start + i];
            points[i] = receiverIsFirst ? c with { Normal = -c.Normal } : c;
        }
        return points;
    }
}
