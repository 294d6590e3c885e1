namespace Vask.Engine.Physics;

/// <summary>
/// The registered colliders under a bounding-volume tree, so a ray or a box visits only the
/// colliders near it. The tree is built from world bounds; a collider that is added or moves
/// afterwards leaves the tree and is tested one by one until so many have done so that the tree
/// is built again (before the next query).
/// </summary>
internal sealed class ColliderIndex
{
    private const int LeafSize = 4;
    private const int StackDepth = 64;

    /// <summary>Bounds are padded so rounding in their transform never loses a touching ray.</summary>
    private const float Margin = 1e-4f;

    private readonly List<Collider> all_ = [];
    private readonly List<Collider> loose_ = [];
    private readonly CenterOrder order_ = new();
    private Entry[] entries_ = [];
    private Node[] nodes_ = [];
    private int nodeCount_;
    private int leftTree_;
    private int serial_;

    /// <summary>Every registered collider, in no particular order.</summary>
    public IReadOnlyList<Collider> All => all_;

    public void Add(Collider collider)
    {
        if (collider.Place != IndexPlace.Outside)
        {
            return;
        }
        collider.Serial = ++serial_;
        collider.Slot = all_.Count;
        all_.Add(collider);
        AddLoose(collider);
    }

    public void Remove(Collider collider)
    {
        switch (collider.Place)
        {
            case IndexPlace.Outside:
                return;
            case IndexPlace.Loose:
                RemoveLoose(collider);
                break;
            case IndexPlace.Tree:
                leftTree_++;
                break;
        }
        collider.Place = IndexPlace.Outside;
        var last = all_[^1];
        all_[collider.Slot] = last;
        last.Slot = collider.Slot;
        all_.RemoveAt(all_.Count - 1);
    }

    /// <summary>The collider's shape or place changed: its bounds in the tree no longer hold.</summary>
    public void Moved(Collider collider)
    {
        if (collider.Place == IndexPlace.Tree)
        {
            AddLoose(collider);
            leftTree_++;
        }
    }

    private void AddLoose(Collider collider)
    {
        collider.Place = IndexPlace.Loose;
        collider.LooseSlot = loose_.Count;
        loose_.Add(collider);
    }

    /// <summary>Takes the collider out of the loose list by moving the last one into its place (ties go by serial, not order).</summary>
    private void RemoveLoose(Collider collider)
    {
        var last = loose_[^1];
        loose_[collider.LooseSlot] = last;
        last.LooseSlot = collider.LooseSlot;
        loose_.RemoveAt(loose_.Count - 1);
    }

    /// <summary>The nearest solid, active collider in <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(in Ray ray, float maxDistance, int layerMask, out RayHit hit)
    {
        var nearest = new Nearest(ray, maxDistance, layerMask);
        Walk(ref nearest);
        foreach (var collider in loose_)
        {
            nearest.Test(collider);
        }
        hit = nearest.Hit;
        return hit.Collider is not null;
    }

    /// <summary>Fills <paramref name="found"/> with the colliders whose bounds overlap <paramref name="area"/>, in the order they were added.</summary>
    public void Overlapping(in Bounds area, List<Collider> found)
    {
        found.Clear();
        var overlap = new Overlap(area, found);
        Walk(ref overlap);
        foreach (var collider in loose_)
        {
            if (collider.WorldBounds().Overlaps(area))
            {
                found.Add(collider);
            }
        }
        found.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
    }

    /// <summary>Visits the tree's current entries in the nodes the query enters, after building the tree again when it is due.</summary>
    private void Walk<TQuery>(ref TQuery query) where TQuery : struct, ITreeQuery
    {
        Refresh();
        if (nodeCount_ == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[StackDepth];
        var depth = 0;
        stack[depth++] = 0;
        while (depth > 0)
        {
            ref readonly var node = ref nodes_[stack[--depth]];
            if (!query.Enters(node.Bounds))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[depth++] = node.Right;
                stack[depth++] = node.Start;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                ref readonly var entry = ref entries_[i];
                if (entry.Collider.Place == IndexPlace.Tree)
                {
                    query.Visit(entry.Collider, entry.Bounds);
                }
            }
        }
    }

