/*
 * Turns a seeded random stream and a request into a grid of game characters, eight to a row.
 * Compose is the way in: it makes a composer for one layout, runs Build, and returns the rows as
 * strings, or null on failure. Build works in a fixed order: hero, ladders, exit, the hinted
 * motif, the scattered families, and last the slabs for colours still without one. The helpers
 * share the grid, the reserved cells and the set of colours drawn so far. Each random draw moves
 * the one generator on, so adding, dropping or reordering draws changes what a seed gives.
 */
using Zor.Model;
using Zor.Rulebook;
using System.Text;

namespace Zor.Levels;

/// <summary>A small seeded generator (SplitMix64) so that a seed gives the same levels on every machine.</summary>
public sealed class LevelRng(ulong seed)
{
    ulong _state = seed;

    public ulong NextU64()
    {
        // The state moves on by a fixed odd step and the shifts and multiplications scramble only
        // the copy in z, so the sequence depends on nothing but the seed. The sums and products
        // are meant to wrap at 64 bits.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 … n − 1.</summary>
    public int Next(int n) => (int)(NextU64() % (ulong)n);

    /// <summary>lo … hi, both included.</summary>
    public int Range(int lo, int hi) => lo + Next(hi - lo + 1);

    /// <summary>
    /// The top 53 bits fill a double exactly, so the result runs from 0 up to but never reaching 1.
    /// Chance(0) is therefore never true and Chance(1) always is, yet both still use up a draw.
    /// </summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>
    /// An empty list makes Next divide by zero and throw, so callers check for one or know that it
    /// holds something.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>
    /// The order of the arguments matters, as only a is multiplied before the two are joined.
    /// </summary>
    public static ulong Mix(ulong a, ulong b) => new LevelRng(a * 0x100000001B3UL ^ b).NextU64();
}

/// <summary>Which kinds of cell may carry a colour (and so be switched by a slab) at a level of the set.</summary>
[Flags]
public enum Colouring
{
    /// <summary>
    /// Doors have no flag here because the composer gives each of them a colour. The flags steer
    /// Scatter and the choice inside TwoColours; other motifs colour their own pieces without
    /// asking, as LightOut does with its light.
    /// </summary>
    None = 0,
    Lights = 1,
    Monsters = 2,
    Tunnels = 4,
    Guards = 8,
}

/// <summary>What a puzzle may be built from: its rows, families, colours and the combination to build in.</summary>
/// <remarks>
/// LampOverHole is the chance that a hole among lights is a lamp over a hole; LampLights the
/// chance that a light put where an enemy looks is one (none in the teaching levels).
/// </remarks>
public sealed record ComposeRequest(int Rows, Family Families, Colouring Colours, Motif Hint, Motif Allowed, bool Hard, double Density = 1,
    double LampOverHole = 0.15, double LampLights = 0);

/// <summary>
/// Lays out puzzles: two ladders a row, the hero's start, the exit, then the families scattered
/// over the free cells, with a combination built in on purpose when one is asked for. Crowns and
/// decorations come later, once the solver has said which paths win.
/// </summary>
public sealed class PuzzleComposer
{
    readonly LevelRng _rng;
    readonly ComposeRequest _request;
    readonly int _rows;
    /// <summary>
    /// A cell holding '.' is empty; whatever else stands there is the game character that will be
    /// returned.
    /// </summary>
    readonly char[,] _g;
    /// <summary>
    /// Cells right under a ladder of the row above, where the hero comes down.
    /// </summary>
    readonly bool[,] _landing;
    /// <summary>
    /// Cells no later step may fill, even while they still show '.': the hero's start, ladders,
    /// landings and the exit.
    /// </summary>
    readonly bool[,] _reserved;
    /// <summary>
    /// Bit c − 1 stands for colour c, so colours 1 and 3 give 5. Code that picks a colour without
    /// NewColour must set the bit itself, or GiveSlabs will not know that the colour needs a slab.
    /// </summary>
    int _colours;

    PuzzleComposer(LevelRng rng, ComposeRequest request)
    {
        _rng = rng;
        _request = request;
        _rows = request.Rows;
        _g = new char[_rows, 8];
        _landing = new bool[_rows, 8];
        _reserved = new bool[_rows, 8];
        // A new char array holds zero characters, which Free would take for occupied cells, so
        // nothing could be placed without this fill.
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < 8; c++) _g[r, c] = '.';
    }

