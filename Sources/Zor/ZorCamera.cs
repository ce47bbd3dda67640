using Zor.Platform;

namespace Zor;

// The engine component that drives the game (placeholder shell; filled in by the application frame).
public class ZorCamera
{
    public void Awake(IPlatform platform) { }
    public void Start() { }
    public void Update() { }
    public void OnPostRender() { }
}
