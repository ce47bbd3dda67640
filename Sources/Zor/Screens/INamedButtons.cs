namespace Zor.Screens;

/// <summary>A screen whose round buttons have names, shown when the mouse rests on one.</summary>
public interface INamedButtons
{
    /// <summary>The name of the button at p (game units) and where it stands; null when none is there.</summary>
    LabelKey? NameAt(Vec2 p, out Rec2 rect);
}
