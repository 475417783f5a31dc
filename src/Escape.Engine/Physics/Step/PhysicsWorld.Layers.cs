using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Escape.Engine;

// The layer collision table: which layers make solid contacts and trigger reports with which. Each layer keeps the
// mask of layers it still meets, so a pair costs one load and one bit test; a table with nothing ignored costs none.
public sealed partial class PhysicsWorld
{
    private readonly int[] _meets = NewLayerTable();
    private bool _anyLayerIgnored;
    private readonly List<(ulong, ulong)> _droppedPairs = new();

    /// <summary>Makes solid contacts and trigger reports between the two layers stop (or, with <paramref name="ignore"/> false, come back); a layer may ignore itself.</summary>
    /// <remarks>Pairs already touching part at the next step, with the exit hooks owed.</remarks>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _meets[layerA] &= ~(1 << layerB);
            _meets[layerB] &= ~(1 << layerA);
        }
        else
        {
            _meets[layerA] |= 1 << layerB;
            _meets[layerB] |= 1 << layerA;
        }
        _anyLayerIgnored = false;
        foreach (int mask in _meets)
        {
            _anyLayerIgnored |= mask != Layers.AllMask;
        }
        // Pairs at rest are otherwise carried from step to step unasked; this once, every trigger looks again.
        _triggersFullPass = true;
        if (ignore)
        {
            DropContactsBetweenLayersThatNoLongerMeet();
        }
    }

    /// <summary>Starts from the pairs a layer table says do not collide (the game's content lists them).</summary>
    private void ApplyLayerTable(LayerTable table)
    {
        for (int layer = 0; layer < _meets.Length; layer++)
        {
            _meets[layer] = table.CollisionMask(layer);
            _anyLayerIgnored |= _meets[layer] != Layers.AllMask;
        }
    }

    /// <summary>True when the two layers neither collide nor report triggers to each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_meets[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>
    /// Jitter keeps a pair's contact points for as long as the shapes stay where they touched, asking the filter only
    /// for new ones, so a resting (or sleeping) pair would go on holding. Such pairs lose their contacts, and their
    /// bodies wake, so that the next step lets them pass and reports the exit.
    /// </summary>
    private void DropContactsBetweenLayersThatNoLongerMeet()
    {
        _droppedPairs.Clear();
        Span<ContactData> contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            if (_byShape.TryGetValue(data.Key.Key1, out Collider? a) && _byShape.TryGetValue(data.Key.Key2, out Collider? b) && !LayersMeet(a, b))
            {
                _droppedPairs.Add((data.Key.Key1, data.Key.Key2));
                WakeDormantContacts(a);
                WakeDormantContacts(b);
            }
        }
        foreach ((ulong first, ulong second) in _droppedPairs)
        {
            if (Jitter.GetArbiter(first, second, out Arbiter? arbiter))
            {
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                Jitter.Remove(arbiter);
            }
        }
        _droppedPairs.Clear();
    }

    /// <summary>The layers that a collider on <paramref name="layer"/> meets.</summary>
    internal int LayersMetBy(int layer) => _meets[layer & 31];

    /// <summary>Whether two colliders' layers meet; always true while nothing is ignored.</summary>
    internal bool LayersMeet(Collider a, Collider b) =>
        !_anyLayerIgnored || (_meets[LayerOf(a) & 31] & (1 << LayerOf(b))) != 0;

    /// <summary>Whether two Jitter shapes' colliders' layers meet (the solid contact filter's last test).</summary>
    internal bool ShapesMeet(RigidBodyShape a, RigidBodyShape b) =>
        !_anyLayerIgnored || (ColliderOf(a) is not { } ca || ColliderOf(b) is not { } cb || LayersMeet(ca, cb));

    /// <summary>The collider a shape was built for: its own body's tag, or one of its rigid body's colliders.</summary>
    private static Collider? ColliderOf(RigidBodyShape shape)
    {
        switch (shape.RigidBody.Tag)
        {
            case Collider c:
                return c;
            case RigidBody rb:
                List<Collider> riders = rb._colliders;
                for (int i = 0; i < riders.Count; i++)
                {
                    if (riders[i]._shape == shape)
                    {
                        return riders[i];
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private static int LayerOf(Collider c) => c._owner?.Layer ?? Layers.Default;

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
        }
    }

    private static int[] NewLayerTable()
    {
        int[] table = new int[32];
        // A plain loop: the runtime's fill is vector code that a cold start would compile first.
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = Layers.AllMask;
        }
        return table;
    }
}
