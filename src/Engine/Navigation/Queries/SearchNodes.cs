/*
 * Keeps search bookkeeping in parallel arrays indexed by node, together with a binary min-heap of
 * nodes ordered by Total. A search calls Begin once, then Touch on a node before relying on its
 * other fields, and writes Total before Push or Modify. HeapIndex ties the two halves together: it
 * records where an open node sits in the heap, so its entry can be moved when its total drops.
 */
using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Per-polygon search state for path and surface searches. Every tile owns a range of node indices; a search
/// stamps the nodes it touches, so starting a new search costs nothing.
/// </summary>
internal sealed class SearchNodes
{
    public const byte Open = 1;
    public const byte Closed = 2;

    public float[] Cost = [];
    public float[] Total = [];
    public int[] Parent = [];
    public int[] Stamp = [];
    public int[] HeapIndex = [];
    public PolyRef[] Ref = [];
    public int[] ViaLink = [];
    public bool[] ViaReverse = [];
    public Vector3[] Pos = [];
    public byte[] State = [];
    private int _stamp;

    private int[] _heap = new int[64];
    private int _heapCount;

    public int HeapCount => _heapCount;

    public void Begin(int capacity)
    {
        if (Cost.Length < capacity)
        {
            var n = Math.Max(capacity, Cost.Length * 2);
            Array.Resize(ref Cost, n);
            Array.Resize(ref Total, n);
            Array.Resize(ref Parent, n);
            Array.Resize(ref Stamp, n);
            Array.Resize(ref HeapIndex, n);
            Array.Resize(ref Ref, n);
            Array.Resize(ref ViaLink, n);
            Array.Resize(ref ViaReverse, n);
            Array.Resize(ref Pos, n);
            Array.Resize(ref State, n);
        }
        // Entries of a new or cleared Stamp are 0 and _stamp is at least 1 after this step, so
        // nodes not yet touched read as unmet.
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(Stamp);
            _stamp = 1;
        }
        _heapCount = 0;
    }

    /// <summary>Lets go of the per-node arrays; the next search sizes them afresh.</summary>
    public void Release()
    {
        Cost = [];
        Total = [];
        Parent = [];
        Stamp = [];
        HeapIndex = [];
        Ref = [];
        ViaLink = [];
        ViaReverse = [];
        Pos = [];
        State = [];
        _stamp = 0;
    }

    /// <summary>Returns true the first time the node is met in this search (its state is then reset).</summary>
    public bool Touch(int node, PolyRef poly)
    {
        if (Stamp[node] == _stamp) return false;
        Stamp[node] = _stamp;
        // State 0 means neither open nor closed. Cost, Total and Pos keep old values until the
        // caller fills them.
        State[node] = 0;
        Parent[node] = -1;
        ViaLink[node] = -1;
        ViaReverse[node] = false;
        Ref[node] = poly;
        return true;
    }

    public void Push(int node)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        BubbleUp(i, node);
    }

    /// <summary>
    /// Needs a heap that is not empty. The last entry is taken out and sunk from the root to fill
    /// the gap.
    /// </summary>
    public int Pop()
    {
        var result = _heap[0];
        _heapCount--;
        if (_heapCount > 0) TrickleDown(0, _heap[_heapCount]);
        return result;
    }

    /// <summary>
    /// Moves a node toward the root only, so its total must have dropped. The node must still be in
    /// the heap, as Pop leaves its HeapIndex stale.
    /// </summary>
    public void Modify(int node) => BubbleUp(HeapIndex[node], node);

    private void BubbleUp(int i, int node)
    {
        var total = Total[node];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = _heap[parent];
            if (Total[p] <= total) break;
            _heap[i] = p;
            HeapIndex[p] = i;
            i = parent;
        }
        _heap[i] = node;
        HeapIndex[node] = i;
    }

    /// <summary>
    /// Shifts the smaller child up until node fits; slot 2 has its children at 5 and 6.
    /// </summary>
    private void TrickleDown(int i, int node)
    {
        var total = Total[node];
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Total[_heap[child + 1]] < Total[_heap[child]]) child++;
            var c = _heap[child];
            if (Total[c] >= total) break;
            _heap[i] = c;
            HeapIndex[c] = i;
            i = child;
        }
        _heap[i] = node;
        HeapIndex[node] = i;
    }
}
