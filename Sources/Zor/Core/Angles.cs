/*
 * Names common angles in radians, with degree conversion factors and screen directions, as
 * compile-time constants.
 */
namespace Zor.Core;

public static class Angles
{

    // Angles (radians). y grows downwards, so AngleDown points down the screen.
    public const float Pi = 3.1415927f;
    public const float Rad0 = 0f;
    public const float Rad1 = 0.01745329f;
    public const float Rad45 = 0.7853982f;
    public const float Rad90 = 1.5707964f;
    public const float Rad120 = 2.0943952f;
    public const float Rad135 = 2.3561945f;
    public const float Rad180 = 3.1415927f;
    public const float Rad225 = 3.9269907f;
    public const float Rad240 = 4.1887903f;
    public const float Rad270 = 4.712389f;
    public const float Rad315 = 5.497787f;
    public const float Rad360 = 6.2831855f;
    /// <summary>
    /// Rounded, so a trip to degrees and back through DegToRad is close but not exact.
    /// </summary>
    public const float RadToDeg = 57.2958f;
    public const float DegToRad = 0.01745329f;
    public const float AngleLeft = 3.1415927f;
    public const float AngleRight = 0f;
    /// <summary>
    /// Three quarters of a turn, where the sine is -1; GameMath.Angle returns -pi/2 for this
    /// direction, a full turn less.
    /// </summary>
    public const float AngleUp = 4.712389f;
    public const float AngleDown = 1.5707964f;
    public const float SuccessAngle = 0.44879895f; // ring slot step, 2 pi / 14
}
