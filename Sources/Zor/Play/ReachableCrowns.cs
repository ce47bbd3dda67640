using Zor.Model;

namespace Zor.Play;

/// <summary>
/// The most crowns one winning run of each level can take, as the solver finds them when a level
/// loads: worked out for every level of the database at once (a few tens of milliseconds for
/// three hundred levels) and kept, since the database does not change while the game runs. The
/// window has it worked out on a worker thread once its first frame is shown
/// (<see cref="WorkOutAhead"/>), so that the map, the statistics or the side panels never wait
/// for it; otherwise the first question works it out.
/// </summary>
public sealed class ReachableCrowns(IReadOnlyList<LevelRecord> records)
{
    int[]? _best;
    int _total;
    Task<(int[] Best, int Total)>? _ahead;

    /// <summary>Starts working the crowns out on a worker thread, for the records as they are now.</summary>
    public void WorkOutAhead()
    {
        LevelRecord[] now = [.. records];
        _ahead = Task.Run(() => WorkOut(now));
    }

    /// <summary>The most crowns a winning run of level n (from 1) can take; 0 outside the database.</summary>
    public int Of(int level)
    {
        var best = Best();
        return level >= 1 && level <= best.Length ? best[level - 1] : 0;
    }

    /// <summary>The most crowns the whole castle holds for winning runs, the closing level aside.</summary>
    public int Total
    {
        get
        {
            Best();
            return _total;
        }
    }

    int[] Best()
    {
        if (_best != null && _best.Length == records.Count)
            return _best;
        if (_ahead != null)
        {
            // What the worker found, unless the database was read again since.
            var (ahead, total) = _ahead.Result;
            _ahead = null;
            if (ahead.Length == records.Count)
            {
                (_best, _total) = (ahead, total);
                return ahead;
            }
        }
        (_best, _total) = WorkOut(records);
        return _best;
    }

    static (int[] Best, int Total) WorkOut(IReadOnlyList<LevelRecord> records)
    {
        var best = new int[records.Count];
        var model = new LevelContext();
        var puzzles = new List<Puzzle>();
        long total = 0;
        for (int i = 0; i < best.Length; i++)
        {
            Puzzle.LoadLevel(records[i], model, puzzles);
            best[i] = Level.BestCrowns(puzzles);
            if (i < best.Length - 1)
                total += best[i];
        }
        return (best, (int)Math.Min(total, Rules.MaxCounter));
    }
}
