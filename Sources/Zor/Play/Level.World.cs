using Zor.Rulebook;
using Zor.Solver;

namespace Zor.Play;

// How the level answers what happens in the world: the hero's and the enemies' animations, the
// sounds, the choice and failure buttons, the solution check on each arrival, death and success.
public partial class Level : IWorldEvents
{
    /// <summary>
    /// Why the last solution check found no way on: the death every way it tried meets soonest,
    /// in a row (of the current puzzle) and column; <see cref="Doom.None"/> after a check that found one.
    /// </summary>
    public Doom CheckDoom => _solve.Doom;

    /// <summary>Hears every event of the world after the level has answered it (null: nobody else listens).</summary>
    public IWorldEvents? WorldObserver { get; set; }

    public void On(in WorldEvent e)
    {
        React(e);
        WorldObserver?.On(e);
    }

    void React(in WorldEvent e)
    {
        var sounds = _game.Catalogue;
        switch (e.Kind)
        {
            case WorldEventKind.Walk:
                ShowChoiceButtons(false);
                SpriteHero.Play("run", -1);
                SpriteHero.Flip(e.Direction < 0);
                break;
            case WorldEventKind.WalkInPlace:
                ShowChoiceButtons(false);
                // Straight down the ladder under him; onto the last king row he falls.
                if (Row.Next != null && Row.Next.Next != null)
                    SpriteHero.Stop();
                else
                    SpriteHero.Play("fall", -1);
                SpriteHero.Flip(false);
                break;
            case WorldEventKind.Stop:
            case WorldEventKind.Land:
                SpriteHero.Stop();
                break;
            case WorldEventKind.Climb:
                SpriteHero.Play("down", -1);
                break;
            case WorldEventKind.Fall:
                SpriteHero.Play("fall", -1);
                break;
            case WorldEventKind.FallThroughExit:
                SpriteHero.Play("fall", -1);
                _game.Play(sounds.ExitSound, 1);
                break;
            case WorldEventKind.Tunnel:
                SpriteHero.Play("tunnel", -1);
                break;
            case WorldEventKind.GuardsStep:
                SpriteGuardWalk.Play("walk", -1);
                break;
            case WorldEventKind.GuardsStop:
                SpriteGuardWalk.Stop();
                break;
            case WorldEventKind.Crown:
                _game.Play(sounds.CrownSound, 1);
                break;
            case WorldEventKind.Slab:
            case WorldEventKind.GuardSlabs:
                _game.Play(sounds.SlabSound, 1);
                break;
            case WorldEventKind.Door:
                _game.Play(sounds.HeroSound, 1);
                break;
            case WorldEventKind.Seen:
                SpriteGuardHalt.Play("halt", -1);
                SpriteMonsterHalt.Play("halt", -1);
                break;
            case WorldEventKind.GuardSaw:
                _game.Play(sounds.GuardSound, 1);
                break;
            case WorldEventKind.MonsterSaw:
                _game.Play(sounds.MonsterSound, 1);
                break;
            case WorldEventKind.Death:
                OnDeath(e.Cause);
                break;
            case WorldEventKind.ChoiceRow:
                ShowChoiceButtons(true);
                // Every shipped puzzle is proven winnable from its start, so its first row needs no check.
                if (Row.IndexInPuzzle > 0 && !Failed && !HasSolution())
                    OnFail();
                break;
            case WorldEventKind.ChoiceRowThroughTunnel:
                ShowChoiceButtons(true);
                if (!Failed && !HasSolution())
                    OnFail();
                break;
            case WorldEventKind.LastRow:
                if (!Failed && !Row.Puzzle.IsKing && !HasSolution())
                    OnFail();
                break;
            case WorldEventKind.KingRow:
                ToState(LevelState.Won);
                break;
        }
    }

    // The level books the death and keeps its cause for the skull's line.
    void OnDeath(DeathCause cause)
    {
        DeathCause = cause;
        _game.Progress.AddDeath(cause);
        // Into a hole he falls; any other death stops him where he stands.
        if (cause is DeathCause.Hole or DeathCause.LightOverHole)
            SpriteHero.Play("fall", -1);
        else
            SpriteHero.Stop();
        if (Screen != null)
        {
            // The walk goes on under the score, settings or poster screen, so the hero can die
            // there. The screen stays open: the death is booked now, and the level is dead once
            // the last screen closes.
            TimeDead = Time;
            if (!Failed)
            {
                Failed = true;
                ShowButtons(true);
            }
        }
        else
        {
            ToState(LevelState.Dead);
        }
        _game.Play(_game.Catalogue.DieSound, 1);
    }
}