    /// <summary>Builds the tree again once the colliders tested one by one cost more than a rebuild saves.</summary>
    private void Refresh()
    {
        if (loose_.Count > 16 + (all_.Count / 64) || leftTree_ > all_.Count)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var count = all_.Count;
        if (entries_.Length < count)
        {
            entries_ = new Entry[count];
            nodes_ = new Node[2 * count];
        }
        for (var i = 0; i < count; i++)
        {
            var collider = all_[i];
            entries_[i] = new Entry(collider, collider.WorldBounds().Grow(Margin));
            collider.Place = IndexPlace.Tree;
        }
        Array.Clear(entries_, count, entries_.Length - count);
        loose_.Clear();
        leftTree_ = 0;
        nodeCount_ = 0;
        if (count > 0)
        {
            Build(0, count);
        }
    }

    /// <summary>Splits the entries at the median of their centres along the widest spread; returns the node's index.</summary>
    private int Build(int start, int count)
    {
        var index = nodeCount_++;
        var bounds = entries_[start].Bounds;
        var centers = new Bounds(bounds.Center, bounds.Center);
        for (var i = start + 1; i < start + count; i++)
        {
            bounds = bounds.Union(entries_[i].Bounds);
            var center = entries_[i].Bounds.Center;
            centers = centers.Union(new Bounds(center, center));
        }
        if (count <= LeafSize)
        {
            nodes_[index] = new Node(bounds, start, count, 0);
            return index;
        }
        var spread = centers.Max - centers.Min;
        order_.Axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        Array.Sort(entries_, start, count, order_);
        var half = count / 2;
        var left = Build(start, half);
        var right = Build(start + half, count - half);
        nodes_[index] = new Node(bounds, left, 0, right);
        return index;
    }

    private readonly record struct Entry(Collider Collider, Bounds Bounds);

    /// <summary>A leaf holds entries Start to Start + Count; an inner node (Count 0) has its children at Start and Right.</summary>
    private readonly record struct Node(Bounds Bounds, int Start, int Count, int Right);

    private sealed class CenterOrder : IComparer<Entry>
    {
        public int Axis { get; set; }

        public int Compare(Entry a, Entry b) => a.Bounds.Center[Axis].CompareTo(b.Bounds.Center[Axis]);
    }

    /// <summary>What a walk through the tree looks for.</summary>
    private interface ITreeQuery
    {
        bool Enters(in Bounds bounds);

        void Visit(Collider collider, in Bounds bounds);
    }

    private readonly struct Overlap(Bounds area, List<Collider> found) : ITreeQuery
    {
        public bool Enters(in Bounds bounds) => bounds.Overlaps(area);

        public void Visit(Collider collider, in Bounds bounds)
        {
            if (bounds.Overlaps(area))
            {
                found.Add(collider);
            }
        }
    }

    /// <summary>The best hit so far; at equal distances the collider added last wins, as in a plain pass over all of them.</summary>
    private struct Nearest(Ray ray, float maxDistance, int layerMask) : ITreeQuery
    {
        public float Best = maxDistance;
        public RayHit Hit;

        public readonly bool Enters(in Bounds bounds) => bounds.Entry(ray, Best, out _);

        public void Visit(Collider collider, in Bounds bounds) => Test(collider);

        public void Test(Collider collider)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || (layerMask & (1 << collider.SceneNode.Layer)) == 0 ||
                !collider.Intersect(ray, Best, out var distance, out var normal))
            {
                return;
            }
            if (Hit.Collider is null || distance < Best || collider.Serial > Hit.Collider.Serial)
            {
                Best = distance;
                Hit = new RayHit(ray.GetPoint(distance), normal, distance, collider);
            }
        }
    }
}
