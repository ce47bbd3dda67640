namespace Zor;

// The settings screen over the level (placeholder until the screen is built).
public class ZorSetting
{
    public float m_time;

    public void Init() => m_time = 0;
    public void OnUpdate() { }
    public void OnDraw() { }
}
