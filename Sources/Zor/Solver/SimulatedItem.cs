/*
 * Holds one cell's state for a Simulation, filled from a live Item or from another state's cell.
 * Values are copied first; a separate call then links the tunnel, finding the partner in this
 * cell's own Simulation, whose rows must already exist.
 */
using Zor.Model;

namespace Zor.Solver;

/// <summary>One cell of a simulated puzzle.</summary>
public sealed class SimulatedItem
{
    public SimulatedRow Row { get; }
    public ItemKind Type { get; private set; }
    public ItemColor Color { get; private set; }
    public int Col { get; private set; }
    public SimulatedItem? Tunnel { get; private set; }
    public bool Passed { get; set; }
    public bool On { get; set; }
    /// <summary>
    /// Step from Col: a guard with Col 5 and Offset -2 stands at column 3.
    /// </summary>
    public int Offset { get; set; }

    public SimulatedItem(SimulatedRow row)
    {
        Row = row;
    }

    public void Snapshot(Item item)
    {
        Type = item.Type;
        Color = item.Color;
        Col = item.Col;
        On = item.On;
        Offset = item.Offset;
        Passed = false;
    }

    /// <summary>Links the copied partner tunnel: same column, row of the partner's place in the puzzle.</summary>
    public void LinkTunnel(Item item)
    {
        var partner = item.Tunnel;
        Tunnel = partner == null ? null : Row.Simulation.Rows[partner.Row.IndexInPuzzle].Items[partner.Col];
    }

    public void CopyFrom(SimulatedItem item)
    {
        Type = item.Type;
        Color = item.Color;
        Col = item.Col;
        Offset = item.Offset;
        Passed = item.Passed;
        On = item.On;
    }

    /// <summary>
    /// Looks the partner up by position, as sharing item.Tunnel would tie this state to the other
    /// state's cells.
    /// </summary>
    public void LinkTunnelFrom(SimulatedItem item)
    {
        var partner = item.Tunnel;
        Tunnel = partner == null ? null : Row.Simulation.Rows[partner.Row.Index].Items[partner.Col];
    }
}
