namespace Cleargrid.Server.Ranking;

/// <summary>
/// An order-statistic treap over players' standings, one entry per player: a rank, a position
/// and a page of neighbours each cost O(log n), so nothing ever counts over the table.
/// Nodes live in parallel arrays (no object per player), which keeps a million players cheap
/// for the collector. Not thread-safe: <see cref="RankedBoard"/> guards it.
/// </summary>
public sealed class RankTree
{
    private const int None = -1;

    private RankKey[] _keys;
    private int[] _left;
    private int[] _right;
    private int[] _size;
    private uint[] _priority;
    private int _used;
    private int _free = None;
    private int _root = None;
    private uint _rng = 0x9E3779B9;
    private readonly Dictionary<long, int> _byPlayer;

    public RankTree(int capacity = 16)
    {
        capacity = Math.Max(capacity, 4);
        _keys = new RankKey[capacity];
        _left = new int[capacity];
        _right = new int[capacity];
        _size = new int[capacity];
        _priority = new uint[capacity];
        _byPlayer = new Dictionary<long, int>(capacity);
    }

    public int Count => _byPlayer.Count;

    public bool TryGet(long playerId, out RankKey key)
    {
        if (_byPlayer.TryGetValue(playerId, out int node)) { key = _keys[node]; return true; }
        key = default;
        return false;
    }

    /// <summary>Puts the player's standing in when it beats the one held (or none is held).</summary>
    public bool Offer(RankKey key)
    {
        if (_byPlayer.TryGetValue(key.PlayerId, out int old))
        {
            if (!key.Beats(_keys[old])) return false;
            _root = Remove(_root, _keys[old]);
            Release(old);
        }
        int node = Allocate(key);
        _byPlayer[key.PlayerId] = node;
        Split(_root, key, out int l, out int r);
        _root = Merge(Merge(l, node), r);
        return true;
    }

    /// <summary>
    /// Fills an empty tree with many standings at once, in O(n log n) for the sort and O(n) for
    /// the tree (offering them one by one costs a walk down the tree each, and is what made a
    /// million players slow to read at start). A player given twice keeps the better standing.
    /// </summary>
    public void Load(RankKey[] keys)
    {
        if (_byPlayer.Count != 0 || _used != 0) throw new InvalidOperationException("Load fills an empty tree");
        Array.Sort(keys);
        var later = new List<RankKey>();
        if (_keys.Length < keys.Length) Reserve(keys.Length);
        // The sorted keys go in as a treap of random priorities: the right spine on a stack, each
        // new key taking as its left child the spine nodes it outranks in priority.
        var spine = new Stack<int>();
        foreach (RankKey key in keys)
        {
            if (!_byPlayer.TryAdd(key.PlayerId, _used))
            {
                later.Add(key); // sorted first, so the one held is the better
                continue;
            }
            int node = Allocate(key);
            int last = None;
            while (spine.Count > 0 && _priority[spine.Peek()] < _priority[node]) last = spine.Pop();
            _left[node] = last;
            if (spine.Count > 0) _right[spine.Peek()] = node;
            spine.Push(node);
        }
        while (spine.Count > 1) spine.Pop();
        _root = spine.Count == 0 ? None : spine.Pop();
        SizeAll();
        foreach (RankKey key in later) Offer(key);
    }

    // Sizes from the leaves up, without recursion (a path can be long for a moment).
    private void SizeAll()
    {
        if (_root == None) return;
        var order = new List<int>(_used);
        var todo = new Stack<int>();
        todo.Push(_root);
        while (todo.Count > 0)
        {
            int t = todo.Pop();
            order.Add(t);
            if (_left[t] != None) todo.Push(_left[t]);
            if (_right[t] != None) todo.Push(_right[t]);
        }
        for (int i = order.Count - 1; i >= 0; i--) Update(order[i]);
    }

    /// <summary>1-based rank of the player, or 0 when the player has no standing here.</summary>
    public int RankOf(long playerId)
    {
        if (!_byPlayer.TryGetValue(playerId, out int node)) return 0;
        RankKey key = _keys[node];
        int before = 0;
        int t = _root;
        while (t != None)
        {
            int c = key.CompareTo(_keys[t]);
            if (c <= 0)
            {
                if (c == 0) { before += SizeOf(_left[t]); break; }
                t = _left[t];
            }
            else
            {
                before += SizeOf(_left[t]) + 1;
                t = _right[t];
            }
        }
        return before + 1;
    }

    /// <summary>Appends up to <paramref name="count"/> standings from 0-based position <paramref name="start"/> on.</summary>
    public void CopyRange(int start, int count, List<RankKey> into)
    {
        if (start < 0) { count += start; start = 0; }
        if (count <= 0 || start >= Count) return;
        // Walk down to the start position keeping the path, then go in order from there.
        var path = new Stack<int>();
        int t = _root;
        int skip = start;
        while (t != None)
        {
            int ls = SizeOf(_left[t]);
            if (skip < ls) { path.Push(t); t = _left[t]; }
            else if (skip == ls) { path.Push(t); break; }
            else { skip -= ls + 1; t = _right[t]; }
        }
        while (count > 0 && path.Count > 0)
        {
            int n = path.Pop();
            into.Add(_keys[n]);
            count--;
            int r = _right[n];
            while (r != None) { path.Push(r); r = _left[r]; }
        }
    }

    private int SizeOf(int t) => t == None ? 0 : _size[t];

    private void Update(int t) => _size[t] = 1 + SizeOf(_left[t]) + SizeOf(_right[t]);

    // Splits into keys below `key` and keys at or above it.
    private void Split(int t, RankKey key, out int l, out int r)
    {
        if (t == None) { l = r = None; return; }
        if (_keys[t].CompareTo(key) < 0)
        {
            Split(_right[t], key, out int rl, out r);
            _right[t] = rl;
            l = t;
        }
        else
        {
            Split(_left[t], key, out l, out int lr);
            _left[t] = lr;
            r = t;
        }
        Update(t);
    }

    private int Merge(int l, int r)
    {
        if (l == None) return r;
        if (r == None) return l;
        if (_priority[l] > _priority[r])
        {
            _right[l] = Merge(_right[l], r);
            Update(l);
            return l;
        }
        _left[r] = Merge(l, _left[r]);
        Update(r);
        return r;
    }

    private int Remove(int t, RankKey key)
    {
        if (t == None) return None;
        int c = key.CompareTo(_keys[t]);
        if (c == 0) return Merge(_left[t], _right[t]);
        if (c < 0) _left[t] = Remove(_left[t], key);
        else _right[t] = Remove(_right[t], key);
        Update(t);
        return t;
    }

    private int Allocate(RankKey key)
    {
        int node;
        if (_free != None)
        {
            node = _free;
            _free = _left[node];
        }
        else
        {
            if (_used == _keys.Length) Grow();
            node = _used++;
        }
        _keys[node] = key;
        _left[node] = None;
        _right[node] = None;
        _size[node] = 1;
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        _priority[node] = _rng;
        return node;
    }

    private void Release(int node)
    {
        _left[node] = _free;
        _free = node;
    }

    private void Grow() => Reserve(_keys.Length * 2);

    private void Reserve(int n)
    {
        Array.Resize(ref _keys, n);
        Array.Resize(ref _left, n);
        Array.Resize(ref _right, n);
        Array.Resize(ref _size, n);
        Array.Resize(ref _priority, n);
    }
}
