using Zor.Model;
using Zor.Platform;

namespace Zor.Play;

// The colours the level draws its items in: white for the uncoloured monsters and guards, and
// the four colours a slab switches.
public static class ItemPalette
{
    public static Color White { get; } = new(1f, 1f, 1f, 1f);
    public static Color Red { get; } = new(237f / 255f, 28f / 255f, 36f / 255f, 1f);
    public static Color Blue { get; } = new(0f, 132f / 255f, 1f, 1f);
    public static Color Yellow { get; } = new(1f, 242f / 255f, 0f, 1f);
    public static Color Green { get; } = new(0f, 166f / 255f, 81f / 255f, 1f);

    public static Color Of(ItemColor color) => color switch
    {
        ItemColor.Red => Red,
        ItemColor.Blue => Blue,
        ItemColor.Yellow => Yellow,
        ItemColor.Green => Green,
        _ => White,
    };

    /// <summary>
    /// The tint of an item: its colour; white for an uncoloured monster or guard; nothing (all
    /// zero) for the other uncoloured items.
    /// </summary>
    public static Color Of(Item item) =>
        item.Color != ItemColor.None ? Of(item.Color) : item.IsMonster || item.IsGuard ? White : default;
}
