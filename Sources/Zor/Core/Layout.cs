/*
 * Fixes sizes, positions and distances in game units as compile-time constants; some follow from
 * others but are written out by hand, so they must change together.
 */
namespace Zor.Core;

public static class Layout
{

    // Geometry (game units).
    public const float Width = 1024f;
    public const float Height = 1820f;
    /// <summary>
    /// 9 / 16; Width / Height is about 0.5626, so the two agree only after rounding.
    /// </summary>
    public const float Ratio = 0.5625f;
    public const float ItemWidth = 128f;
    public const float ItemWidthHalf = 64f;
    public const float ItemHeight = 256f;
    public const int GridRowCount = 14;
    /// <summary>
    /// GridRowCount rows of 8 cells, 8 being Width / ItemWidth.
    /// </summary>
    public const int GridCellCount = 112;
    public const float LevelY = -954f;
    public const int LevelPreviousCount = 5;
    public const float HeroY = 532f;
    public const float HeroSpeed = 500f;
    public const float ChoiceY = 590f;
    public const float ButtonY = 1500f;
    public const float SuccessY = 960f;
    public const float SuccessRadius = 330f;
    public const float HudNoise = 10f;
    public const float RaceOffset = -80f;
    public const float SwipeDistance = 150f;
    public const float SwipeCardSize = 350f;
    public const float SwipeCardHalfSize = 175f;
}
