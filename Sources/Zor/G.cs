namespace Zor;

// Global constants, state and helpers of the game. Split by topic over partial files.
public static partial class G
{
}
