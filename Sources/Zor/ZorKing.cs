namespace Zor;

// The texts of one king card (placeholder shell; filled in by the king texts reader).
public class ZorKing
{
    public int m_index;

    public ZorKing(int index) => m_index = index;

    public static void LoadLanguage() { }
}
