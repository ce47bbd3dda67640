using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// Which parts of a simulated puzzle decide what can still happen, and how they are packed into
/// a <see cref="StateKey"/>. Made once per layout; every state of that layout is keyed with it.
///
/// The hero only goes down, except through a tunnel, so from row r the hero can reach row r and
/// the rows below it, and the rows a tunnel among those leads up to (and on, tunnel by tunnel).
/// What lies above that is out of reach for good: its crowns, its slabs and whether its tunnels
/// were passed cannot change what follows, and leaving them out of the key is what keeps the
/// number of states small (otherwise every set of crowns taken on the way would be a state of its
/// own). Everything else stays: colours switch the whole puzzle, and guards walk and press slabs
/// on their rows wherever the hero is. The reach ignores whether a tunnel was passed, so the key
/// also decides the budgeted check, which forgets passed tunnels.
/// </summary>
sealed class StateKeyPlan
{
    enum Part : byte { Switch, Guard, Tunnel, Crown, Slab }

    // A guard's direction and its step from its column (2 * CellCount - 1 values).
    const int GuardBits = 5;

    readonly Part[] _parts;
    readonly int[] _rows;
    readonly bool[] _keepSlabs;
    readonly int[] _reachTop;
    readonly ulong[] _buffer;

    public StateKeyPlan(Simulation state)
    {
        var mutable = state.Mutable;
        int rowCount = state.Rows.Count;
        _parts = new Part[mutable.Count];
        _rows = new int[mutable.Count];
        _keepSlabs = new bool[rowCount];
        var tunnels = new List<(int Row, int Partner)>();
        int bits = 0;
        for (int i = 0; i < mutable.Count; i++)
        {
            var item = mutable[i];
            _rows[i] = item.Row.Index;
            (_parts[i], int size) = item.Type switch
            {
                ItemKind.Guard => (Part.Guard, GuardBits),
                ItemKind.Tunnel => (Part.Tunnel, 2),
                ItemKind.Crown => (Part.Crown, 1),
                _ when SlabRule.IsSlab(item.Type) => (Part.Slab, 1),
                _ => (Part.Switch, 1),
            };
            bits += size;
            if (item.Type == ItemKind.Guard) _keepSlabs[item.Row.Index] = true;
            if (item.Type == ItemKind.Tunnel && item.Tunnel != null) tunnels.Add((item.Row.Index, item.Tunnel.Row.Index));
        }

        // The highest row reachable from each row.
        _reachTop = new int[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            int top = r;
            for (bool moved = true; moved;)
            {
                moved = false;
                foreach (var (row, partner) in tunnels)
                {
                    if (row >= top && partner < top)
                    {
                        top = partner;
                        moved = true;
                    }
                }
            }
            _reachTop[r] = top;
        }
        _buffer = new ulong[1 + (bits + 63) / 64];
    }

    /// <summary>
    /// The key of a state, written into a buffer the plan reuses: valid until the next call
    /// (copy it to keep it).
    /// </summary>
    public StateKey KeyOf(Simulation state)
    {
        var words = _buffer;
        Array.Clear(words);
        int row = state.CurrentRow.Index;
        words[0] = (ulong)(uint)row << 32 | (uint)state.Hero;
        int top = _reachTop[row];
        var mutable = state.Mutable;
        int bit = 64;
        for (int i = 0; i < _parts.Length; i++)
        {
            var item = mutable[i];
            bool inReach = _rows[i] >= top;
            switch (_parts[i])
            {
                case Part.Guard:
                    // A guard's step from its column lies within the row: 1 - CellCount .. CellCount - 1.
                    Put(words, ref bit, (item.On ? 1UL : 0UL) | (ulong)(uint)(item.Offset + Row.CellCount - 1) << 1, GuardBits);
                    break;
                case Part.Tunnel:
                    Put(words, ref bit, (item.On ? 1UL : 0UL) | (inReach && item.Passed ? 2UL : 0UL), 2);
                    break;
                case Part.Crown:
                    Put(words, ref bit, inReach && item.On ? 1UL : 0, 1);
                    break;
                case Part.Slab:
                    Put(words, ref bit, (inReach || _keepSlabs[_rows[i]]) && item.On ? 1UL : 0, 1);
                    break;
                default:
                    Put(words, ref bit, item.On ? 1UL : 0, 1);
                    break;
            }
        }
        var hash = new HashCode();
        foreach (ulong w in words) hash.Add(w);
        return new StateKey(words, hash.ToHashCode());
    }

    static void Put(ulong[] words, ref int bit, ulong value, int size)
    {
        int word = bit >> 6, shift = bit & 63;
        words[word] |= value << shift;
        if (shift + size > 64) words[word + 1] |= value >> (64 - shift);
        bit += size;
    }
}
