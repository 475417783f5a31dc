using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Escape.Engine;

// Trigger overlaps and solid contacts, and the hooks they owe.
//
// Trigger overlaps are found here from tree candidates and exact shape tests, not from Jitter's contacts:
// sleeping bodies leave Jitter's active lists but keep overlapping. Only what moved this step asks again (awake
// bodies, placed or driven colliders, new shapes): a moved trigger queries for everything it overlaps, a moved solid
// for the unmoved triggers it overlaps, and a pair where neither side moved is carried over as it was. Solid
// contacts come from Jitter's awake contacts; a pair whose bodies both fall asleep touching is set aside, unasked,
// until one of them is woken, placed or removed. Each step's pairs are sorted by the colliders' registration ids
// (a list still in last step's order costs one pass over its keys) and compared with the last step's: new
// pairs enter, kept trigger pairs stay, gone pairs exit. Hooks go to every enabled component on each collider's
// object, then on its rigid body's object when that is another one: trigger hooks first, then contact hooks, each
// in pair order. A collider that was disabled or destroyed gets nothing more; the other side still gets the exit,
// naming the removed collider.
public sealed partial class PhysicsWorld
{
    // Room for this many pairs and hook calls a step is made with the world, so a busy moment (a crowd at a door, a
    // character walking through the triggers of a room) does not grow the lists in the middle of play.
    private const int PairRoom = 256;

    private List<ContactPair> _triggerPairs = new(PairRoom);
    private List<ContactPair> _triggerPairsNow = new(PairRoom);
    private List<ContactPair> _contactPairs = new(PairRoom);
    private List<ContactPair> _contactPairsNow = new(PairRoom);
    private readonly Dictionary<long, ContactPair> _dormant = new();
    private readonly List<ContactPair> _revisit = new(MovingRoom);
    private readonly List<long> _keyScratch = new(MovingRoom);
    private readonly List<PhysicsEvent> _events = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _proxies = new(MovingRoom);
    private readonly List<Collider> _movedColliders = new(MovingRoom);
    private readonly Stack<List<Component>> _freeBuffers = new();
    private bool _triggersFullPass;
    private long[] _sortKeys = new long[PairRoom];
    private int[] _sortOrder = new int[PairRoom];
    private ContactPair[] _sortScratch = new ContactPair[PairRoom];
    private readonly List<ContactPair> _foundPairs = new(PairRoom);
    // Every collider built as a trigger, each knowing its place here.
    private readonly List<Collider> _builtTriggers = new();
    private bool _triggerHooksOwed;

    /// <summary>Records that the collider's shape moved (or is new) this step, so its trigger pairs are looked for again.</summary>
    internal void MarkMoved(Collider c)
    {
        if (c._movedStamp != _stepStamp)
        {
            c._movedStamp = _stepStamp;
            _movedColliders.Add(c);
        }
    }

    private bool MovedThisStep(Collider c) => c._movedStamp == _stepStamp;

    /// <summary>Closes the step: what moves from now on counts for the next one.</summary>
    private void EndStep()
    {
        _stepStamp++;
        _movedColliders.Clear();
    }

