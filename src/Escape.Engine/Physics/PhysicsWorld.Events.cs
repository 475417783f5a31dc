using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

// Trigger overlaps and solid contacts, and the hooks they owe.
//
// Trigger overlaps are found here from tree candidates and exact shape tests, not from Jitter's contacts:
// sleeping bodies leave Jitter's active lists but keep overlapping. Solid contacts come from Jitter's contact
// data, which keeps a resting (and sleeping) pair's contact. Each step's pairs are sorted by the colliders'
// registration ids and compared with the last step's: new pairs enter, kept trigger pairs stay, gone pairs exit.
// Hooks go to every enabled component on each collider's object, then on its rigid body's object when that is
// another one: trigger hooks first, then contact hooks, each in pair order. A collider that was disabled or
// destroyed gets nothing more; the other side still gets the exit, naming the removed collider.
public sealed partial class PhysicsWorld
{
    private List<ContactPair> _triggerPairs = new();
    private List<ContactPair> _triggerPairsNow = new();
    private List<ContactPair> _contactPairs = new();
    private List<ContactPair> _contactPairsNow = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly Stack<List<Component>> _freeBuffers = new();

    private void FindTriggerPairs()
    {
        _triggerPairsNow.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider trigger = _colliders[i];
            if (!trigger._builtTrigger || trigger._shape is not { } shape)
            {
                continue;
            }
            _proxies.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            _jitter.DynamicTree.Query(_proxies, box);
            for (int k = 0; k < _proxies.Count; k++)
            {
                if (_proxies[k] is not RigidBodyShape otherShape || !_byShape.TryGetValue(otherShape.ShapeId, out Collider? other) || other == trigger)
                {
                    continue;
                }
                // Two triggers see each other; the one registered first records the pair.
                if (other._builtTrigger && other._id < trigger._id)
                {
                    continue;
                }
                if ((trigger.IsStaticForEvents && other.IsStaticForEvents) || !LayersMeet(trigger, other) || !Overlap(shape, otherShape))
                {
                    continue;
                }
                _triggerPairsNow.Add(new ContactPair(trigger, other));
            }
        }
        _proxies.Clear();
        _triggerPairsNow.Sort();
        Compare(_triggerPairs, _triggerPairsNow, PhysicsHook.TriggerEnter, PhysicsHook.TriggerStay, PhysicsHook.TriggerExit);
        (_triggerPairs, _triggerPairsNow) = (_triggerPairsNow, _triggerPairs);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b) =>
        NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);

    private void FindContactPairs()
    {
        _contactPairsNow.Clear();
        Span<ContactData> contacts = _jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0
                || !_byShape.TryGetValue(data.Key.Key1, out Collider? first)
                || !_byShape.TryGetValue(data.Key.Key2, out Collider? second))
            {
                continue;
            }
            ContactPair pair = new(first, second);
            // Jitter puts the lower shape id first and its normal pushes the second body away from the first.
            MeanContact(ref data, out pair.Point, out Vector3 normal);
            pair.Normal = pair.A == first ? normal : -normal;
            pair.RelativeVelocity = VelocityOf(pair.A) - VelocityOf(pair.B);
            _contactPairsNow.Add(pair);
        }
        _contactPairsNow.Sort();
        KeepTouchingPairs();
        Compare(_contactPairs, _contactPairsNow, PhysicsHook.CollisionEnter, PhysicsHook.None, PhysicsHook.CollisionExit);
        (_contactPairs, _contactPairsNow) = (_contactPairsNow, _contactPairs);
    }

    /// <summary>
    /// Carries over last step's contacts that Jitter dropped while the shapes still (almost) touch: a body pushed
    /// along at the pusher's speed loses and regains its contact every few steps, which is no new collision.
    /// </summary>
    private void KeepTouchingPairs()
    {
        int found = _contactPairsNow.Count;
        int j = 0;
        for (int i = 0; i < _contactPairs.Count; i++)
        {
            ContactPair before = _contactPairs[i];
            while (j < found && _contactPairsNow[j].Key < before.Key)
            {
                j++;
            }
            if (j < found && _contactPairsNow[j].Key == before.Key)
            {
                continue;
            }
            if (before.A._physics == this && before.A._id == before.AId && before.B._physics == this && before.B._id == before.BId
                && before.A._shape is { } a && before.B._shape is { } b && !before.A._builtTrigger && !before.B._builtTrigger
                && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic)
                && WithinContactMargin(a, b))
            {
                _contactPairsNow.Add(before);
            }
        }
        if (_contactPairsNow.Count != found)
        {
            _contactPairsNow.Sort();
        }
    }

    // Distance reports false when the shapes overlap.
    private static bool WithinContactMargin(RigidBodyShape a, RigidBodyShape b) =>
        !NarrowPhase.Distance(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position, out _, out _, out _, out float gap)
        || gap < ContactMargin;

    /// <summary>Shapes this close still count as touching for the contact hooks.</summary>
    private const float ContactMargin = 0.02f;

    private static void MeanContact(ref ContactData data, out Vector3 point, out Vector3 normal)
    {
        Vector3 sum = Vector3.Zero;
        normal = Vector3.Zero;
        int count = 0;
        uint used = data.UsageMask;
        AddContact(ref data.Contact0, (used & ContactData.MaskContact0) != 0, ref sum, ref normal, ref count);
        AddContact(ref data.Contact1, (used & ContactData.MaskContact1) != 0, ref sum, ref normal, ref count);
        AddContact(ref data.Contact2, (used & ContactData.MaskContact2) != 0, ref sum, ref normal, ref count);
        AddContact(ref data.Contact3, (used & ContactData.MaskContact3) != 0, ref sum, ref normal, ref count);
        Vector3 origin = PhysicsMath.ToNumerics(data.Body1.Data.Position);
        point = count > 0 ? origin + sum / count : origin;
    }

    private static void AddContact(ref ContactData.Contact contact, bool used, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if (!used)
        {
            return;
        }
        // Contact points are kept relative to the first body's position.
        sum += PhysicsMath.ToNumerics(contact.RelativePosition1);
        if (count == 0)
        {
            normal = PhysicsMath.ToNumerics(contact.Normal);
        }
        count++;
    }

    private static Vector3 VelocityOf(Collider c) => c._attached is { } rb ? rb._preStepVelocity : c._velocity;

    /// <summary>Walks two key-sorted pair lists together, queueing enter, stay and exit hooks.</summary>
    private void Compare(List<ContactPair> before, List<ContactPair> now, PhysicsHook enter, PhysicsHook stay, PhysicsHook exit)
    {
        int i = 0;
        int j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j == now.Count || (i < before.Count && before[i].Key < now[j].Key))
            {
                _events.Add(new PhysicsEvent(exit, before[i]));
                i++;
            }
            else if (i == before.Count || now[j].Key < before[i].Key)
            {
                _events.Add(new PhysicsEvent(enter, now[j]));
                j++;
            }
            else
            {
                if (stay != PhysicsHook.None)
                {
                    _events.Add(new PhysicsEvent(stay, now[j]));
                }
                i++;
                j++;
            }
        }
    }

    private void DeliverEvents()
    {
        // Hooks may add or remove colliders; everything they need was recorded before the first call.
        for (int i = 0; i < _events.Count; i++)
        {
            PhysicsEvent e = _events[i];
            ContactPair p = e.Pair;
            DeliverToSide(e.Hook, p.A, p.AId, p.B, p.Point, -p.Normal, p.RelativeVelocity);
            DeliverToSide(e.Hook, p.B, p.BId, p.A, p.Point, p.Normal, -p.RelativeVelocity);
        }
        _events.Clear();
    }

    /// <summary>A contact hook on a collider that a character controller started or stopped touching.</summary>
    internal void DeliverControllerContact(PhysicsHook hook, Collider receiver, Collider controller, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        DeliverToSide(hook, receiver, receiver._id, controller, point, normal, relativeVelocity);

    private void DeliverToSide(PhysicsHook hook, Collider receiver, int receiverId, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (receiver._physics != this || receiver._id != receiverId || receiver._owner is not { } owner)
        {
            return;
        }
        Collision? collision = null;
        DeliverToObject(owner, hook, other, ref collision, point, normal, relativeVelocity);
        if (receiver._attached?._owner is { } bodyOwner && bodyOwner != owner && !bodyOwner.IsDestroyed)
        {
            DeliverToObject(bodyOwner, hook, other, ref collision, point, normal, relativeVelocity);
        }
    }

    private void DeliverToObject(GameObject target, PhysicsHook hook, Collider other, ref Collision? collision, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        List<Component> receivers = RentBuffer();
        receivers.AddRange(target.ComponentList);
        for (int i = 0; i < receivers.Count; i++)
        {
            Component c = receivers[i];
            if (c._destroyed || !c._enabledCalled || (PhysicsHookTable.Of(c.GetType()) & hook) == 0)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case PhysicsHook.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case PhysicsHook.TriggerStay:
                        c.OnTriggerStay(other);
                        break;
                    case PhysicsHook.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    case PhysicsHook.CollisionEnter:
                        c.OnCollisionEnter(collision ??= new Collision(other, point, normal, relativeVelocity));
                        break;
                    case PhysicsHook.CollisionExit:
                        c.OnCollisionExit(collision ??= new Collision(other, point, normal, relativeVelocity));
                        break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Error(HookErrors.Format(HookErrors.Describe(c, "On" + hook), e));
            }
        }
        ReturnBuffer(receivers);
    }

    /// <summary>A component list for one delivery; hooks may start another delivery while one is running.</summary>
    internal List<Component> RentBuffer() => _freeBuffers.Count > 0 ? _freeBuffers.Pop() : new List<Component>();

    internal void ReturnBuffer(List<Component> buffer)
    {
        buffer.Clear();
        _freeBuffers.Push(buffer);
    }
}
