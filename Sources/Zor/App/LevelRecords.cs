using System.Globalization;
using Zor.Platform;

namespace Zor.App;

/// <summary>
/// What the player achieved level by level: for each won level the most crowns taken in one
/// winning run and the most a run could take (its reachable best when it was won), and the
/// frontier, the furthest level reached. The crown total is the sum of the bests, plus the crowns
/// of a game saved before levels kept their records (those stay, as crowns earned before); so a
/// replayed level adds only what improves its best, and replaying cannot farm cards.
/// Stored as "best.N" and "of.N" for each won level N, "crownsBefore" and "level" (the frontier).
/// </summary>
public sealed class LevelRecords
{
    /// <summary>No record: the level was not won since records began.</summary>
    public const int None = -1;

    int[] _best = [];
    int[] _of = [];
    string[] _bestKeys = [];
    string[] _ofKeys = [];

    /// <summary>How many levels the records cover (the database's records, the closing level included).</summary>
    public int Count => _best.Length;

    /// <summary>The furthest level reached, from 1: every level before it was won once.</summary>
    public int Frontier { get; set; } = 1;

    /// <summary>Crowns of a game saved before levels kept their records; they stay in the total.</summary>
    public int CrownsBefore { get; private set; }

    /// <summary>Forgets everything and makes room for count levels.</summary>
    public void Reset(int count)
    {
        _best = new int[Math.Max(0, count)];
        _of = new int[_best.Length];
        Array.Fill(_best, None);
        MakeKeys(_best.Length);
        Frontier = 1;
        CrownsBefore = 0;
    }

    /// <summary>The most crowns one winning run of level n took; None when it has no record.</summary>
    public int Best(int level) => InRange(level) ? _best[level - 1] : None;

    /// <summary>The most crowns a run of level n could take, as known when it was last won; 0 unknown.</summary>
    public int Of(int level) => InRange(level) ? _of[level - 1] : 0;

    /// <summary>Whether level n was won: it has a record, or it lies before the frontier.</summary>
    public bool Won(int level) => InRange(level) && (_best[level - 1] != None || level < Frontier);

    /// <summary>Whether level n can be played from the map: a won level, or the frontier.</summary>
    public bool Playable(int level) => InRange(level) && (level <= Frontier || _best[level - 1] != None);

    /// <summary>Whether level n took every crown a run can take.</summary>
    public bool Perfect(int level) => Best(level) != None && Best(level) >= Of(level);

    bool InRange(int level) => level >= 1 && level <= _best.Length;

    /// <summary>All crowns earned: the bests of every level and the crowns from before records.</summary>
    public int Total
    {
        get
        {
            long sum = CrownsBefore;
            foreach (int b in _best)
                if (b > 0)
                    sum += b;
            return (int)Math.Min(sum, Rules.MaxCounter);
        }
    }

    /// <summary>Levels won (the closing level is not one: it has nothing to win).</summary>
    public int WonCount => CountLevels(Won);

    // The levels before the closing one that pass a test.
    int CountLevels(Func<int, bool> test)
    {
        int n = 0;
        for (int level = 1; level < _best.Length; level++)
            if (test(level))
                n++;
        return n;
    }

    /// <summary>
    /// Books a won run of level n that took crowns of a reachable best: the level's record keeps the
    /// better run, the frontier moves on past it (never back) and the answer is how many crowns the
    /// total grew by. A level won before records began has its crowns in <see cref="CrownsBefore"/>
    /// already: its first record is taken from there, so the total grows only beyond them.
    /// </summary>
    public int Win(int level, int crowns, int reachable)
    {
        if (!InRange(level))
            return 0;
        crowns = Math.Max(0, crowns);
        int i = level - 1;
        int before = Total;
        if (_best[i] == None && level < Frontier)
        {
            // Won before records began: these crowns were counted then.
            int covered = Math.Min(crowns, CrownsBefore);
            CrownsBefore -= covered;
        }
        _best[i] = Math.Max(_best[i], crowns);
        _of[i] = Math.Max(Math.Max(0, reachable), _best[i]);
        if (level + 1 > Frontier)
            Frontier = Math.Min(level + 1, _best.Length);
        return Total - before;
    }

    /// <summary>
    /// Reads the records for count levels. A game saved before records began has no "crownsBefore":
    /// its "crown" total is kept whole as crowns earned before, and its "level" is the frontier.
    /// </summary>
    public void Load(IStore store, int count)
    {
        Reset(count);
        int total = Math.Clamp(store.GetInt("crown", 0), 0, Rules.MaxCounter);
        int level = store.GetInt("level", 1);
        Frontier = Math.Clamp(level, 1, Math.Max(1, count));
        if (!store.HasKey("crownsBefore"))
        {
            CrownsBefore = total;
            return;
        }
        CrownsBefore = Math.Clamp(store.GetInt("crownsBefore", 0), 0, Rules.MaxCounter);
        for (int i = 0; i < count; i++)
        {
            if (!store.HasKey(_bestKeys[i]))
                continue;
            _best[i] = Math.Clamp(store.GetInt(_bestKeys[i], 0), 0, Rules.MaxCounter);
            _of[i] = Math.Clamp(store.GetInt(_ofKeys[i], 0), _best[i], Rules.MaxCounter);
        }
    }

    /// <summary>Writes "crownsBefore" and every level's record (the frontier is the caller's "level").</summary>
    public void Save(IStore store)
    {
        store.SetInt("crownsBefore", CrownsBefore);
        for (int i = 0; i < _best.Length; i++)
        {
            if (_best[i] == None)
                continue;
            store.SetInt(_bestKeys[i], _best[i]);
            store.SetInt(_ofKeys[i], _of[i]);
        }
    }

    // The keys of each level, made once for the database's size.
    void MakeKeys(int count)
    {
        if (_bestKeys.Length == count)
            return;
        var best = new string[count];
        var of = new string[count];
        for (int i = 0; i < count; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            best[i] = "best." + n;
            of[i] = "of." + n;
        }
        _ofKeys = of;
        _bestKeys = best;
    }
}