    /// <summary>The game tokens of a new layout, or null when it ran out of room.</summary>
    public static string[]? Compose(LevelRng rng, ComposeRequest request, int heroCol)
    {
        // heroCol must be 0 to 7 and the request must have at least one row, or Build indexes
        // outside the grid. A failed attempt has still moved rng on, so calling again with the
        // same generator tries a different layout.
        var composer = new PuzzleComposer(rng, request);
        return composer.Build(heroCol) ? composer.Tokens() : null;
    }

    string[] Tokens()
    {
        var tokens = new string[_rows];
        var sb = new StringBuilder(8);
        for (int r = 0; r < _rows; r++)
        {
            sb.Clear();
            for (int c = 0; c < 8; c++) sb.Append(_g[r, c]);
            tokens[r] = sb.ToString();
        }
        return tokens;
    }

    /// <summary>
    /// The bounds are tested first, so callers may pass a column worked out as c + dir * k without
    /// checking that it is still on the row.
    /// </summary>
    bool Free(int r, int c) => r >= 0 && r < _rows && c >= 0 && c < 8 && !_reserved[r, c] && _g[r, c] == '.';

    bool PutAt(int r, int c, char ch)
    {
        if (!Free(r, c)) return false;
        _g[r, c] = ch;
        return true;
    }

    /// <summary>A free cell of row r (any row when r &lt; 0), or (−1, −1).</summary>
    (int R, int C) FindFree(int r = -1, int minRow = 0, int maxRow = int.MaxValue)
    {
        // A range that is empty after clamping gives no cell: with one row, a slab limited to
        // _rows − 2 = −1 finds none.
        maxRow = Math.Min(maxRow, _rows - 1);
        if (minRow > maxRow) return (-1, -1);
        // Cells are tried at random, not searched in full, so failure does not prove that the row
        // is full. With one free cell in a fixed row, 40 tries miss it about once in 200.
        for (int t = 0; t < 40; t++)
        {
            int row = r >= 0 ? r : _rng.Range(minRow, maxRow), c = _rng.Next(8);
            if (Free(row, c)) return (row, c);
        }
        return (-1, -1);
    }

    bool Put(char ch, int r = -1, int minRow = 0, int maxRow = int.MaxValue)
    {
        var (row, c) = FindFree(r, minRow, maxRow);
        return row >= 0 && PutAt(row, c, ch);
    }

    /// <summary>
    /// Each family owns four letters in a row from its base, so colour 2 of 'S' is 'T' or 't'. The
    /// colour must be 1 to 4: a 5 on 'K' would give 'O', which is a guard. Upper case means facing
    /// right for monsters and guards, open for tunnels and lit for lights.
    /// </summary>
    static char Coloured(char upperBase, int colour, bool upper) =>
        upper ? (char)(upperBase + colour - 1) : char.ToLowerInvariant((char)(upperBase + colour - 1));

    /// <summary>
    /// Takes colour bits, not a colour index: colours 1 and 3 are bits 1 and 4, together 5, written
    /// '5'.
    /// </summary>
    static char Slab(int bits) => "0123456789ABCDEF"[bits & 15];

    /// <summary>
    /// The draw may repeat a colour already in use. Callers that need two different ones redraw the
    /// second until it differs.
    /// </summary>
    int NewColour()
    {
        int c = _rng.Range(1, 4);
        _colours |= 1 << (c - 1);
        return c;
    }

    // A colour already in use, else a new one.
    int AnyColour() => _colours != 0 && _rng.Chance(0.6) ? UsedColour() : NewColour();

    int UsedColour()
    {
        var used = Enumerable.Range(1, 4).Where(c => (_colours & (1 << (c - 1))) != 0).ToList();
        return used.Count > 0 ? _rng.Pick(used) : NewColour();
    }

    bool Has(Family f) => (_request.Families & f) != 0;

