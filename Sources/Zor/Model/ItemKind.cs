namespace Zor.Model;

/// <summary>
/// Kind of a cell item. 12..26 are the slabs (the fifteen non-empty sets of the four colours,
/// named by their letters in alphabetical order), 10..11 the lights, 6..11 the kinds a colour switches.
/// </summary>
public enum ItemKind
{
    None = 0, Hero = 1, Crown = 2, Exit = 3, Ladder = 4, Hole = 5, Tunnel = 6, Door = 7, Monster = 8,
    Guard = 9, Light = 10, LightAndHole = 11,
    B = 12, BG = 13, BY = 14, BYG = 15, G = 16, R = 17, RB = 18, RBG = 19, RBY = 20, RBYG = 21,
    RG = 22, RY = 23, RYG = 24, Y = 25, YG = 26,
}

/// <summary>Background decoration of a cell.</summary>
public enum BackItem { None = 0, King = 1, Barrier = 2, Barrier2 = 3, Barrel = 4, Rock = 5, Ladder = 6, Pillar = 7, Light = 8 }

/// <summary>Colours of switchable items; MAX is the number of values including NONE.</summary>
public enum ItemColor { None = 0, Red = 1, Blue = 2, Yellow = 3, Green = 4, Max = 5 }
