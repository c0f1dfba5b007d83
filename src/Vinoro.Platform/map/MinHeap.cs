namespace Vinoro.Platform.Map;

/// <summary>A binary min-heap of nodes by key. A node may be pushed again with a lower key; the
/// search skips the stale entry when it comes up, which is cheaper than finding it to lower it.</summary>
internal sealed class MinHeap
{
    private double[] _keys = new double[256];
    private int[] _nodes = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(double key, int node)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _nodes, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key)
            {
                break;
            }
            _keys[i] = _keys[parent];
            _nodes[i] = _nodes[parent];
            i = parent;
        }
        _keys[i] = key;
        _nodes[i] = node;
    }

    public bool TryPop(out double key, out int node)
    {
        if (Count == 0)
        {
            key = 0;
            node = -1;
            return false;
        }
        key = _keys[0];
        node = _nodes[0];
        double lastKey = _keys[--Count];
        int lastNode = _nodes[Count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count)
            {
                break;
            }
            if (child + 1 < Count && _keys[child + 1] < _keys[child])
            {
                child++;
            }
            if (_keys[child] >= lastKey)
            {
                break;
            }
            _keys[i] = _keys[child];
            _nodes[i] = _nodes[child];
            i = child;
        }
        _keys[i] = lastKey;
        _nodes[i] = lastNode;
        return true;
    }
}