    /// <summary>
    /// False at any step drops the whole layout. The motif goes before the scatter while there is
    /// still room for it, and the slabs come last because only then are all the colours known.
    /// </summary>
    bool Build(int heroCol)
    {
        _g[0, heroCol] = '$';
        _reserved[0, heroCol] = true;
        for (int r = 0; r < _rows - 1; r++)
        {
            int a, b, tries = 0;
            do
            {
                a = _rng.Next(8);
                b = _rng.Next(8);
                // Random pairs can keep failing on a row with reserved cells, so after 60 rejected
                // pairs the layout is given up instead of looping on.
                if (++tries > 60) return false;
            }
            while (a == b || _reserved[r, a] || _reserved[r, b] || Math.Abs(a - b) < 2
                   // A ladder straight under a landing is a rare treat, not the rule.
                   || ((_landing[r, a] || _landing[r, b]) && !_rng.Chance(0.15)));
            foreach (int c in new[] { a, b })
            {
                _g[r, c] = '#';
                _reserved[r, c] = true;
                // Keeping the landing empty stops later steps from putting a hole or an enemy
                // where the hero comes down. The loop ends one row early, so r + 1 is always a
                // real row.
                if (!_reserved[r + 1, c])
                {
                    _landing[r + 1, c] = true;
                    _reserved[r + 1, c] = true;
                }
            }
        }
        int last = _rows - 1, exit, t2 = 0;
        do
        {
            exit = _rng.Next(8);
            // An exit right under a ladder gets through only 15 times in 100, as the hero would
            // then land on it. The count keeps the redraws finite.
            if (++t2 > 60) return false;
        }
        while ((_landing[last, exit] && _rng.Chance(0.85)) || _g[last, exit] != '.');
        _g[last, exit] = '=';
        _reserved[last, exit] = true;

        if (_request.Hint != Motif.None && !BuildMotif(_request.Hint)) return false;
        Scatter();
        return GiveSlabs();
    }

