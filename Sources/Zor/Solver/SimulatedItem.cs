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
    public bool Flag { get; set; }
    public int Dc { get; set; }

    public SimulatedItem(SimulatedRow row)
    {
        Row = row;
    }

    public void Snapshot(Item item)
    {
        Type = item.Type;
        Color = item.Color;
        Col = item.Col;
        Flag = item.Flag;
        Dc = item.Dc;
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
        Dc = item.Dc;
        Passed = item.Passed;
        Flag = item.Flag;
    }

    public void LinkTunnelFrom(SimulatedItem item)
    {
        var partner = item.Tunnel;
        Tunnel = partner == null ? null : Row.Simulation.Rows[partner.Row.Index].Items[partner.Col];
    }
}
