namespace Zor.App;

// The in-game check's one debug line ("BUG") still goes through this sink.
public static class G
{
    public static Action<string>? LogSink { get; set; }

    public static void Log(string message) => LogSink?.Invoke(message);
}