    // Every colour something has gets a slab, unless one already switches it.
    bool GiveSlabs()
    {
        int switched = 0;
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < 8; c++)
            {
                var (kind, colour, _) = PuzzleLayout.Read(_g[r, c]);
                // Read gives colour bits for a slab but a colour index for other cells. Without
                // this test a door of colour 3 would count as bits 1 and 2, that is, as slabs for
                // colours 1 and 2.
                if (SlabRule.IsSlab(kind)) switched |= colour;
            }
        }
        int missing = _colours & ~switched;
        while (missing != 0)
        {
            // Takes the lowest bit still set. With 1010 missing, low is 0010; if the pair is
            // allowed and drawn, 1000 joins it and one slab 'A' serves both colours.
            int low = missing & -missing;
            int bits = low;
            missing &= ~low;
            if (missing != 0 && (_request.Allowed & Motif.TwoColours) != 0 && _rng.Chance(0.3))
            {
                int next = missing & -missing;
                bits |= next;
                missing &= ~next;
            }
            // Slabs stay off the last row, which has no ladders and only leads to the exit.
            if (!Put(Slab(bits), -1, 0, _rows - 2)) return false;
        }
        return true;
    }

    // The families, lightly: a few of each, so that most cells can come to matter.
    void Scatter()
    {
        double density = (_request.Hard ? 1.25 : 1.0) * _request.Density;
        bool motif = _request.Hint != Motif.None;
        if (Has(Family.Hole))
        {
            // Math.Round takes halves to the even number: a draw of 4 on a hard request with
            // Density 1 and no motif gives 4 × 1.25 × 0.9 = 4.5, so 4 holes. Failed placements are
            // ignored, so a crowded grid just gets fewer.
            int n = Math.Max(1, (int)Math.Round(_rng.Range(1, Math.Max(1, _rows - 1)) * density * (motif ? 0.6 : 0.9)));
            for (int i = 0; i < n; i++) Put(Has(Family.Light) && _rng.Chance(_request.LampOverHole) ? '"' : '~');
        }
        if (Has(Family.Monster))
        {
            // Six rows at density 1 give 2.7, rounded to 3, so one to three monsters. Beside a
            // motif there is at most one, to leave the combination room.
            int n = _rng.Range(1, Math.Max(1, (int)Math.Round(_rows * 0.45 * density)));
            if (motif) n = Math.Min(n, 1);
            for (int i = 0; i < n; i++) PlaceMonster(-1, _rng.Chance(0.3) && (_request.Colours & Colouring.Monsters) != 0);
        }
        if (Has(Family.Guard) && !motif)
        {
            int n = _rows >= 4 && (_request.Allowed & Motif.TwoGuards) != 0 && _rng.Chance(_request.Hard ? 0.5 : 0.25) ? 2 : 1;
            for (int i = 0; i < n; i++) PlaceGuard(-1, _rng.Chance(0.3) && (_request.Colours & Colouring.Guards) != 0);
        }
        if (Has(Family.Door))
        {
            // Three rows allow one door, four or more allow two. Row 0 gets none.
            int n = motif ? _rng.Range(0, 1) : _rng.Range(1, Math.Max(1, Math.Min(2, _rows - 2)));
            for (int i = 0; i < n; i++) Put(Coloured('S', AnyColour(), _rng.Chance(0.35)), -1, 1);
        }
        // PuzzleLayout pairs tunnel cells by colour, so a third cell of the same colour would
        // upset the pair. One pair at most is laid here, and none beside a motif, which may have
        // its own.
        if (Has(Family.Tunnel) && !motif) PlaceTunnels(_rng.Chance(0.4) && (_request.Colours & Colouring.Tunnels) != 0, _rng.Chance(0.5));
        // Lights where an enemy looks along the row.
        if (Has(Family.Light))
        {
            for (int r = 0; r < _rows; r++)
            {
                // This must follow the monsters and guards, because LightFor finds them by reading
                // the grid.
                if (_rng.Chance(0.65)) LightFor(r, _rng.Chance(0.35) && (_request.Colours & Colouring.Lights) != 0);
            }
        }
    }

    bool PlaceMonster(int row, bool coloured)
    {
        var (r, c) = FindFree(row, row < 0 ? 0 : row, row < 0 ? _rows - 1 : row);
        if (r < 0) return false;
        // Facing the wider side of the row, more often than not.
        bool right = _rng.Chance(c < 4 ? 0.75 : 0.25);
        _g[r, c] = coloured ? Coloured('K', AnyColour(), right) : right ? ')' : '(';
        return true;
    }

    (int R, int C) PlaceGuard(int row, bool coloured, int minRow = 1)
    {
        // The lowest allowed row is clamped to the last one, so a one-row puzzle can still take a
        // guard.
        var (r, c) = FindFree(row, row < 0 ? Math.Min(minRow, _rows - 1) : row, row < 0 ? _rows - 1 : row);
        if (r < 0) return (-1, -1);
        bool right = _rng.Chance(0.5);
        _g[r, c] = coloured ? Coloured('O', AnyColour(), right) : right ? '>' : '<';
        return (r, c);
    }

    bool PlaceTunnels(bool coloured, bool open, int colour = 0)
    {
        // Partners on two rows, both on screen together.
        int r1 = _rng.Next(_rows), r2, t = 0;
        do
        {
            r2 = r1 + _rng.Range(-LevelRules.MaxTunnelRows, LevelRules.MaxTunnelRows);
            // Also the way out for a one-row puzzle, where no second row exists.
            if (++t > 20) return false;
        }
        while (r2 == r1 || r2 < 0 || r2 >= _rows);
        char ch = ':';
        if (coloured)
        {
            // A colour of 0 means choose one; a colour given by the caller is recorded here.
            if (colour == 0) colour = AnyColour();
            else _colours |= 1 << (colour - 1);
            ch = Coloured('G', colour, open);
        }
        var a = FindFree(r1);
        if (a.R < 0) return false;
        _g[a.R, a.C] = ch;
        var b = FindFree(r2);
        if (b.R < 0)
        {
            // Takes the first end back, since a tunnel without a partner leads nowhere.
            _g[a.R, a.C] = '.';
            return false;
        }
        _g[b.R, b.C] = ch;
        return true;
    }

    // A light between an enemy of the row and the rest of the row.
    bool LightFor(int r, bool coloured, bool lit = true, int colour = 0)
    {
        for (int c = 0; c < 8; c++)
        {
            var (kind, _, right) = PuzzleLayout.Read(_g[r, c]);
            if (kind != ItemKind.Monster && kind != ItemKind.Guard) continue;
            // A monster is lit on the side it faces, while a guard's side is drawn at random
            // whichever way it faces.
            int dir = kind == ItemKind.Guard ? (_rng.Chance(0.5) ? 1 : -1) : right ? 1 : -1;
            // Starts one to three cells away and steps in towards the enemy, skipping the edge
            // columns. From column 5 to the right, 3 gives 8 and 2 gives 7, both refused, and 1
            // gives column 6. If nothing fits, the next enemy of the row is tried.
            for (int k = _rng.Range(1, 3); k >= 1; k--)
            {
                int x = c + dir * k;
                if (x <= 0 || x >= 7 || !Free(r, x)) continue;
                char ch = coloured ? Coloured('W', colour == 0 ? AnyColour() : colour, lit)
                    : _request.LampLights > 0 && Has(Family.Hole) && _rng.Chance(_request.LampLights) ? '"' : '\'';
                if (coloured && colour != 0) _colours |= 1 << (colour - 1);
                _g[r, x] = ch;
                return true;
            }
        }
        return false;
    }

    // ---- combinations built on purpose -----------------------------------------------------

    bool BuildMotif(Motif motif)
    {
        // The last row with ladders, and the lowest for slabs that the hero must reach. Motifs
        // that draw a row from 1 to _rows − 1 or 0 to lastChoice need at least two rows, or Next
        // divides by zero.
        int lastChoice = _rows - 2;
        switch (motif)
        {
            case Motif.GuardPress:
            {
                var (r, c) = PlaceGuard(-1, false);
                if (r < 0) return false;
                // Comparing with '>' works only because the guard was placed white; a coloured one
                // is a letter.
                int dir = _g[r, c] == '>' ? 1 : -1;
                int colour = NewColour();
                if (!PutNear(r, c, dir, Slab(1 << (colour - 1)), 1, 3)) return false;
                return Put(Coloured('S', colour, _rng.Chance(0.4)), -1, r, _rows - 1);
            }
            case Motif.LightOut:
            {
                if (!PlaceMonster(_rng.Range(0, lastChoice), false)) return false;
                int colour = NewColour();
                // No other monster exists yet, as motifs run before the scatter, so this is the
                // row of the one just placed.
                int row = RowOf(ItemKind.Monster);
                if (!LightFor(row, true, true, colour)) return false;
                return Put(Slab(1 << (colour - 1)), -1, 0, lastChoice);
            }
            case Motif.TurnRound:
            {
                int row = _rng.Range(1, _rows - 1);
                if (!PlaceMonster(row, true)) return false;
                if (_rng.Chance(0.5)) LightFor(row, false);
                // The monster's colour is the only one drawn so far, so _colours holds a single
                // bit. Row numbers grow downwards, so the slab lies on the monster's row or above
                // it, where the hero passes no later.
                return Put(Slab(_colours), -1, 0, Math.Min(row, lastChoice));
            }
            case Motif.DoorTunnel:
            {
                if (!PlaceTunnels(false, true)) return false;
                int colour = NewColour();
                var ends = Cells(ItemKind.Tunnel);
                var (r, c) = _rng.Pick(ends);
                int dir = _rng.Chance(0.5) ? 1 : -1;
                if (!PutAt(r, c + dir, Coloured('S', colour, false)) && !PutAt(r, c - dir, Coloured('S', colour, false))) return false;
                return Put(Slab(1 << (colour - 1)), -1, 0, Math.Min(r, lastChoice));
            }
            case Motif.TwoSlabs:
            {
                int c1 = NewColour(), c2;
                do c2 = _rng.Range(1, 4); while (c2 == c1);
                _colours |= 1 << (c2 - 1);
                int r1 = _rng.Range(1, _rows - 1), r2 = _rng.Range(1, _rows - 1);
                if (!Put(Coloured('S', c1, false), r1) || !Put(Coloured('S', c2, _rng.Chance(0.3)), r2)) return false;
                return Put(Slab(1 << (c1 - 1)), -1, 0, Math.Min(r1, lastChoice)) && Put(Slab(1 << (c2 - 1)), -1, 0, Math.Min(r2, lastChoice));
            }
            case Motif.TwoColours:
            {
                int c1 = NewColour(), c2;
                do c2 = _rng.Range(1, 4); while (c2 == c1);
                _colours |= 1 << (c2 - 1);
                int r1 = _rng.Range(1, _rows - 1);
                if (!Put(Coloured('S', c1, false), r1)) return false;
                int r2 = _rng.Range(1, _rows - 1);
                // A draw of 0 or 1 whose colouring is not allowed falls through to the second
                // door.
                bool ok = _rng.Next(3) switch
                {
                    0 when (_request.Colours & Colouring.Monsters) != 0 => PutMonsterOf(r2, c2),
                    1 when (_request.Colours & Colouring.Lights) != 0 => PlaceMonster(r2, false) && LightFor(r2, true, true, c2),
                    _ => Put(Coloured('S', c2, true), r2),
                };
                if (!ok) return false;
                return Put(Slab((1 << (c1 - 1)) | (1 << (c2 - 1))), -1, 0, Math.Min(Math.Min(r1, r2), lastChoice));
            }
            case Motif.ClosedTunnel:
            {
                int colour = NewColour();
                if (!PlaceTunnels(true, false, colour)) return false;
                var ends = Cells(ItemKind.Tunnel);
                // The slab must come no later than the upper of the two ends.
                int top = ends.Min(e => e.R);
                return Put(Slab(1 << (colour - 1)), -1, 0, Math.Min(top, lastChoice));
            }
            case Motif.GuardDoor:
            {
                var (r, c) = PlaceGuard(-1, false);
                if (r < 0) return false;
                int dir = _g[r, c] == '>' ? 1 : -1;
                int colour = NewColour();
                if (!PutNear(r, c, dir, Coloured('S', colour, _rng.Chance(0.5)), 1, 3)) return false;
                return Put(Slab(1 << (colour - 1)), -1, 0, lastChoice);
            }
            case Motif.TunnelUp:
                return PlaceTunnels(false, true);
            case Motif.Chain:
            {
                var (r, c) = PlaceGuard(-1, false);
                if (r < 0) return false;
                int dir = _g[r, c] == '>' ? 1 : -1;
                int c1 = NewColour(), c2;
                do c2 = _rng.Range(1, 4); while (c2 == c1);
                _colours |= 1 << (c2 - 1);
                int k = _rng.Range(1, 2);
                // The links run from slab c1 to door c1, then slab c2 beyond that door, then door
                // c2 on this row or below. With a guard '>' in column 2 and k = 2, the door stands
                // in column 4 and slab c2 in 5 or 6.
                if (!PutAt(r, c + dir * k, Coloured('S', c1, false))) return false;
                if (!PutNear(r, c + dir * k, dir, Slab(1 << (c2 - 1)), 1, 2)) return false;
                if (!Put(Slab(1 << (c1 - 1)), -1, 0, Math.Min(r, lastChoice))) return false;
                return Put(Coloured('S', c2, false), -1, r, _rows - 1);
            }
            case Motif.GuardTurn:
            {
                var (r, _) = PlaceGuard(-1, true);
                if (r < 0) return false;
                return Put(Slab(_colours), -1, 0, lastChoice);
            }
            case Motif.TwoGuards:
                return PlaceGuard(-1, false).R >= 0 && PlaceGuard(-1, false).R >= 0;
        }
        // A motif without a case above, or several flags joined, builds nothing and still counts
        // as success.
        return true;
    }

    /// <summary>
    /// Does not record the colour; the caller has already set its bit.
    /// </summary>
    bool PutMonsterOf(int row, int colour)
    {
        var (r, c) = FindFree(row);
        if (r < 0) return false;
        _g[r, c] = Coloured('K', colour, _rng.Chance(c < 4 ? 0.75 : 0.25));
        return true;
    }

    // ch at k steps (lo … hi) from column c in direction dir on row r, nearest free one first.
    bool PutNear(int r, int c, int dir, char ch, int lo, int hi)
    {
        int start = _rng.Range(lo, hi);
        for (int i = 0; i <= hi - lo; i++)
        {
            // Begins at a random distance and wraps round, trying each distance once: for 1 to 3
            // with start 2 the order is 2, 3, 1.
            int k = lo + (start - lo + i) % (hi - lo + 1);
            if (PutAt(r, c + dir * k, ch)) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives the topmost row holding the kind, but also 0 when there is none, so call it only once
    /// such a cell is placed.
    /// </summary>
    int RowOf(ItemKind kind)
    {
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < 8; c++)
                if (PuzzleLayout.Read(_g[r, c]).Kind == kind) return r;
        return 0;
    }

    List<(int R, int C)> Cells(ItemKind kind)
    {
        var cells = new List<(int, int)>();
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < 8; c++)
                if (PuzzleLayout.Read(_g[r, c]).Kind == kind) cells.Add((r, c));
        return cells;
    }
}
