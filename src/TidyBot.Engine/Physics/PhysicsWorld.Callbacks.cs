using System.Runtime.InteropServices;

namespace TidyBot.Engine.Physics;

// Delivering a step's trigger and collision callbacks to components.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Calls the trigger and collision handlers of the last step: first every trigger leave, then
    /// every trigger enter, then every collision begin, each in the order of the shapes' ids. Each
    /// event reaches both sides: the enabled components of the collider's object and, when the
    /// collider sits on a child, of its body's object. A collider that left the world (disabled,
    /// deactivated or destroyed) while overlapping gives a leave to the other side, and to its own
    /// object's components that are still enabled. A handler that throws is logged and the rest
    /// go on (or, with <see cref="GameEngine.RethrowComponentExceptions"/>, the exception propagates).
    /// </summary>
    public void DeliverCallbacks()
    {
        try
        {
            foreach (var pair in triggerLeaves) DeliverTrigger(pair, enter: false);
            foreach (var pair in triggerEnters) DeliverTrigger(pair, enter: true);
            CollectionsMarshal.AsSpan(collisionBegins).Sort(beginOrder);
            foreach (var begin in collisionBegins) DeliverCollision(begin);
        }
        finally
        {
            triggerLeaves.Clear();
            triggerEnters.Clear();
            collisionBegins.Clear();
            beginContacts.Clear();
        }
    }

    private void DeliverTrigger(OverlapPair pair, bool enter)
    {
        var a = pair.First.Collider;
        var b = pair.Second.Collider;
        DeliverTo(a, b, enter ? CallbackKind.TriggerEnter : CallbackKind.TriggerExit, null);
        DeliverTo(b, a, enter ? CallbackKind.TriggerEnter : CallbackKind.TriggerExit, null);
    }

    private void DeliverCollision(in CollisionBegin begin)
    {
        var a = begin.First.Collider;
        var b = begin.Second.Collider;
        DeliverTo(a, b, CallbackKind.CollisionEnter, new Collision(b, ContactsFor(begin, receiverIsFirst: true), begin.Count));
        DeliverTo(b, a, CallbackKind.CollisionEnter, new Collision(a, ContactsFor(begin, receiverIsFirst: false), begin.Count));
    }

    private enum CallbackKind { TriggerEnter, TriggerExit, CollisionEnter }

    /// <summary>The receiver's object, then its body's object if that is another one.</summary>
    private void DeliverTo(Collider receiver, Collider other, CallbackKind kind, Collision? collision)
    {
        var own = receiver.GameObject;
        DeliverToObject(own, other, kind, collision);
        var bodyObject = (receiver.Attached ?? receiver.LastAttached)?.GameObject;
        if (bodyObject is not null && bodyObject != own) DeliverToObject(bodyObject, other, kind, collision);
    }

    private void DeliverToObject(GameObject target, Collider other, CallbackKind kind, Collision? collision)
    {
        var components = target.Components;
        // Components added by a handler join from the next event on; none is removed mid-delivery
        // (removal waits for the end of the frame).
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.TriggerEnter: component.OnTriggerEnter(other); break;
                    case CallbackKind.TriggerExit: component.OnTriggerExit(other); break;
                    default: component.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex) when (!engine.RethrowComponentExceptions)
            {
                GameEngine.ReportException(component, kind switch
                {
                    CallbackKind.TriggerEnter => nameof(Component.OnTriggerEnter),
                    CallbackKind.TriggerExit => nameof(Component.OnTriggerExit),
                    _ => nameof(Component.OnCollisionEnter),
                }, ex);
            }
        }
    }
}
