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
    private int _used;
    private int _free = None;
    private int _root = None;
    // Each player's node, found by open addressing on the player id: a slot holds node + 1 (0 is
    // empty) and the id is read from the node itself, so a player costs under 5 bytes here
    // instead of a dictionary entry's 28. Players only come or change node, never leave.
    private int[] _slots;
    private int _count;

    public RankTree(int capacity = 16)
    {
        capacity = Math.Max(capacity, 4);
        _keys = new RankKey[capacity];
        _left = new int[capacity];
        _right = new int[capacity];
        _size = new int[capacity];
        _slots = new int[SlotsFor(capacity)];
    }

    public int Count => _count;

    public bool TryGet(long playerId, out RankKey key)
    {
        if (TryNode(playerId, out int node)) { key = _keys[node]; return true; }
        key = default;
        return false;
    }

    /// <summary>Puts the player's standing in when it beats the one held (or none is held).</summary>
    public bool Offer(RankKey key)
    {
        int slot = SlotOf(key.PlayerId);
        if (_slots[slot] != 0)
        {
            int old = _slots[slot] - 1;
            if (!key.Beats(_keys[old])) return false;
            _root = Remove(_root, _keys[old]);
            Release(old);
        }
        int node = Allocate(key);
        SetSlot(slot, node);
        Split(_root, key, out int l, out int r);
        _root = Merge(Merge(l, node), r);
        return true;
    }

    /// <summary>
    /// Fills an empty tree with many standings at once, in O(n log n) for the sort and O(n) for
    /// the tree (offering them one by one costs a walk down the tree each, and is what made a
    /// million players slow to read at start). A player given twice keeps the better standing.
    /// </summary>
    public void Load(List<RankKey> list)
    {
        if (_count != 0 || _used != 0) throw new InvalidOperationException("Load fills an empty tree");
        // Sorted where it lies: a million standings are 32 MB, not worth a copy.
        Span<RankKey> keys = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        keys.Sort();
        var later = new List<RankKey>();
        if (_keys.Length < keys.Length) Reserve(keys.Length);
        // The sorted keys go in as a treap of random priorities: the right spine on a stack, each
        // new key taking as its left child the spine nodes it outranks in priority.
        var spine = new Stack<int>();
        foreach (RankKey key in keys)
        {
            int slot = SlotOf(key.PlayerId);
            if (_slots[slot] != 0)
            {
                later.Add(key); // sorted first, so the one held is the better
                continue;
            }
            int node = Allocate(key);
            SetSlot(slot, node);
            int last = None;
            while (spine.Count > 0 && Priority(spine.Peek()) < Priority(node)) last = spine.Pop();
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
        if (!TryNode(playerId, out int node)) return 0;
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

    // A node's heap priority, a hash of its number rather than a stored draw: as random for the
    // treap's balance, and 4 bytes a player less.
    private static uint Priority(int node)
    {
        uint h = (uint)node;
        h ^= h >> 16; h *= 0x85EBCA6B;
        h ^= h >> 13; h *= 0xC2B2AE35;
        h ^= h >> 16;
        return h;
    }

    // Up to 85 of 100 slots in use: with linear probing a lookup still looks at a few slots.
    private static int SlotsFor(int players) => Math.Max(16, (int)(players * 100L / 85) + 1);

    // The player's slot, or the empty one where the player would go.
    private int SlotOf(long playerId)
    {
        // The id hashed to 32 bits, then scaled to the table (any size, no power of two needed).
        uint hash = (uint)((ulong)playerId * 0x9E3779B97F4A7C15UL >> 32);
        int i = (int)((ulong)hash * (ulong)_slots.Length >> 32);
        while (true)
        {
            int v = _slots[i];
            if (v == 0 || _keys[v - 1].PlayerId == playerId) return i;
            if (++i == _slots.Length) i = 0;
        }
    }

    private bool TryNode(long playerId, out int node)
    {
        node = _slots[SlotOf(playerId)] - 1;
        return node >= 0;
    }

    private void SetSlot(int slot, int node)
    {
        bool fresh = _slots[slot] == 0;
        _slots[slot] = node + 1;
        if (fresh && ++_count * 100L > _slots.Length * 85L)
        {
            int[] old = _slots;
            _slots = new int[SlotsFor(_count * 2)];
            foreach (int v in old)
                if (v != 0) _slots[SlotOf(_keys[v - 1].PlayerId)] = v;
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
        if (Priority(l) > Priority(r))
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
    }
}