    private void FindTriggerPairs()
    {
        _triggerPairsNow.Clear();
        MarkAwakeCollidersMoved();
        bool full = _triggersFullPass;
        _triggersFullPass = false;
        if (full)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i]._builtTrigger)
                {
                    MarkMoved(_colliders[i]);
                }
            }
        }
        _foundPairs.Clear();
        for (int i = 0; i < _movedColliders.Count; i++)
        {
            Collider c = _movedColliders[i];
            if (c._physics != this || c._shape is null)
            {
                continue;
            }
            if (c._builtTrigger)
            {
                FindOverlapsOfTrigger(c);
            }
            else
            {
                FindTriggersOverlapping(c);
            }
        }
        _proxies.Clear();
        AddSweptTriggerPairs();
        MergeTriggerPairs();
        // The hooks are owed at the end of the step: last step's pairs and this step's are walked together then.
        (_triggerPairs, _triggerPairsNow) = (_triggerPairsNow, _triggerPairs);
        _triggerHooksOwed = true;
    }

    /// <summary>
    /// This step's trigger pairs in key order: last step's pairs where neither side moved, as they were, and the pairs
    /// the moved colliders found, each once (a swept pair may also overlap at the end of the step). Both are in key
    /// order by then, so the two are merged in one pass and no pair is moved twice.
    /// </summary>
    private void MergeTriggerPairs()
    {
        int found = _foundPairs.Count;
        Span<int> order = OrderByKey(CollectionsMarshal.AsSpan(_foundPairs), out _);
        ReadOnlySpan<long> keys = _sortKeys.AsSpan(0, found);
        long last = long.MinValue;
        int j = 0;
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            ContactPair p = _triggerPairs[i];
            if (!StillBuilt(p) || MovedThisStep(p.A) || MovedThisStep(p.B))
            {
                continue;
            }
            for (; j < found && keys[j] <= p.Key; j++)
            {
                AddOnce(_foundPairs[order[j]], ref last);
            }
            AddOnce(p, ref last);
        }
        for (; j < found; j++)
        {
            AddOnce(_foundPairs[order[j]], ref last);
        }
    }

    private void AddOnce(in ContactPair p, ref long last)
    {
        if (p.Key != last)
        {
            _triggerPairsNow.Add(p);
            last = p.Key;
        }
    }

    /// <summary>Colliders on bodies Jitter keeps awake may have moved in the step, and may have left what they slept on.</summary>
    private void MarkAwakeCollidersMoved()
    {
        ReadOnlySpan<JBody> awake = Jitter.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            switch (awake[i].Tag)
            {
                case Collider c when c._physics == this:
                    MarkAwake(c);
                    break;
                case RigidBody rb when rb._physics == this:
                    List<Collider> riders = rb._colliders;
                    for (int k = 0; k < riders.Count; k++)
                    {
                        MarkAwake(riders[k]);
                    }
                    break;
            }
        }
    }

    /// <summary>An awake collider may have moved; one that slept touching something has that contact looked at again.</summary>
    private void MarkAwake(Collider c)
    {
        MarkMoved(c);
        WakeDormantContacts(c);
    }

    /// <summary>The collider a shape in the tree was built for: its own body's tag, or the table for shapes on rigid bodies.</summary>
    private Collider? ColliderOfShape(RigidBodyShape shape) =>
        shape.RigidBody.Tag is Collider { _physics: not null } own && own._shape == shape ? own
        : _byShape.TryGetValue(shape.ShapeId, out Collider? c) ? c : null;

    private bool StillBuilt(in ContactPair p) =>
        p.A._physics == this && p.A._id == p.AId && p.A._shape is not null
        && p.B._physics == this && p.B._id == p.BId && p.B._shape is not null;

    /// <summary>Everything a moved trigger overlaps; of two moved triggers, the one registered first records the pair.</summary>
    private void FindOverlapsOfTrigger(Collider trigger)
    {
        RigidBodyShape shape = trigger._shape!;
        _proxies.Clear();
        ProxySink sink = new(_proxies);
        Jitter.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
        for (int k = 0; k < _proxies.Count; k++)
        {
            if (_proxies[k] is not RigidBodyShape otherShape || ColliderOfShape(otherShape) is not { } other || other == trigger)
            {
                continue;
            }
            if (other._builtTrigger && MovedThisStep(other) && other._id < trigger._id)
            {
                continue;
            }
            if ((trigger.IsStaticForEvents && other.IsStaticForEvents) || !LayersMeet(trigger, other) || !Overlap(shape, otherShape))
            {
                continue;
            }
            _foundPairs.Add(new ContactPair(trigger, other));
        }
    }

    /// <summary>
    /// The unmoved triggers a moved solid collider overlaps (moved triggers look for it themselves). A location has a
    /// handful of triggers against hundreds of shapes in the tree, so while they are few their own boxes are looked
    /// through instead of the tree; both find the same ones.
    /// </summary>
    private void FindTriggersOverlapping(Collider solid)
    {
        RigidBodyShape shape = solid._shape!;
        JBoundingBox box = shape.WorldBoundingBox;
        if (_builtTriggers.Count <= TriggerScanLimit)
        {
            for (int i = 0; i < _builtTriggers.Count; i++)
            {
                Collider trigger = _builtTriggers[i];
                RigidBodyShape triggerShape = trigger._shape!;
                if (!JBoundingBox.Disjoint(triggerShape.WorldBoundingBox, box))
                {
                    AddIfTriggerMeets(trigger, triggerShape, solid, shape);
                }
            }
            return;
        }
        _proxies.Clear();
        ProxySink sink = new(_proxies);
        Jitter.DynamicTree.Query(ref sink, box);
        for (int k = 0; k < _proxies.Count; k++)
        {
            // Triggers always have bodies of their own, tagged with them: the rest are passed over at the tag.
            if (_proxies[k] is RigidBodyShape otherShape && otherShape.RigidBody.Tag is Collider { _builtTrigger: true } trigger)
            {
                AddIfTriggerMeets(trigger, otherShape, solid, shape);
            }
        }
    }

    /// <summary>Below this many triggers a moved solid looks through them rather than through the tree.</summary>
    private const int TriggerScanLimit = 32;

    private void AddIfTriggerMeets(Collider trigger, RigidBodyShape triggerShape, Collider solid, RigidBodyShape shape)
    {
        if (trigger._physics != this || MovedThisStep(trigger) || (trigger.IsStaticForEvents && solid.IsStaticForEvents)
            || !LayersMeet(trigger, solid) || !Overlap(triggerShape, shape))
        {
            return;
        }
        _foundPairs.Add(new ContactPair(trigger, solid));
    }

    /// <summary>
    /// An insertion sort by key: one pass over a list already in order, a few moves for a few pairs out of place; a
    /// list far out of order (more moves than a few per pair) is handed to the full sort instead.
    /// </summary>
    private void SortMostlySorted(List<ContactPair> pairs)
    {
        int budget = 8 * pairs.Count;
        for (int i = 1; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (pairs[i - 1].Key <= p.Key)
            {
                continue;
            }
            int j = i - 1;
            while (j >= 0 && pairs[j].Key > p.Key)
            {
                pairs[j + 1] = pairs[j];
                j--;
                if (--budget < 0)
                {
                    pairs[j + 1] = p;
                    SortByKey(CollectionsMarshal.AsSpan(pairs));
                    return;
                }
            }
            pairs[j + 1] = p;
        }
    }

    /// <summary>
    /// Sorts pairs by key. The keys are sorted with the pairs' places beside them, then each pair is moved once: a pair
    /// holds references, and the runtime books every reference moved, so a sort that swapped pairs would pay that many
    /// times over.
    /// </summary>
    private void SortByKey(Span<ContactPair> pairs)
    {
        int count = pairs.Length;
        Span<int> order = OrderByKey(pairs, out bool inOrder);
        if (inOrder)
        {
            return;
        }
        Span<ContactPair> scratch = _sortScratch.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            scratch[i] = pairs[order[i]];
        }
        scratch.CopyTo(pairs);
        // The scratch would otherwise keep removed colliders alive.
        scratch.Clear();
    }

    /// <summary>
    /// The places of the pairs in key order (their keys, sorted, in <see cref="_sortKeys"/>), and whether they were in
    /// order already; the pairs stay where they are.
    /// </summary>
    private Span<int> OrderByKey(ReadOnlySpan<ContactPair> pairs, out bool inOrder)
    {
        int count = pairs.Length;
        if (_sortKeys.Length < count)
        {
            int room = Math.Max(count, 2 * _sortKeys.Length);
            _sortKeys = new long[room];
            _sortOrder = new int[room];
            _sortScratch = new ContactPair[room];
        }
        Span<long> keys = _sortKeys.AsSpan(0, count);
        Span<int> order = _sortOrder.AsSpan(0, count);
        inOrder = true;
        for (int i = 0; i < count; i++)
        {
            keys[i] = pairs[i].Key;
            order[i] = i;
            inOrder &= i == 0 || keys[i - 1] <= keys[i];
        }
        if (!inOrder)
        {
            keys.Sort(order);
        }
        return order;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b) => ShapeOverlap.Test(a, b);

    private void FindContactPairs()
    {
        _contactPairsNow.Clear();
        Span<ContactData> contacts = Jitter.RawData.ActiveContacts;
        bool revisited = _revisit.Count > 0;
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
            // A pair that slept touching and woke still touching goes on; it is no new collision.
            if (_dormant.Count > 0 && _dormant.Remove(pair.Key, out ContactPair slept))
            {
                LeaveDormancy(slept);
                _revisit.Add(slept);
                revisited = true;
            }
        }
        if (revisited)
        {
            _contactPairs.AddRange(_revisit);
            _revisit.Clear();
            SortMostlySorted(_contactPairs);
        }
        // Jitter keeps its contacts in much the same order from step to step, so this is close to one pass.
        SortMostlySorted(_contactPairsNow);
        KeepTouchingPairs();
        CompareContacts(_contactPairs, _contactPairsNow);
        (_contactPairs, _contactPairsNow) = (_contactPairsNow, _contactPairs);
        if (_fellAsleep)
        {
            _contactPairs.RemoveAll(static p => p.Dormant);
            _fellAsleep = false;
        }
    }

    private bool _fellAsleep;

    /// <summary>
    /// Carries over last step's contacts that Jitter no longer lists as awake while the shapes still touch: pairs whose
    /// bodies both fell asleep are set aside as dormant, and a body pushed along at the pusher's speed, which loses and
    /// regains its contact every few steps, keeps it (that is no new collision).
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
            if (!StillBuilt(before) || before.A._builtTrigger || before.B._builtTrigger)
            {
                continue;
            }
            RigidBodyShape a = before.A._shape!;
            RigidBodyShape b = before.B._shape!;
            if (!a.RigidBody.IsActive && !b.RigidBody.IsActive)
            {
                // Kept in this step's list so that no exit is reported, then taken out of it into the dormant table.
                ContactPair asleep = before;
                asleep.Dormant = false;
                _dormant[before.Key] = asleep;
                before.A._dormantContacts++;
                before.B._dormantContacts++;
                before.Dormant = true;
                _contactPairsNow.Add(before);
                _fellAsleep = true;
                continue;
            }
            if ((a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic) && WithinContactMargin(a, b))
            {
                _contactPairsNow.Add(before);
            }
        }
        if (_contactPairsNow.Count > found)
        {
            SortByKey(CollectionsMarshal.AsSpan(_contactPairsNow));
        }
    }

    /// <summary>Sends the dormant contacts of a collider that is placed, woken or removed back to be looked at at the next step.</summary>
    internal void WakeDormantContacts(Collider c)
    {
        if (c._dormantContacts == 0)
        {
            return;
        }
        foreach (KeyValuePair<long, ContactPair> entry in _dormant)
        {
            if (entry.Value.A == c || entry.Value.B == c)
            {
                _keyScratch.Add(entry.Key);
            }
        }
        foreach (long key in _keyScratch)
        {
            if (_dormant.Remove(key, out ContactPair pair))
            {
                LeaveDormancy(pair);
                _revisit.Add(pair);
            }
        }
        _keyScratch.Clear();
    }

    /// <summary>The dormant contacts of every collider on a rigid body.</summary>
    private void WakeDormantContacts(RigidBody rb)
    {
        List<Collider> riders = rb._colliders;
        for (int i = 0; i < riders.Count; i++)
        {
            WakeDormantContacts(riders[i]);
        }
    }

    private static void LeaveDormancy(in ContactPair pair)
    {
        pair.A._dormantContacts = Math.Max(0, pair.A._dormantContacts - 1);
        pair.B._dormantContacts = Math.Max(0, pair.B._dormantContacts - 1);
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

    private Vector3 VelocityOf(Collider c) =>
        c._attached is { } rb ? (rb._preStepStamp == _stepStamp ? rb._preStepVelocity : Vector3.Zero) : c._velocity;

    /// <summary>Walks last step's and this step's key-sorted contact pairs together, queueing enter and exit hooks (contacts have no stay).</summary>
    private void CompareContacts(List<ContactPair> before, List<ContactPair> now)
    {
        int i = 0;
        int j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j == now.Count || (i < before.Count && before[i].Key < now[j].Key))
            {
                _events.Add(new PhysicsEvent(PhysicsHook.CollisionExit, before[i]));
                i++;
            }
            else if (i == before.Count || now[j].Key < before[i].Key)
            {
                _events.Add(new PhysicsEvent(PhysicsHook.CollisionEnter, now[j]));
                j++;
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    /// <summary>
    /// The trigger hooks, from last step's and this step's pairs walked together in key order: a pair only in the
    /// last step's exits, one only in this step's enters, one in both stays. The lists are left alone until the next
    /// step, so nothing is copied for the hooks (a trigger volume stays in a dozen pairs step after step).
    /// </summary>
    private void DeliverTriggerHooks(List<ContactPair> before, List<ContactPair> now)
    {
        int i = 0;
        int j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j == now.Count || (i < before.Count && before[i].Key < now[j].Key))
            {
                DeliverTrigger(PhysicsHook.TriggerExit, before[i]);
                i++;
            }
            else if (i == before.Count || now[j].Key < before[i].Key)
            {
                DeliverTrigger(PhysicsHook.TriggerEnter, now[j]);
                j++;
            }
            else
            {
                DeliverTrigger(PhysicsHook.TriggerStay, now[j]);
                i++;
                j++;
            }
        }
    }

    private void DeliverTrigger(PhysicsHook hook, in ContactPair p)
    {
        DeliverToSide(hook, p.A, p.AId, p.B, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        DeliverToSide(hook, p.B, p.BId, p.A, Vector3.Zero, Vector3.Zero, Vector3.Zero);
    }

    private void DeliverEvents()
    {
        // Hooks may add or remove colliders; everything they need was recorded before the first call. Trigger hooks
        // come before contact hooks.
        if (_triggerHooksOwed)
        {
            _triggerHooksOwed = false;
            // Swapped at the end of the pass: the "now" list holds last step's pairs until the next pass clears it.
            DeliverTriggerHooks(_triggerPairsNow, _triggerPairs);
        }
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
        // Most objects a trigger reports have no component with the hook, and most that have one have only that one:
        // it is called from the object's own list. Several are copied out first, since a hook may add or remove components.
        if ((target._physicsHooks & hook) == 0)
        {
            return;
        }
        List<Component> components = target.ComponentList;
        int first = -1;
        bool several = false;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i]._physicsHooks & hook) != 0)
            {
                if (first >= 0)
                {
                    several = true;
                    break;
                }
                first = i;
            }
        }
        if (first < 0)
        {
            return;
        }
        if (!several)
        {
            Call(components[first], hook, other, ref collision, point, normal, relativeVelocity);
            return;
        }
        List<Component> receivers = RentBuffer();
        for (int i = first; i < components.Count; i++)
        {
            if ((components[i]._physicsHooks & hook) != 0)
            {
                receivers.Add(components[i]);
            }
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            Call(receivers[i], hook, other, ref collision, point, normal, relativeVelocity);
        }
        ReturnBuffer(receivers);
    }

    /// <summary>One component's hook, unless an earlier hook of the step disabled or destroyed it; a throw is logged.</summary>
    private void Call(Component c, PhysicsHook hook, Collider other, ref Collision? collision, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (c._destroyed || !c._enabledCalled)
        {
            return;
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

    /// <summary>A component list for one delivery; hooks may start another delivery while one is running.</summary>
    internal List<Component> RentBuffer() => _freeBuffers.Count > 0 ? _freeBuffers.Pop() : new List<Component>();

    internal void ReturnBuffer(List<Component> buffer)
    {
        buffer.Clear();
        _freeBuffers.Push(buffer);
    }
}
