/*
 * Holds one row's cells and choice columns, refilled in place from a live row or another simulated
 * row. Either fill needs the owning simulation to have all its rows already, and Simulation.Init
 * must follow to set Next.
 */
using Zor.Model;

namespace Zor.Solver;

/// <summary>One row of a simulated puzzle.</summary>
public sealed class SimulatedRow
{
    public Simulation Simulation { get; }
    public SimulatedItem[] Items { get; } = new SimulatedItem[Row.CellCount];
    public int Index { get; private set; }
    public SimulatedRow? Next { get; set; }
    public bool HasChoice { get; private set; }
    public int ChoiceA { get; private set; } = -1;
    /// <summary>
    /// Below zero means there is no second ladder, so Play stops after ChoiceA fails.
    /// </summary>
    public int ChoiceB { get; private set; } = -1;

    public SimulatedRow(Simulation simulation)
    {
        Simulation = simulation;
        for (int c = 0; c < Items.Length; c++) Items[c] = new SimulatedItem(this);
    }

    public void Snapshot(Row row)
    {
        Next = null;
        Index = row.IndexInPuzzle;
        HasChoice = row.HasChoice;
        ChoiceA = row.ChoiceA;
        ChoiceB = row.ChoiceB;
        for (int c = 0; c < Items.Length; c++)
        {
            Items[c].Snapshot(row.Items[c]);
            // The partner's row may not be filled yet; the link still holds because refilling
            // keeps the same cell objects.
            Items[c].LinkTunnel(row.Items[c]);
        }
    }

    public void CopyFrom(SimulatedRow row)
    {
        Next = null;
        Index = row.Index;
        HasChoice = row.HasChoice;
        ChoiceA = row.ChoiceA;
        ChoiceB = row.ChoiceB;
        var source = row.Items;
        for (int c = 0; c < Items.Length; c++)
        {
            Items[c].CopyFrom(source[c]);
            // Looks the partner up by row index and column, so the link lands in this simulation,
            // not the source's.
            Items[c].LinkTunnelFrom(source[c]);
        }
    }
}

